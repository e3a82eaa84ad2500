using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// A perspective view from its entity, looking along the transform's forward (+z) with its up (+y).
/// While its entity is active and the camera is enabled it renders every frame: cameras render in
/// ascending <see cref="Depth"/>, ties in creation order, each drawing the layers in <see cref="CullingMask"/>.
/// The screen helpers work in window pixels with the origin at the top left, for the window size in
/// <see cref="Runtime.Device"/>. Main thread only.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance of the near clipping plane.</summary>
    public float Near { get; set; } = 0.3f;

    /// <summary>Distance of the far clipping plane.</summary>
    public float Far { get; set; } = 1000f;

    /// <summary>When set, the camera fills the window with <see cref="Background"/> before drawing;
    /// otherwise it draws over what earlier cameras drew.</summary>
    public bool ClearsColour { get; set; } = true;

    public Color Background { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Render order: lower first.</summary>
    public float Depth { get; set; }

    /// <summary>Bit i set: entities on layer i are drawn. All layers by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Window width over height.</summary>
    public float Aspect
    {
        get
        {
            var size = ScreenSize;
            return size.Y > 0 ? size.X / size.Y : 1f;
        }
    }

    private Vector2 ScreenSize => new(Runtime.Device.ScreenWidth, Runtime.Device.ScreenHeight);

    private float TanHalfFov => MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179.9f) * 0.5f * MathUtil.Deg2Rad);

    /// <summary>Whether entities on <paramref name="layer"/> are drawn by this camera.</summary>
    public bool SeesLayer(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>
    /// Window position of a world point: x and y in pixels from the top left, z the distance in front of
    /// the camera along its forward (negative behind it, where x and y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var size = ScreenSize;
        float t = TanHalfFov;
        float z = MathF.Abs(local.Z) < 1e-6f ? (local.Z < 0 ? -1e-6f : 1e-6f) : local.Z;
        float ndcX = local.X / (z * t * Aspect);
        float ndcY = local.Y / (z * t);
        return new Vector3((ndcX + 1f) * 0.5f * size.X, (1f - ndcY) * 0.5f * size.Y, local.Z);
    }

    /// <summary>The world point under window pixel (x, y) at distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var local = LocalDirection(new Vector2(screen.X, screen.Y)) * screen.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through window pixel <paramref name="screen"/>, with a normalised direction.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var local = LocalDirection(screen);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(local * Near, rotation);
        var direction = Vector3.Normalize(Vector3.Transform(local, rotation));
        return new Ray(origin, direction);
    }

    /// <summary>Camera-space direction through a window pixel, scaled so its z is 1.</summary>
    private Vector3 LocalDirection(Vector2 screen)
    {
        var size = ScreenSize;
        float ndcX = size.X > 0 ? screen.X / size.X * 2f - 1f : 0f;
        float ndcY = size.Y > 0 ? 1f - screen.Y / size.Y * 2f : 0f;
        float t = TanHalfFov;
        return new Vector3(ndcX * t * Aspect, ndcY * t, 1f);
    }

    /// <summary>
    /// Whether a sphere lies at least partly inside this camera's view: the pyramid between its near and far planes, on
    /// the window's shape in <see cref="Runtime.Device"/>, as the draw step tests a mesh before drawing it (layers are
    /// not looked at). A centre or radius that is not a finite number counts as seen.
    /// </summary>
    public bool Sees(Vector3 centre, float radius)
    {
        if (!float.IsFinite(radius) || !float.IsFinite(centre.X + centre.Y + centre.Z)) return true;
        return Volume().Touches(centre, MathF.Max(radius, 0f));
    }

    // The view volume, kept while nothing it is made of changes.
    private ViewVolume _volume;
    private (int Version, float Fov, float Near, float Far, Vector2 Screen) _volumeOf = (-1, 0, 0, 0, default);

    internal override void ResetEngineState() => _volumeOf = (-1, 0, 0, 0, default);

    private ViewVolume Volume()
    {
        var key = (Transform.Version, FieldOfView, Near, Far, ScreenSize);
        if (key != _volumeOf)
        {
            _volumeOf = key;
            _volume = ViewVolume.Of(ToView(), key.ScreenSize.Y > 0f ? key.ScreenSize.X / key.ScreenSize.Y : 0f);
        }
        return _volume;
    }

    internal CameraView ToView() => new()
    {
        Position = Transform.Position,
        Rotation = Transform.Rotation,
        FieldOfView = FieldOfView,
        Near = Near,
        Far = Far,
        ClearsColour = ClearsColour,
        Background = Background,
        CullingMask = CullingMask,
    };

    protected override void OnRegister() => Runtime.Rendering.Add(this);
    protected override void OnUnregister() => Runtime.Rendering.Remove(this);
}
