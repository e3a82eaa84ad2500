/*
 * Builds a small scene entirely in code, with no asset files: Register hands Build to the
 * runtime's scene list under Name, and Build fills the runtime with camera, light, ground, moving
 * shapes, sign and UI. The ground's texture is painted pixel by pixel by Checker. Motion comes
 * from a DemoOrbiter on each shape, and the button reaches them through a DemoPanel on the canvas.
 * Order matters in the UI part, since the counter label must exist before the panel that writes to
 * it, and the panel before the button that calls it.
 */
using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// The engine's own scene "EngineDemo": a lit, textured ground, a few boxes and a sphere moving round it,
/// a label and a button. It shows the engine works before any game scene exists, and serves the renderer check.
/// </summary>
public static class EngineDemoScene
{
    public const string Name = "EngineDemo";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    public static void Build(Runtime rt)
    {
        var camera = rt.CreateEntity("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0, 7, -12);
        // LookAt takes its direction from the current position, so it must follow the line above:
        // (0, 0, 1) - (0, 7, -12) = (0, -7, 13), about 28 degrees downward.
        camera.Transform.LookAt(new Vector3(0, 0, 1));
        camera.AddComponent<Camera>(c => c.Background = new Color(0.45f, 0.62f, 0.85f));

        var sun = rt.CreateEntity("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<DirectionalLight>(l => { l.Intensity = 1.1f; l.Color = new Color(1f, 0.96f, 0.88f); });

        var ground = rt.CreateEntity("Ground");
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = PrimitiveShape.Plane;
            r.SharedMaterial = new Material
            {
                Name = "Ground",
                Color = new Color(0.55f, 0.75f, 0.45f),
                MainTexture = Checker(64, 8, new Color(1, 1, 1), new Color(0.8f, 0.85f, 0.8f)),
                MainTextureScale = new Vector2(4, 4),
            };
        });
        ground.Transform.LocalScale = new Vector3(6, 1, 6);

        var colours = new[] { new Color(0.9f, 0.25f, 0.2f), new Color(0.2f, 0.45f, 0.9f), new Color(0.95f, 0.8f, 0.2f), new Color(0.6f, 0.3f, 0.8f) };
        for (int i = 0; i < colours.Length; i++)
        {
            var box = rt.CreateEntity($"Box {i + 1}");
            // Only the height 0.5 lasts; the orbiter replaces x and z in its first frame and keeps
            // y.
            box.Transform.Position = new Vector3(0, 0.5f, 0);
            // The callbacks here and below capture the one loop variable i, so they must run
            // within their own pass; after the loop i is 4 and colours[i] would throw.
            box.AddComponent<MeshRenderer>(r => { r.Shape = i == 3 ? PrimitiveShape.Sphere : PrimitiveShape.Cube; r.SharedMaterial = new Material(colours[i], $"Box {i}"); });
            // For i = 0 to 3 this gives radii 2, 3.2, 4.4 and 5.6, starts a quarter turn apart,
            // and speeds 40, 34, 28 and 22, so the outer shapes turn more slowly.
            box.AddComponent<DemoOrbiter>(o => { o.Radius = 2f + i * 1.2f; o.Phase = i * 90f; o.DegreesPerSecond = 40f - i * 6f; });
        }

        var title = rt.CreateEntity("Sign");
        title.Transform.Position = new Vector3(0, 3.2f, 4);
        title.AddComponent<TextMesh3D>(t => { t.Text = "VELMORA"; t.LineHeight = 1.2f; t.Color = Color.White; });

        var canvas = rt.CreateEntity("Canvas");
        canvas.AddComponent<Canvas>();
        var label = canvas.CreateChild("Title");
        label.AddComponent<UiRect>(r => r.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(1000, 140)));
        label.AddComponent<UiLabel>(l => { l.Text = "Velmora engine"; l.FontSize = 90; l.Color = Color.White; });

        var counter = canvas.CreateChild("Counter");
        counter.AddComponent<UiRect>(r => r.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(1000, 80)));
        var counterLabel = counter.AddComponent<UiLabel>(l => { l.Text = "Click the button"; l.FontSize = 50; l.Color = new Color(1, 1, 1, 0.85f); });

        var button = canvas.CreateChild("Button");
        button.AddComponent<UiRect>(r => r.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(520, 160)));
        var face = button.AddComponent<UiImage>(img => img.Color = new Color(0.95f, 0.55f, 0.1f));
        var caption = button.CreateChild("Caption");
        caption.AddComponent<UiRect>(r => r.Stretch());
        caption.AddComponent<UiLabel>(l => { l.Text = "Reverse"; l.FontSize = 70; l.Color = Color.White; l.RaycastTarget = false; });
        var panel = canvas.AddComponent<DemoPanel>(p => p.Counter = counterLabel);
        button.AddComponent<UiButton>(b =>
        {
            b.TargetGraphic = face;
            b.ShortcutButton = "Submit";
            // Reverse negates each orbiter's speed, so 40 becomes -40 and a second click restores
            // it.
            b.OnClick.Bind(panel, nameof(DemoPanel.Reverse));
        });
    }

    /// <summary>A square checkerboard texture.</summary>
    public static Texture Checker(int size, int cells, Color a, Color b)
    {
        var t = new Texture(size, size, "checker");
        // Integer division: 64 / 8 gives 8-pixel squares, while 4 / 8 gives 0, raised to 1 because
        // the loop divides by it. Zero cells throws.
        int cell = Math.Max(1, size / cells);
        for (int y = 0; y < size; y++)
        {
            // Square indices with an even sum take a: with 8-pixel squares, (0, 0) is a, (8, 0) is
            // b and (8, 8) is a again.
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
        }

        return t;
    }
}
