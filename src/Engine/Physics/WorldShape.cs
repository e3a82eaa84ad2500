using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// A collider's shape placed in the world: an oriented box (centre, unit axes, half sizes) or a sphere (centre,
/// radius). Plain data of 64 bytes, so that the physics world can keep a dense copy per collider and test pairs
/// and rays without touching the collider objects.
/// </summary>
internal struct WorldShape
{
    public Vector3 Centre;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;

    /// <summary>The sphere's radius; negative for a box.</summary>
    public float Radius;

    public readonly bool IsSphere => !(Radius < 0);

    public static WorldShape Box(Vector3 centre, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half) => new()
    {
        Centre = centre,
        AxisX = axisX,
        AxisY = axisY,
        AxisZ = axisZ,
        Half = half,
        Radius = -1,
    };

    public static WorldShape Sphere(Vector3 centre, float radius) => new()
    {
        Centre = centre,
        AxisX = Vector3.UnitX,
        AxisY = Vector3.UnitY,
        AxisZ = Vector3.UnitZ,
        Radius = radius,
    };
}
