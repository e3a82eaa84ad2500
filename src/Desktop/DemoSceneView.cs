using System.Numerics;
using Velmora.Engine;
using Color = Velmora.Engine.Color;

namespace Velmora.Desktop;

/// <summary>
/// Drives the "EngineDemo" scene: the player box follows the Horizontal axis (arrows, A/D), Submit changes its
/// colour, clicking recolours it too, the pillars spin, and an overlay shows the controls. Until the engine's
/// own mesh and camera components draw the scene, it also hands the scene's shapes to the
/// <see cref="RaylibRenderer"/> through its development hook, placed by the entities' transforms.
/// </summary>
public sealed class DemoSceneView : Behaviour
{
    private static readonly Color[] s_playerColours = { new(0.9f, 0.15f, 0.1f), new(0.1f, 0.6f, 0.95f), new(0.95f, 0.8f, 0.1f) };

    private readonly List<(Entity Entity, PrimitiveShape Shape, Color Color)> _shapes = new();
    private Action<RenderFrame>? _supplement;
    private RaylibRenderer? _renderer;
    private int _colour;

    public Entity? Camera { get; set; }
    public Entity? Player { get; set; }
    public List<Entity> Pillars { get; } = new();

    /// <summary>Adds an entity drawn as <paramref name="shape"/> while the engine draws nothing itself.</summary>
    public void AddShape(Entity entity, PrimitiveShape shape, Color color) => _shapes.Add((entity, shape, color));

    protected internal override void OnCreated() => _supplement = Supplement;

    protected internal override void OnEnabled()
    {
        _renderer = Runtime.Renderer as RaylibRenderer;
        if (_renderer is not null) _renderer.BeforeDraw = _supplement;
    }

    protected internal override void OnDisabled()
    {
        if (_renderer is not null && _renderer.BeforeDraw == _supplement) _renderer.BeforeDraw = null;
        _renderer = null;
    }

    protected internal override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        if (Player.Exists())
        {
            var p = Player!.Transform.LocalPosition;
            p.X = Math.Clamp(p.X + Input.GetAxis("Horizontal") * 4f * dt, -4f, 4f);
            Player.Transform.LocalPosition = p;
            if (Input.GetButtonDown("Submit") || Input.PointerDown) _colour = (_colour + 1) % s_playerColours.Length;
        }
        for (int i = 0; i < Pillars.Count; i++)
        {
            var t = Pillars[i].Transform;
            t.LocalRotation = MathUtil.Euler(0, 90f * dt * (i % 2 == 0 ? 1 : -1), 0) * t.LocalRotation;
        }
    }

    protected internal override void OnOverlay(OverlayPainter painter)
    {
        var size = painter.ScreenSize;
        if (size.X <= 0) size = new Vector2(Runtime.Device.ScreenWidth, Runtime.Device.ScreenHeight);
        painter.FillRect(new Rect(0, 0, size.X, 52), new Color(0, 0, 0, 0.5f));
        painter.Label(new Rect(0, 0, size.X, 52), "Velmora engine demo", 28, Color.White, TextAlign.MiddleCenter);
        painter.Label(new Rect(12, size.Y - 70, size.X - 24, 60), "Left/Right or A/D move, Enter or a click recolours, close the window to quit",
            18, Color.White, TextAlign.LowerCenter);
        if (Input.PointerPresent)
        {
            var p = Input.PointerPosition;
            painter.OutlineRect(new Rect(p.X - 8, p.Y - 8, 16, 16), Input.PointerHeld ? Color.Yellow : Color.White, 2);
        }
    }

    private void Supplement(RenderFrame frame)
    {
        if (frame.Cameras.Count > 0 || !Camera.Exists()) return; // the engine draws the scene itself
        var cam = Camera!.Transform;
        frame.Cameras.Add(new CameraView
        {
            Position = cam.Position,
            Rotation = cam.Rotation,
            FieldOfView = 60,
            Near = 0.3f,
            Far = 300,
            ClearsColour = true,
            Background = new Color(0.5f, 0.7f, 0.9f),
            CullingMask = -1,
        });
        if (frame.Lights.Count == 0)
            frame.Lights.Add(new LightInfo { Direction = Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f)), Color = Color.White, Intensity = 0.9f });
        foreach (var (entity, shape, color) in _shapes)
        {
            if (!entity.Exists() || !entity.ActiveInHierarchy) continue;
            var c = entity == Player ? s_playerColours[_colour] : color;
            frame.Meshes.Add(new MeshDraw { Shape = shape, World = entity.Transform.LocalToWorld, Color = c, TextureScale = Vector2.One, Layer = entity.Layer });
        }
    }
}
