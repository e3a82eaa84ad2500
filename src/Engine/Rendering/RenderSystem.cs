using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Keeps the live cameras, lights and renderers (they register themselves when they join the scene and
/// leave when destroyed) and turns them into one <see cref="RenderFrame"/> in the frame's draw step.
/// A mesh that lies wholly outside the view of every active camera that draws its layer is left out of the frame
/// (a bounding-sphere test; what any camera may see is always kept). The frame and its lists are reused, so building
/// a frame allocates nothing once the scene is steady. Main thread only.
/// </summary>
public sealed class RenderSystem
{
    private readonly Runtime _runtime;
    private readonly RenderFrame _frame = new();
    private readonly ComponentRegistry<Camera> _cameras = new();
    private readonly ComponentRegistry<DirectionalLight> _lights = new();
    private readonly ComponentRegistry<MeshRenderer> _meshes = new();
    private readonly ComponentRegistry<TextMesh3D> _texts = new();
    private readonly ComponentRegistry<SpriteRenderer> _sprites = new();
    private readonly List<Camera> _cameraOrder = new();
    private readonly List<ViewVolume> _volumes = new();

    internal RenderSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>The scene's ambient light colour, lighting every lit surface from all sides.</summary>
    public Color Ambient { get; set; } = new(0.35f, 0.35f, 0.4f);

    /// <summary>
    /// The first enabled camera (in creation order) on an active entity tagged <c>"MainCamera"</c>,
    /// else the first enabled camera on an active entity, else null.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < _cameras.SlotCount; i++)
            {
                var c = _cameras[i];
                if (c is null || !c.IsActiveAndEnabled) continue;
                if (c.Entity.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Registered cameras, active or not.</summary>
    public int CameraCount => _cameras.Count;

    /// <summary>Enabled mesh renderers on active entities, and the registered 3D texts and sprite renderers, active or not.</summary>
    public int RendererCount => _meshes.Count + _texts.Count + _sprites.Count;

    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(DirectionalLight l) => _lights.Add(l);
    internal void Remove(DirectionalLight l) => _lights.Remove(l);
    internal long NextMeshPlace() => _meshes.NextPlace();
    internal void Add(MeshRenderer r, long place) => _meshes.Add(r, place);
    internal void Remove(MeshRenderer r, long place) => _meshes.Remove(r, place);
    internal void Add(TextMesh3D t) => _texts.Add(t);
    internal void Remove(TextMesh3D t) => _texts.Remove(t);
    internal void Add(SpriteRenderer s) => _sprites.Add(s);
    internal void Remove(SpriteRenderer s) => _sprites.Remove(s);

    /// <summary>Fills the reused frame with what the active cameras see this frame (screen paints come later).</summary>
    internal RenderFrame BuildFrame()
    {
        _cameras.Compact();
        _lights.Compact();
        _meshes.Compact();
        _texts.Compact();
        _sprites.Compact();

        var frame = _frame;
        frame.Clear();
        frame.ScreenSize = new Vector2(_runtime.Device.ScreenWidth, _runtime.Device.ScreenHeight);
        frame.Ambient = Ambient;

        SortCameras();
        for (int i = 0; i < _cameraOrder.Count; i++) frame.Cameras.Add(_cameraOrder[i].ToView());
        _cameraOrder.Clear();
        BuildVolumes(frame);

        for (int i = 0; i < _lights.SlotCount; i++)
        {
            var l = _lights[i];
            if (l is not null && l.IsActiveAndEnabled) frame.Lights.Add(l.ToInfo());
        }
        for (int i = 0; i < _meshes.SlotCount; i++)
        {
            var m = _meshes[i];
            if (m is null || !m.IsActiveAndEnabled) continue;
            var world = m.Transform.LocalToWorld;
            if (InAnyView(in world, m.Shape, m.Entity.Layer)) frame.Meshes.Add(m.ToDraw(in world));
        }
        for (int i = 0; i < _texts.SlotCount; i++)
        {
            var t = _texts[i];
            if (t is not null && t.IsActiveAndEnabled && !string.IsNullOrEmpty(t.Text)) frame.Texts3D.Add(t.ToDraw());
        }
        for (int i = 0; i < _sprites.SlotCount; i++)
        {
            var s = _sprites[i];
            if (s is not null && s.IsActiveAndEnabled) frame.Sprites.Add(s.ToDraw());
        }
        return frame;
    }

    // ------------------------------------------------------------------ view culling

    private void BuildVolumes(RenderFrame frame)
    {
        _volumes.Clear();
        float aspect = frame.ScreenSize.Y > 0f ? frame.ScreenSize.X / frame.ScreenSize.Y : 0f;
        for (int i = 0; i < frame.Cameras.Count; i++) _volumes.Add(ViewVolume.Of(frame.Cameras[i], aspect));
    }

    // Radius of the sphere about the mesh's origin that holds the whole primitive, at unit scale.
    private static float BoundingRadius(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Plane => 7.072f, // 10 x 10
        PrimitiveShape.Quad => 0.708f,
        PrimitiveShape.Sphere => 0.5f,
        PrimitiveShape.Capsule => 1f,
        PrimitiveShape.Cylinder => 1.119f, // radius 0.5, from -1 to 1
        _ => 0.867f, // the unit cube
    };

    // How far the placement stretches a unit direction at the most. Without shear (rotation and scale only, the rows at
    // right angles) that is the longest row; a rotated child of a parent scaled unevenly is sheared, and then the root
    // of the sum of the rows' squares bounds it.
    private static float LargestStretch(in Matrix4x4 w)
    {
        var x = new Vector3(w.M11, w.M12, w.M13);
        var y = new Vector3(w.M21, w.M22, w.M23);
        var z = new Vector3(w.M31, w.M32, w.M33);
        float xx = x.LengthSquared(), yy = y.LengthSquared(), zz = z.LengthSquared();
        float xy = Vector3.Dot(x, y), yz = Vector3.Dot(y, z), zx = Vector3.Dot(z, x);
        const float Skew = 1e-4f;
        bool square = xy * xy <= Skew * xx * yy && yz * yz <= Skew * yy * zz && zx * zx <= Skew * zz * xx;
        return MathF.Sqrt(square ? MathF.Max(xx, MathF.Max(yy, zz)) : xx + yy + zz);
    }

    private bool InAnyView(in Matrix4x4 w, PrimitiveShape shape, int layer)
    {
        if (_volumes.Count == 0) return true;
        var centre = w.Translation;
        float scale = LargestStretch(in w);
        float r = BoundingRadius(shape) * scale;
        if (!float.IsFinite(r) || !float.IsFinite(centre.X + centre.Y + centre.Z)) return true;
        // A layer outside 0 to 31 is drawn by every camera.
        int layerBit = layer is >= 0 and < 32 ? 1 << layer : -1;
        for (int i = 0; i < _volumes.Count; i++)
        {
            var v = _volumes[i];
            if ((v.Mask & layerBit) == 0) continue; // -1 meets every mask but an empty one
            if (v.Touches(centre, r)) return true;
        }
        return false;
    }

    /// <summary>Active cameras by ascending depth, ties in creation order (insertion sort: a handful at most).</summary>
    private void SortCameras()
    {
        _cameraOrder.Clear();
        for (int i = 0; i < _cameras.SlotCount; i++)
        {
            var c = _cameras[i];
            if (c is null || !c.IsActiveAndEnabled) continue;
            int at = _cameraOrder.Count;
            while (at > 0 && RendersAfter(_cameraOrder[at - 1], c)) at--;
            _cameraOrder.Insert(at, c);
        }
    }

    private static bool RendersAfter(Camera a, Camera b) => a.Depth > b.Depth || (a.Depth == b.Depth && a.Id > b.Id);
}
