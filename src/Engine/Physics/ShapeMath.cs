using System.Numerics;

namespace Velmora.Engine;

/// <summary>Overlap, closest-point and ray tests of world shapes. Pure functions of plain shape data.</summary>
internal static class ShapeMath
{
    private const float ParallelEpsilon = 1e-6f;

    public static Vector3 ClosestPointOnBox(in WorldShape b, Vector3 p)
    {
        var d = p - b.Centre;
        float x = Math.Clamp(Vector3.Dot(d, b.AxisX), -b.Half.X, b.Half.X);
        float y = Math.Clamp(Vector3.Dot(d, b.AxisY), -b.Half.Y, b.Half.Y);
        float z = Math.Clamp(Vector3.Dot(d, b.AxisZ), -b.Half.Z, b.Half.Z);
        return b.Centre + b.AxisX * x + b.AxisY * y + b.AxisZ * z;
    }

    /// <summary>The point of the shape nearest to <paramref name="p"/>; the point itself when inside.</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (!s.IsSphere) return ClosestPointOnBox(s, p);
        var d = p - s.Centre;
        float lenSq = d.LengthSquared();
        if (lenSq <= s.Radius * s.Radius) return p;
        return s.Centre + d * (s.Radius / MathF.Sqrt(lenSq));
    }

    /// <summary>Whether the shape overlaps or touches the sphere.</summary>
    public static bool OverlapsSphere(in WorldShape s, Vector3 centre, float radius)
    {
        if (s.IsSphere)
        {
            float r = s.Radius + radius;
            return Vector3.DistanceSquared(s.Centre, centre) <= r * r;
        }
        return Vector3.DistanceSquared(ClosestPointOnBox(s, centre), centre) <= radius * radius;
    }

    /// <summary>Entry distance of a unit ray; false when it misses, starts inside, or enters beyond maxDistance.</summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal) =>
        s.IsSphere
            ? RaySphere(s.Centre, s.Radius, origin, dir, maxDistance, out distance, out normal)
            : RayBox(s, origin, dir, maxDistance, out distance, out normal);

    /// <summary>
    /// Whether the two shapes overlap or touch, and if so an approximate contact point between them.
    /// </summary>
    public static bool Overlap(in WorldShape a, in WorldShape b, out Vector3 point)
    {
        if (a.IsSphere) return b.IsSphere ? SphereSphere(a, b, out point) : SphereBox(a, b, out point);
        if (b.IsSphere) return SphereBox(b, a, out point);
        if (!BoxBox(a, b)) { point = default; return false; }
        // Closest point of b to a's centre, then the closest point of a to that; meet halfway.
        var pb = ClosestPointOnBox(b, a.Centre);
        var pa = ClosestPointOnBox(a, pb);
        point = (pa + pb) * 0.5f;
        return true;
    }

    public static bool SphereSphere(in WorldShape a, in WorldShape b, out Vector3 point)
    {
        var d = b.Centre - a.Centre;
        float r = a.Radius + b.Radius;
        float distSq = d.LengthSquared();
        if (distSq > r * r) { point = default; return false; }
        float dist = MathF.Sqrt(distSq);
        if (dist < 1e-9f) { point = a.Centre; return true; }
        var n = d / dist;
        // Halfway between the two surface points along the line of centres.
        point = ((a.Centre + n * a.Radius) + (b.Centre - n * b.Radius)) * 0.5f;
        return true;
    }

    public static bool SphereBox(in WorldShape s, in WorldShape b, out Vector3 point)
    {
        var q = ClosestPointOnBox(b, s.Centre);
        point = q;
        return Vector3.DistanceSquared(q, s.Centre) <= s.Radius * s.Radius;
    }

    /// <summary>Separating-axis test of two oriented boxes (face axes of both, then the nine edge cross products).</summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Vector3 a0 = a.AxisX, a1 = a.AxisY, a2 = a.AxisZ;
        Vector3 b0 = b.AxisX, b1 = b.AxisY, b2 = b.AxisZ;
        float ea0 = a.Half.X, ea1 = a.Half.Y, ea2 = a.Half.Z;
        float eb0 = b.Half.X, eb1 = b.Half.Y, eb2 = b.Half.Z;

        // b's axes expressed in a's frame.
        float r00 = Vector3.Dot(a0, b0), r01 = Vector3.Dot(a0, b1), r02 = Vector3.Dot(a0, b2);
        float r10 = Vector3.Dot(a1, b0), r11 = Vector3.Dot(a1, b1), r12 = Vector3.Dot(a1, b2);
        float r20 = Vector3.Dot(a2, b0), r21 = Vector3.Dot(a2, b1), r22 = Vector3.Dot(a2, b2);

        var d = b.Centre - a.Centre;
        float t0 = Vector3.Dot(d, a0), t1 = Vector3.Dot(d, a1), t2 = Vector3.Dot(d, a2);

        // The epsilon keeps nearly parallel edges (cross products near zero) from giving false separations.
        float q00 = MathF.Abs(r00) + ParallelEpsilon, q01 = MathF.Abs(r01) + ParallelEpsilon, q02 = MathF.Abs(r02) + ParallelEpsilon;
        float q10 = MathF.Abs(r10) + ParallelEpsilon, q11 = MathF.Abs(r11) + ParallelEpsilon, q12 = MathF.Abs(r12) + ParallelEpsilon;
        float q20 = MathF.Abs(r20) + ParallelEpsilon, q21 = MathF.Abs(r21) + ParallelEpsilon, q22 = MathF.Abs(r22) + ParallelEpsilon;

        // a's face axes
        if (MathF.Abs(t0) > ea0 + eb0 * q00 + eb1 * q01 + eb2 * q02) return false;
        if (MathF.Abs(t1) > ea1 + eb0 * q10 + eb1 * q11 + eb2 * q12) return false;
        if (MathF.Abs(t2) > ea2 + eb0 * q20 + eb1 * q21 + eb2 * q22) return false;

        // b's face axes
        if (MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) > ea0 * q00 + ea1 * q10 + ea2 * q20 + eb0) return false;
        if (MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) > ea0 * q01 + ea1 * q11 + ea2 * q21 + eb1) return false;
        if (MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) > ea0 * q02 + ea1 * q12 + ea2 * q22 + eb2) return false;

        // a0 x b0, a0 x b1, a0 x b2
        if (MathF.Abs(t2 * r10 - t1 * r20) > ea1 * q20 + ea2 * q10 + eb1 * q02 + eb2 * q01) return false;
        if (MathF.Abs(t2 * r11 - t1 * r21) > ea1 * q21 + ea2 * q11 + eb0 * q02 + eb2 * q00) return false;
        if (MathF.Abs(t2 * r12 - t1 * r22) > ea1 * q22 + ea2 * q12 + eb0 * q01 + eb1 * q00) return false;

        // a1 x b0, a1 x b1, a1 x b2
        if (MathF.Abs(t0 * r20 - t2 * r00) > ea0 * q20 + ea2 * q00 + eb1 * q12 + eb2 * q11) return false;
        if (MathF.Abs(t0 * r21 - t2 * r01) > ea0 * q21 + ea2 * q01 + eb0 * q12 + eb2 * q10) return false;
        if (MathF.Abs(t0 * r22 - t2 * r02) > ea0 * q22 + ea2 * q02 + eb0 * q11 + eb1 * q10) return false;

        // a2 x b0, a2 x b1, a2 x b2
        if (MathF.Abs(t1 * r00 - t0 * r10) > ea0 * q10 + ea1 * q00 + eb1 * q22 + eb2 * q21) return false;
        if (MathF.Abs(t1 * r01 - t0 * r11) > ea0 * q11 + ea1 * q01 + eb0 * q22 + eb2 * q20) return false;
        if (MathF.Abs(t1 * r02 - t0 * r12) > ea0 * q12 + ea1 * q02 + eb0 * q21 + eb1 * q20) return false;

        return true;
    }

    /// <summary>
    /// Slab test of a unit ray against an oriented box. A ray that starts inside (or on the surface heading out)
    /// does not hit it.
    /// </summary>
    public static bool RayBox(in WorldShape b, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var rel = origin - b.Centre;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            var u = axis == 0 ? b.AxisX : axis == 1 ? b.AxisY : b.AxisZ;
            float h = axis == 0 ? b.Half.X : axis == 1 ? b.Half.Y : b.Half.Z;
            float o = Vector3.Dot(rel, u);
            float dd = Vector3.Dot(dir, u);
            if (MathF.Abs(dd) < 1e-9f)
            {
                if (o < -h || o > h) return false;
                continue;
            }
            float inv = 1f / dd;
            float tNear = (-h - o) * inv, tFar = (h - o) * inv;
            if (tNear > tFar) (tNear, tFar) = (tFar, tNear);
            // The face met first faces against the ray: running along +axis, it meets the -axis face.
            float sign = dd > 0 ? -1f : 1f;
            if (tNear > tEnter) { tEnter = tNear; enterAxis = axis; enterSign = sign; }
            if (tFar < tExit) tExit = tFar;
            if (tEnter > tExit) return false;
        }
        // Starting inside, or no slab to enter: nothing to hit.
        if (enterAxis < 0 || tEnter < 0 || tEnter > tExit || tEnter > maxDistance) return false;
        var axisDir = enterAxis == 0 ? b.AxisX : enterAxis == 1 ? b.AxisY : b.AxisZ;
        normal = axisDir * enterSign;
        distance = tEnter;
        return true;
    }

    public static bool RaySphere(Vector3 centre, float radius, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var m = origin - centre;
        float c = m.LengthSquared() - radius * radius;
        if (c < 0) return false; // starts inside
        float b = Vector3.Dot(m, dir);
        if (b > 0) return false; // outside and pointing away
        float disc = b * b - c;
        if (disc < 0) return false;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0) t = 0;
        if (t > maxDistance) return false;
        distance = t;
        var p = origin + dir * t;
        normal = radius > 0 ? (p - centre) / radius : -dir;
        float len = normal.LengthSquared();
        if (len > 0) normal /= MathF.Sqrt(len);
        return true;
    }
}
