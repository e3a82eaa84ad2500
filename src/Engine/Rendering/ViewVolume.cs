using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// One camera's view pyramid for culling: where it stands, how to turn world offsets into its frame, its slopes, its
/// near and far planes and the layers it draws. Without a usable screen shape the view is taken as wide as it could be
/// (nothing is left out sideways). Immutable; any thread.
/// </summary>
internal readonly record struct ViewVolume(Vector3 Position, Quaternion ToCamera, float TanX, float TanY, float SecX,
    float SecY, float Near, float Far, int Mask)
{
    /// <summary>The volume of <paramref name="view"/> on a screen <paramref name="aspect"/> (width over height) wide.</summary>
    public static ViewVolume Of(in CameraView view, float aspect)
    {
        var rotation = view.Rotation.LengthSquared() > 1e-6f ? Quaternion.Normalize(view.Rotation) : Quaternion.Identity;
        float fov = view.FieldOfView > 0f ? Math.Clamp(view.FieldOfView, 0.01f, 179.9f) : 60f;
        float near = view.Near > 0f ? view.Near : 0.3f;
        float far = view.Far > near ? view.Far : near + 1000f;
        float tanY = MathF.Tan(fov * MathF.PI / 360f);
        float tanX = aspect > 0f && float.IsFinite(aspect) ? tanY * aspect : float.PositiveInfinity;
        return new ViewVolume(view.Position, Quaternion.Conjugate(rotation), tanX, tanY, MathF.Sqrt(1f + tanX * tanX),
            MathF.Sqrt(1f + tanY * tanY), near, far, view.CullingMask);
    }

    /// <summary>Whether the sphere (its centre and radius finite) lies at least partly inside the pyramid.</summary>
    public bool Touches(Vector3 centre, float radius)
    {
        var p = Vector3.Transform(centre - Position, ToCamera);
        if (p.Z + radius < Near || p.Z - radius > Far) return false;
        if (float.IsFinite(TanX) && MathF.Abs(p.X) - p.Z * TanX > radius * SecX) return false;
        return MathF.Abs(p.Y) - p.Z * TanY <= radius * SecY;
    }
}
