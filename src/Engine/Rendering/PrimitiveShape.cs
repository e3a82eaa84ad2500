namespace Velmora.Engine;

/// <summary>
/// Built-in meshes, each centred on its origin: a unit cube, a sphere of diameter 1, a cylinder of
/// diameter 1 and height 2 (along y), a 10×10 plane facing up, a 1×1 quad facing −z, a capsule of
/// diameter 1 and height 2.
/// </summary>
public enum PrimitiveShape { Cube, Sphere, Cylinder, Plane, Quad, Capsule }
