using System.Numerics;
using Raylib_cs;
using Velmora.Engine;
using Mesh = Raylib_cs.Mesh;

namespace Velmora.Desktop;

/// <summary>
/// The GPU meshes of every <see cref="PrimitiveShape"/>, built once when the window opens, sized as the
/// shape promises: a unit cube, a sphere of diameter 1, a cylinder and a capsule of diameter 1 and height 2
/// along y, a 10×10 plane facing up and a 1×1 quad facing −z. Main thread only.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private const int Segments = 32;
    private readonly Mesh[] _meshes;

    public PrimitiveMeshes()
    {
        var shapes = Enum.GetValues<PrimitiveShape>();
        _meshes = new Mesh[shapes.Length];
        foreach (var shape in shapes) _meshes[(int)shape] = Build(shape).Upload();
    }

    public Mesh this[PrimitiveShape shape] => _meshes[(int)shape];

    public static MeshBuilder Build(PrimitiveShape shape)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case PrimitiveShape.Cube:
                const float h = 0.5f;
                b.AddFace(new Vector3(0, 0, -h), -Vector3.UnitZ, new Vector3(h, 0, 0), new Vector3(0, h, 0));
                b.AddFace(new Vector3(0, 0, h), Vector3.UnitZ, new Vector3(-h, 0, 0), new Vector3(0, h, 0));
                b.AddFace(new Vector3(h, 0, 0), Vector3.UnitX, new Vector3(0, 0, h), new Vector3(0, h, 0));
                b.AddFace(new Vector3(-h, 0, 0), -Vector3.UnitX, new Vector3(0, 0, -h), new Vector3(0, h, 0));
                b.AddFace(new Vector3(0, h, 0), Vector3.UnitY, new Vector3(h, 0, 0), new Vector3(0, 0, h));
                b.AddFace(new Vector3(0, -h, 0), -Vector3.UnitY, new Vector3(-h, 0, 0), new Vector3(0, 0, h));
                break;
            case PrimitiveShape.Plane:
                b.AddFace(Vector3.Zero, Vector3.UnitY, new Vector3(5, 0, 0), new Vector3(0, 0, 5));
                break;
            case PrimitiveShape.Quad:
                b.AddFace(Vector3.Zero, -Vector3.UnitZ, new Vector3(0.5f, 0, 0), new Vector3(0, 0.5f, 0));
                break;
            case PrimitiveShape.Sphere:
                b.AddLathe(SphereProfile(0.5f, 0f, 0f, Segments / 2), Segments);
                break;
            case PrimitiveShape.Capsule:
                b.AddLathe(SphereProfile(0.5f, -0.5f, 0.5f, Segments / 2), Segments);
                break;
            case PrimitiveShape.Cylinder:
                b.AddLathe(new (float, float, Vector2)[] { (0.5f, -1f, Vector2.UnitX), (0.5f, 1f, Vector2.UnitX) }, Segments);
                b.AddDisc(0.5f, 1f, facingUp: true, Segments);
                b.AddDisc(0.5f, -1f, facingUp: false, Segments);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(shape), shape, null);
        }
        return b;
    }

    /// <summary>
    /// A sphere profile from the bottom pole to the top pole; with a non-zero gap the lower half is centred
    /// at <paramref name="lowerCenter"/> and the upper at <paramref name="upperCenter"/> (a capsule).
    /// </summary>
    private static (float, float, Vector2)[] SphereProfile(float radius, float lowerCenter, float upperCenter, int rings)
    {
        bool split = lowerCenter != upperCenter;
        int half = rings / 2;
        var points = new List<(float, float, Vector2)>();
        for (int j = 0; j <= rings; j++)
        {
            float theta = MathF.PI * j / rings - MathF.PI / 2; // −90° (bottom) to +90° (top)
            var n = new Vector2(MathF.Cos(theta), MathF.Sin(theta));
            if (MathF.Abs(n.X) < 1e-6f) n.X = 0;
            float center = j < half ? lowerCenter : j > half ? upperCenter : lowerCenter;
            points.Add((radius * n.X, center + radius * n.Y, n));
            if (split && j == half) points.Add((radius * n.X, upperCenter + radius * n.Y, n));
        }
        return points.ToArray();
    }

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
    }
}
