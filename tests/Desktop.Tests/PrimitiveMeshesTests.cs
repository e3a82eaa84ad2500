/*
 * Checks the primitive meshes after conversion to Raylib's space: their size, the way their
 * triangles and normals face, and how the quad's texture lies on it. Each test builds a shape with
 * PrimitiveMeshes.Build, converts it with ToRaylibSpace and reads the raw arrays. Where a test
 * states its expectation in engine space, either the positions are mirrored back with
 * RaylibSpace.ToRaylib or the expected direction is mirrored forward.
 */
using System.Numerics;

namespace Velmora.Desktop.Tests;

public class PrimitiveMeshesTests
{
    public static TheoryData<PrimitiveShape, Vector3, Vector3> Bounds => new()
    {
        // Engine-space bounds each shape promises.
        { PrimitiveShape.Cube, new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f) },
        { PrimitiveShape.Sphere, new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f) },
        { PrimitiveShape.Cylinder, new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
        { PrimitiveShape.Capsule, new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
        { PrimitiveShape.Plane, new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, 5f) },
        { PrimitiveShape.Quad, new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void ShapesHaveTheirPromisedSize(PrimitiveShape shape, Vector3 min, Vector3 max)
    {
        var (positions, _, _, _) = PrimitiveMeshes.Build(shape).ToRaylibSpace();
        // The extremes start the wrong way round so that the first vertex replaces both. A mesh
        // without vertices leaves them there and fails the check below.
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            var e = RaylibSpace.ToRaylib(p); // back to engine space (the mirror is its own inverse)
            lo = Vector3.Min(lo, e);
            hi = Vector3.Max(hi, e);
        }
        Assert.True(Vector3.Distance(lo, min) < 0.02f && Vector3.Distance(hi, max) < 0.02f, $"{shape}: bounds {lo}..{hi}");
    }

    [Theory]
    [InlineData(PrimitiveShape.Cube)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Capsule)]
    public void ClosedShapesFaceOutwardsCounterClockwise(PrimitiveShape shape)
    {
        var (positions, normals, _, indices) = PrimitiveMeshes.Build(shape).ToRaylibSpace();
        Assert.NotEmpty(indices);
        for (int t = 0; t < indices.Length; t += 3)
        {
            Vector3 a = positions[indices[t]], b = positions[indices[t + 1]], c = positions[indices[t + 2]];
            // By the right-hand rule this vector points towards a viewer who sees a, b, c
            // counter-clockwise.
            var face = Vector3.Cross(b - a, c - a);
            // The shapes are convex and centred on the origin, so the triangle's centre also
            // serves as the outward direction.
            var centre = (a + b + c) / 3;
            // Counter-clockwise seen from outside: the winding normal points away from the centre of the shape.
            Assert.True(Vector3.Dot(face, centre) > 0, $"{shape}: triangle {t / 3} is wound inwards");
            Assert.True(Vector3.Dot(normals[indices[t]], centre) > -1e-4f, $"{shape}: normal of triangle {t / 3} points inwards");
        }
    }

    [Theory]
    [InlineData(PrimitiveShape.Plane, 0, 1, 0)]
    [InlineData(PrimitiveShape.Quad, 0, 0, -1)]
    public void FlatShapesFaceTheirPromisedWay(PrimitiveShape shape, float x, float y, float z)
    {
        var (positions, normals, _, indices) = PrimitiveMeshes.Build(shape).ToRaylibSpace();
        // The mirror negates z, so the quad's (0, 0, -1) becomes (0, 0, 1), while the plane's (0,
        // 1, 0) stays as it is.
        var facing = RaylibSpace.ToRaylib(new Vector3(x, y, z));
        for (int t = 0; t < indices.Length; t += 3)
        {
            Vector3 a = positions[indices[t]], b = positions[indices[t + 1]], c = positions[indices[t + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), facing) > 0);
        }
        Assert.All(normals, n => Assert.True(Vector3.Distance(n, facing) < 1e-5f));
    }

    [Fact]
    public void QuadTextureIsUprightAndNotMirroredFromTheFront()
    {
        // Seen from the front (a camera looking along +z), u grows to the right (+x) and the texture's
        // first row (Raylib v = 0) is at the top (+y).
        var (positions, _, uvs, _) = PrimitiveMeshes.Build(PrimitiveShape.Quad).ToRaylibSpace();
        for (int i = 0; i < positions.Length; i++)
        {
            var e = RaylibSpace.ToRaylib(positions[i]);
            // The quad spans -0.5 to 0.5, so its top left corner (-0.5, 0.5) must have uv (0, 0)
            // and its bottom right corner (0.5, -0.5) must have (1, 1).
            Assert.Equal(e.X + 0.5f, uvs[i].X, 4);
            Assert.Equal(0.5f - e.Y, uvs[i].Y, 4);
        }
    }
}
