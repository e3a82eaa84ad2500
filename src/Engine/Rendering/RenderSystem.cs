using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Keeps the live cameras, lights and renderers (they register themselves when they join the scene and
/// leave when destroyed) and turns them into one <see cref="RenderFrame"/> in the frame's draw step.
/// The frame and its lists are reused, so building a frame allocates nothing once the scene is steady.
/// Main thread only.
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

    /// <summary>Registered mesh renderers, 3D texts and sprite renderers, active or not.</summary>
    public int RendererCount => _meshes.Count + _texts.Count + _sprites.Count;

    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(DirectionalLight l) => _lights.Add(l);
    internal void Remove(DirectionalLight l) => _lights.Remove(l);
    internal void Add(MeshRenderer r) => _meshes.Add(r);
    internal void Remove(MeshRenderer r) => _meshes.Remove(r);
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

        for (int i = 0; i < _lights.SlotCount; i++)
        {
            var l = _lights[i];
            if (l is not null && l.IsActiveAndEnabled) frame.Lights.Add(l.ToInfo());
        }
        for (int i = 0; i < _meshes.SlotCount; i++)
        {
            var m = _meshes[i];
            if (m is not null && m.IsActiveAndEnabled) frame.Meshes.Add(m.ToDraw());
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
