using System.Numerics;

namespace Velmora.Desktop;

/// <summary>
/// Converts between the engine's left-handed world (x right, y up, z forward) and Raylib's right-handed
/// one by mirroring z. A world matrix M (row vectors) becomes S·M·S with S = diag(1, 1, −1), which keeps
/// its handedness, so nothing appears mirrored. Raylib wants its matrices transposed relative to
/// System.Numerics' row-vector layout; <see cref="ToRaylibMatrix"/> does both steps.
/// </summary>
internal static class RaylibSpace
{
    /// <summary>S = diag(1, 1, −1).</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>S·M·S in row-vector form (a world matrix in Raylib's space, still row-vector).</summary>
    public static Matrix4x4 MirrorMatrix(in Matrix4x4 m)
    {
        // Negating row 3 and column 3 (the z row and z column); the (3,3) entry is negated twice.
        var r = m;
        r.M13 = -m.M13;
        r.M23 = -m.M23;
        r.M43 = -m.M43;
        r.M31 = -m.M31;
        r.M32 = -m.M32;
        r.M34 = -m.M34;
        return r;
    }

    /// <summary>The engine world matrix as the matrix Raylib expects (S·M·S, transposed).</summary>
    public static Matrix4x4 ToRaylibMatrix(in Matrix4x4 world) => Matrix4x4.Transpose(MirrorMatrix(world));

    /// <summary>Sign of the determinant of the matrix's 3×3 part: negative when it mirrors.</summary>
    public static bool Mirrors(in Matrix4x4 m)
    {
        float det = m.M11 * (m.M22 * m.M33 - m.M23 * m.M32)
                  - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31)
                  + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);
        return det < 0;
    }
}
