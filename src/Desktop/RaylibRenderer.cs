using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Velmora.Engine;
using Color = Velmora.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Velmora.Desktop;

/// <summary>
/// Draws each <see cref="RenderFrame"/> in a Raylib window: for every camera in order a clear and a 3D pass
/// (lit meshes, then world quads and 3D text back to front), then the screen paints in order. Creating it
/// opens the window (540×960, resizable, vsync); disposing closes it. On a GPU the window is multisampled and meshes are
/// lit pixel by pixel; on a software rasteriser, where every pixel is the CPU's work, neither (meshes are lit at their
/// vertices, which gives the same flat faces and nearly the same curved ones). The engine's left-handed
/// world is mirrored in z on the way in. Main thread only; <see cref="Render"/> does not allocate in steady state.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IGameWindow, IDisposable
{
    private readonly PrimitiveMeshes _meshes;
    private LitShader _shader;
    private readonly TextureCache _textures;
    private readonly TextPainter _text;

    private int[] _order = new int[64];
    private float[] _keys = new float[64];
    private RenderFrame? _last;
    private int _targetFps = int.MinValue;
    private Rect? _scissor;
    private bool _disposed;

    public RaylibRenderer(int width = 540, int height = 960, string title = "Velmora")
    {
        KeepDriverHeap();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // AlwaysRunWindow: the library must not block in its own event wait while the window is minimised (a stop
        // signal would go unanswered until the window came back); the frame source waits instead, in short sleeps.
        // Multisampling is asked for when the window is made, but whether it is worth it depends on the renderer, known only
        // once a context is up: the window opens hidden without it, and on a GPU it is made again with it (the library
        // adds the flags it is given to those it has). A software rasteriser keeps the first one.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow);
        OpenWindow(width, height, title);
        GlRenderer = GlInfo.Renderer();
        SoftwareRasteriser = GlInfo.IsSoftware(GlRenderer);
        if (Multisampled)
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
            OpenWindow(width, height, title);
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's Cancel button, not "close"
        Raylib.SetWindowMinSize(180, 320);
        try
        {
            _meshes = new PrimitiveMeshes();
            _shader = new LitShader(perVertex: SoftwareRasteriser);
            _textures = new TextureCache();
            _text = new TextPainter();
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
        SetTargetFrameRate(-1);
    }

    /// <summary>
    /// A software GL driver (Mesa's, where there is no GPU) allocates its frame's working memory anew each
    /// frame; with glibc's default trimming the top of the heap goes back to the OS at the end of a frame
    /// and every page faults in again during the next one's draws, which can double the time they take.
    /// Keeping up to 32 MiB of freed heap (large blocks are still mapped and returned on their own) stops
    /// that. Process-wide, glibc only, set once; elsewhere nothing changes.
    /// </summary>
    private static unsafe void KeepDriverHeap()
    {
        const int TrimThreshold = -1; // M_TRIM_THRESHOLD in glibc's malloc.h
        if (s_heapKept || !OperatingSystem.IsLinux()) return;
        s_heapKept = true;
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc)) return;
        if (NativeLibrary.TryGetExport(libc, "mallopt", out var mallopt))
            ((delegate* unmanaged<int, int, int>)mallopt)(TrimThreshold, 32 << 20);
    }

    private static bool s_heapKept;

    private static void OpenWindow(int width, int height, string title)
    {
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("Could not open a window (is there a display?).");
    }

    /// <summary>The GL renderer the window draws with, as it names itself (null when it could not be asked).</summary>
    public string? GlRenderer { get; }

    /// <summary>Whether the GL renderer is a software rasteriser (Mesa's llvmpipe, say, where there is no GPU).</summary>
    public bool SoftwareRasteriser { get; }

    /// <summary>Whether the window is multisampled (4×): on a GPU, not on a software rasteriser.</summary>
    public bool Multisampled => !SoftwareRasteriser;

    /// <summary>Whether meshes are lit at their vertices rather than pixel by pixel (on a software rasteriser).</summary>
    internal bool LightsPerVertex
    {
        get => _shader.PerVertex;
        set
        {
            if (value == _shader.PerVertex) return;
            _shader.Dispose();
            _shader = new LitShader(value);
        }
    }

    /// <summary>The current render size in pixels.</summary>
    public Vector2 ScreenSize => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>Which font text is drawn with.</summary>
    public string FontSource => _text.Source;

    /// <summary>Whether the window is minimised (the game counts as paused then).</summary>
    public bool IsMinimized => Raylib.IsWindowMinimized();

    public bool CloseRequested => Raylib.WindowShouldClose();

    public void WaitForEvents(double seconds)
    {
        Raylib.WaitTime(seconds);
        Raylib.PollInputEvents();
    }

    /// <summary>How many frames have been drawn.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Frames per second to aim for; −1 or 0 leaves it to vsync.</summary>
    public void SetTargetFrameRate(int fps)
    {
        if (fps == _targetFps) return;
        _targetFps = fps;
        Raylib.SetTargetFPS(fps > 0 ? fps : 0);
    }

    public void Render(RenderFrame frame)
    {
        Submit(frame);
        Present();
    }

    /// <summary>The first half of <see cref="Render"/>: begins the window's frame and issues every draw of <paramref name="frame"/>.</summary>
    internal void Submit(RenderFrame frame)
    {
        _textures.BeginFrame();
        Raylib.BeginDrawing();
        Draw(frame);
        _last = frame;
    }

    /// <summary>The second half of <see cref="Render"/>: ends the frame begun by <see cref="Submit"/> and shows it.</summary>
    internal void Present()
    {
        Raylib.EndDrawing();
        FramesDrawn++;
    }

    /// <summary>
    /// Writes a PNG of the last frame drawn (drawn once more and read back from the framebuffer).
    /// Returns false when nothing was drawn yet or the file could not be written.
    /// </summary>
    public bool TakeScreenshot(string path)
    {
        if (_last is null) return false;
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Raylib.BeginDrawing();
        Draw(_last);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        return ok;
    }

    private void Draw(RenderFrame frame)
    {
        Raylib.ClearBackground(RlColor.Black);
        _shader.SetLights(frame.Lights, frame.Ambient);
        for (int i = 0; i < frame.Cameras.Count; i++) DrawCamera(frame, frame.Cameras[i]);
        DrawScreen(frame);
    }

    // ------------------------------------------------------------------ world

    private void DrawCamera(RenderFrame frame, in CameraView view)
    {
        if (view.ClearsColour) Raylib.ClearBackground(ToRaylib(view.Background));
        else ClearDepthOnly();

        var rotation = view.Rotation.LengthSquared() > 1e-6f ? Quaternion.Normalize(view.Rotation) : Quaternion.Identity;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var position = RaylibSpace.ToRaylib(view.Position);
        var camera = new Camera3D(position, position + RaylibSpace.ToRaylib(forward), RaylibSpace.ToRaylib(up),
            view.FieldOfView > 0 ? view.FieldOfView : 60f, CameraProjection.Perspective);
        double near = view.Near > 0 ? view.Near : 0.3;
        double far = view.Far > near ? view.Far : near + 1000;
        Rlgl.SetClipPlanes(near, far);

        Raylib.BeginMode3D(camera);
        DrawMeshes(frame, view);
        DrawWorldQuads(frame, view);
        Raylib.EndMode3D();
    }

    private static void ClearDepthOnly()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private static bool Sees(in CameraView view, int layer) => layer is < 0 or > 31 || (view.CullingMask & (1 << layer)) != 0;

    /// <summary>
    /// Draws each mesh on its own with Raylib's DrawMesh instead of in one pass of the shader. The picture is
    /// the same either way (the tests compare the two); the pass only spares the driver work between draws.
    /// </summary>
    internal bool DrawsMeshesOneByOne { get; set; }

    /// <summary>Opaque meshes in list order, then transparent ones farthest first without writing depth.</summary>
    private void DrawMeshes(RenderFrame frame, in CameraView view)
    {
        var meshes = CollectionsMarshal.AsSpan(frame.Meshes);
        int transparent = 0;
        bool pass = !DrawsMeshesOneByOne;
        if (pass) _shader.BeginMeshes();
        try
        {
            for (int i = 0; i < meshes.Length; i++)
            {
                ref readonly var m = ref meshes[i];
                if (!Sees(view, m.Layer)) continue;
                if (m.Color.A < 0.999f)
                {
                    Add(ref transparent, i, -Vector3.DistanceSquared(view.Position, m.World.Translation));
                    continue;
                }
                DrawMesh(m, pass);
            }
            if (transparent > 0)
            {
                Array.Sort(_keys, _order, 0, transparent);
                Rlgl.DisableDepthMask();
                for (int k = 0; k < transparent; k++) DrawMesh(meshes[_order[k]], pass);
                Rlgl.EnableDepthMask();
            }
        }
        finally
        {
            if (pass) _shader.EndMeshes();
        }
    }

    private void DrawMesh(in MeshDraw m, bool inPass)
    {
        var scale = m.TextureScale == Vector2.Zero ? Vector2.One : m.TextureScale;
        var texture = _textures.Get(m.Texture);
        bool mirrored = RaylibSpace.Mirrors(m.World);
        if (mirrored) Rlgl.SetCullFace(0);
        if (inPass)
        {
            _shader.DrawMesh(_meshes[m.Shape], RaylibSpace.ToRaylibMatrix(m.World), m.Color, m.Emission, m.Unlit, m.TextureOffset, scale, texture);
        }
        else
        {
            _shader.SetMaterial(m.Color, m.Emission, m.Unlit, m.TextureOffset, scale, texture);
            Raylib.DrawMesh(_meshes[m.Shape], _shader.Material, RaylibSpace.ToRaylibMatrix(m.World));
        }
        if (mirrored) Rlgl.SetCullFace(1);
    }

    private void Add(ref int count, int item, float key)
    {
        if (count == _order.Length)
        {
            Array.Resize(ref _order, count * 2);
            Array.Resize(ref _keys, count * 2);
        }
        _order[count] = item;
        _keys[count] = key;
        count++;
    }

    /// <summary>Sprites and 3D text, farthest first, blended over the meshes without writing depth.</summary>
    private void DrawWorldQuads(RenderFrame frame, in CameraView view)
    {
        var sprites = frame.Sprites;
        var texts = frame.Texts3D;
        int count = 0;
        for (int i = 0; i < sprites.Count; i++)
            if (Sees(view, sprites[i].Layer)) Add(ref count, i, -Vector3.DistanceSquared(view.Position, sprites[i].World.Translation));
        for (int i = 0; i < texts.Count; i++)
        {
            if (Sees(view, texts[i].Layer) && !string.IsNullOrEmpty(texts[i].Text))
            {
                Add(ref count, sprites.Count + i, -Vector3.DistanceSquared(view.Position, texts[i].World.Translation));
            }
        }
        if (count == 0) return;
        Array.Sort(_keys, _order, 0, count);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int k = 0; k < count; k++)
        {
            int item = _order[k];
            if (item < sprites.Count) DrawSprite(sprites[item]);
            else DrawText3D(texts[item - sprites.Count]);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawSprite(in SpriteDraw s)
    {
        var r = s.Rect;
        if (s.Text is not null)
        {
            // Text pixels (x right, y down from the rectangle's top) onto the quad's plane.
            var toPlane = Matrix4x4.CreateScale(1, -1, 1) * Matrix4x4.CreateTranslation(r.X, r.YMax, 0) * s.World;
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(RaylibSpace.ToRaylibMatrix(toPlane));
            _text.Draw(s.Text, new Rect(0, 0, r.Width, r.Height), s.FontSize, s.Align, ToRaylib(s.Color), WrapsIn(r, s.FontSize), flat: true);
            Rlgl.PopMatrix();
            return;
        }
        var tex = _textures.Get(s.Texture);
        var c = ToRaylib(s.Color);
        var tl = RaylibSpace.ToRaylib(Vector3.Transform(new Vector3(r.X, r.YMax, 0), s.World));
        var bl = RaylibSpace.ToRaylib(Vector3.Transform(new Vector3(r.X, r.Y, 0), s.World));
        var br = RaylibSpace.ToRaylib(Vector3.Transform(new Vector3(r.XMax, r.Y, 0), s.World));
        var tr = RaylibSpace.ToRaylib(Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), s.World));
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private const float TextPixelsPerLine = 64f;

    private void DrawText3D(in TextDraw3D t)
    {
        if (t.LineHeight <= 0) return;
        // Lay the text out in text pixels and scale to world units; the anchor (Align) sits at the origin.
        var size = _text.Measure(t.Text, TextPixelsPerLine);
        int column = (int)t.Align % 3, row = (int)t.Align / 3;
        var block = new Rect(-size.X * column * 0.5f, -size.Y * row * 0.5f, size.X, size.Y);
        float k = t.LineHeight / TextPixelsPerLine;
        var toPlane = Matrix4x4.CreateScale(k, -k, 1) * t.World;
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(RaylibSpace.ToRaylibMatrix(toPlane));
        _text.Draw(t.Text, block, TextPixelsPerLine, t.Align, ToRaylib(t.Color), wrap: false, flat: true);
        Rlgl.PopMatrix();
    }

    // ------------------------------------------------------------------ screen

    /// <summary>Text wraps between words only in a box tall enough for two lines; a one-line label runs
    /// over its box rather than breaking into lines that would spill out of it.</summary>
    private static bool WrapsIn(Rect box, float fontSize) => box.Height >= 1.9f * fontSize;

    private void DrawScreen(RenderFrame frame)
    {
        var screen = frame.Screen;
        _scissor = null;
        for (int i = 0; i < screen.Count; i++)
        {
            var d = screen[i];
            SetScissor(d.Clip);
            bool rotated = d.Rotation != 0;
            if (rotated)
            {
                Rlgl.PushMatrix();
                Rlgl.Translatef(d.Pivot.X, d.Pivot.Y, 0);
                Rlgl.Rotatef(d.Rotation, 0, 0, 1);
                Rlgl.Translatef(-d.Pivot.X, -d.Pivot.Y, 0);
            }
            var r = d.Rect;
            var color = ToRaylib(d.Color);
            switch (d.Kind)
            {
                case ScreenDrawKind.Rect:
                    Raylib.DrawRectangleRec(ToRaylib(r), color);
                    break;
                case ScreenDrawKind.RectOutline:
                    Raylib.DrawRectangleLinesEx(ToRaylib(r), d.OutlineThickness > 0 ? d.OutlineThickness : 1f, color);
                    break;
                case ScreenDrawKind.Texture:
                    DrawScreenTexture(d, color);
                    break;
                case ScreenDrawKind.Text:
                    if (d.Text is not null) _text.Draw(d.Text, r, d.FontSize, d.Align, color, WrapsIn(r, d.FontSize), flat: false);
                    break;
            }
            if (rotated) Rlgl.PopMatrix();
        }
        SetScissor(null);
    }

    private void DrawScreenTexture(in ScreenDraw d, RlColor tint)
    {
        var tex = _textures.Get(d.Texture);
        var uv = d.Uv.Width == 0 || d.Uv.Height == 0 ? new Rect(0, 0, 1, 1) : d.Uv;
        var source = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        Raylib.DrawTexturePro(tex, source, ToRaylib(d.Rect), Vector2.Zero, 0f, tint);
    }

    private void SetScissor(Rect? clip)
    {
        if (clip == _scissor) return;
        if (_scissor is not null) Raylib.EndScissorMode();
        _scissor = clip;
        if (clip is { } c)
        {
            int x = (int)MathF.Floor(c.X), y = (int)MathF.Floor(c.Y);
            int w = Math.Max(0, (int)MathF.Ceiling(c.XMax) - x), h = Math.Max(0, (int)MathF.Ceiling(c.YMax) - y);
            Raylib.BeginScissorMode(x, y, w, h);
        }
    }

    // ------------------------------------------------------------------ conversions

    internal static RlColor ToRaylib(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    private static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _text.Dispose();
        _textures.Dispose();
        _shader.Dispose();
        _meshes.Dispose();
        Raylib.CloseWindow();
    }
}
