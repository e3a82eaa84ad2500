/*
 * Checks the conversion between engine space and Raylib's space, which differ by a mirror along z.
 * The placement tests build a matrix from scale, rotation and translation, in that order, and
 * check RaylibSpace's mirrored matrix both entry by entry and by moving a point. The others cover
 * the transposed layout Raylib reads and the detection of matrices that flip handedness.
 */
using System.Numerics;

namespace Velmora.Desktop.Tests;

public class RaylibSpaceTests
{
    /// <summary>
    /// S is its own inverse, so S * m * S takes a mirrored point back, applies m and mirrors the
    /// result.
    /// </summary>
    private static readonly Matrix4x4 S = Matrix4x4.CreateScale(1, 1, -1);

    public static TheoryData<Vector3, Vector3, Vector3> Placements => new()
    {
        { new Vector3(3, 0.5f, 2), new Vector3(0, 30, 0), new Vector3(1, 2, 3) },
        { new Vector3(-1, 4, -7), new Vector3(20, -75, 10), new Vector3(0.5f, 0.5f, 0.5f) },
        { Vector3.Zero, new Vector3(90, 0, 0), Vector3.One },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void MirroredMatrixIsSMS(Vector3 position, Vector3 euler, Vector3 scale)
    {
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(euler)) * Matrix4x4.CreateTranslation(position);
        var expected = S * m * S;
        var actual = RaylibSpace.MirrorMatrix(m);
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
                Assert.Equal(expected[r, c], actual[r, c], 5);
        }
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void MirroredMatrixMovesMirroredPointsToMirroredPlaces(Vector3 position, Vector3 euler, Vector3 scale)
    {
        // A point of a mesh given in Raylib's space must land where the engine puts it, mirrored.
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(euler)) * Matrix4x4.CreateTranslation(position);
        var local = new Vector3(0.3f, -0.2f, 0.5f);
        var engineWorld = Vector3.Transform(local, m);
        var raylibWorld = Vector3.Transform(RaylibSpace.ToRaylib(local), RaylibSpace.MirrorMatrix(m));
        Assert.True(Vector3.Distance(RaylibSpace.ToRaylib(engineWorld), raylibWorld) < 1e-4f);
    }

    [Fact]
    public void RaylibMatrixIsTheTransposedMirror()
    {
        var m = Matrix4x4.CreateTranslation(1, 2, 3);
        // System.Numerics keeps the translation in M41 to M43. Transposing moves it to M14, M24
        // and M34, and the mirror turns z from 3 to -3.
        var r = RaylibSpace.ToRaylibMatrix(m);
        // Raylib reads the translation from the last column.
        Assert.Equal(new Vector3(1, 2, -3), new Vector3(r.M14, r.M24, r.M34));
    }

    [Theory]
    [InlineData(1, 1, 1, false)]
    [InlineData(2, 0.5f, 3, false)]
    [InlineData(-1, 1, 1, true)]
    [InlineData(-1, -1, 1, false)]
    public void MirrorsSpotsNegativeDeterminants(float x, float y, float z, bool mirrors)
    {
        // A rotation has determinant 1, so the sign comes from x * y * z alone: one negative
        // factor mirrors, two cancel out.
        var m = Matrix4x4.CreateScale(x, y, z) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(10, 20, 30));
        Assert.Equal(mirrors, RaylibSpace.Mirrors(m));
    }
}
