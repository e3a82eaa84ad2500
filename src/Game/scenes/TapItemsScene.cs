using System.Numerics;
using Torvane;
using Velmora.Engine;
using Velmora.Game.Content;
using Velmora.Game.Scenes.Templates;
using Velmora.Game.Scenes.Ui;

namespace Velmora.Game.Scenes;

/// <summary>
/// A toy box of the tap-to-hide item: a few shapes tagged "Item" on a table under a camera and a light; a tap hides
/// one with a burst of colour and a chime, and it comes back 0.9 s later. The MENU button goes to the game's menu with
/// a click and the transition, the link button opens the studio's site. Reached with <c>--scene TapItems</c>.
/// </summary>
public static class TapItemsScene
{
    public const string Name = "TapItems";

    /// <summary>The studio's site, opened by the link button.</summary>
    public const string StudioUrl = "https://torvane.games/";

    /// <summary>Seconds the MENU and link buttons wait before they act.</summary>
    public const float LoadDelay = 1f;

    /// <summary>Seconds of real time the transition takes to clear: it covers the whole delay and the load.</summary>
    public const float TransitionSeconds = 1.5f;

    /// <summary>Seconds a collect effect lasts when nothing removes it sooner.</summary>
    public const float EffectSeconds = 1f;

    public static void Build(Runtime rt)
    {
        var camera = rt.CreateEntity("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0f, 6f, -9f);
        camera.Transform.LookAt(new Vector3(0f, 0.5f, 0.5f));
        var view = camera.AddComponent<Camera>(c => c.Background = new Color(0.16f, 0.2f, 0.32f));

        var sun = rt.CreateEntity("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<DirectionalLight>(l => { l.Intensity = 1.1f; l.Color = new Color(1f, 0.96f, 0.88f); });

        var table = rt.CreateEntity("Table");
        table.Transform.LocalScale = new Vector3(4f, 1f, 4f);
        table.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = PrimitiveShape.Plane;
            r.SharedMaterial = new Material(new Color(0.42f, 0.3f, 0.22f), "Table");
        });

        var sound = rt.CreateEntity("Sound");
        sound.Tag = "Sound";
        sound.AddComponent<AudioSource>();

        AddItem(rt, "Ball", PrimitiveShape.Sphere, new Vector3(-3f, 0.5f, 1f), 0.6f, new Color(0.95f, 0.3f, 0.25f));
        AddItem(rt, "Block", PrimitiveShape.Cube, new Vector3(-1f, 0.5f, 2.5f), 0.8f, new Color(0.25f, 0.55f, 0.95f));
        AddItem(rt, "Drum", PrimitiveShape.Cylinder, new Vector3(1f, 1f, 0f), 1f, new Color(0.98f, 0.8f, 0.2f));
        AddItem(rt, "Pill", PrimitiveShape.Capsule, new Vector3(3f, 1f, 2f), 1f, new Color(0.6f, 0.35f, 0.85f));

        var tapper = rt.CreateEntity("ClickItem");
        tapper.AddComponent<AudioSource>(a => a.Volume = 0.8f);
        tapper.AddComponent<ClickItem>(c =>
        {
            c.camera = view;
            c.CollectedEffect = new[]
            {
                Effect(rt, "StarBurst", new Color(1f, 0.85f, 0.2f), 11),
                Effect(rt, "BlueBurst", new Color(0.3f, 0.7f, 1f), 12),
                Effect(rt, "PinkBurst", new Color(1f, 0.4f, 0.75f), 13),
            };
            c.ItemSounds = new[]
            {
                GameSounds.Coin,
                SoundSynth.Tone("Chime", 880f, 0.25f, 0.4f, Waveform.Sine),
                SoundSynth.Sweep("Pop", 400f, 1200f, 0.12f),
            };
        });

        BuildCanvas(rt, sound);
    }

    private static void AddItem(Runtime rt, string name, PrimitiveShape shape, Vector3 position, float reach, Color color)
    {
        var item = rt.CreateEntity(name);
        item.Tag = "Item";
        item.Transform.Position = position;
        item.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = shape;
            r.SharedMaterial = new Material(color, name) { EmissionColor = color * 0.15f };
        });
        item.AddComponent<SphereCollider>(s => s.Radius = reach);
    }

    // A burst of glowing flakes in one colour and white, removed after EffectSeconds unless the tap's countdown does it first.
    private static Entity Effect(Runtime rt, string name, Color color, int seed)
    {
        var root = rt.CreateTemplate(name);
        root.AddComponent<Zt_RemoveAfterTime>(r => r.removeAfterTime = EffectSeconds);
        var random = new Random(seed);
        var materials = new[]
        {
            EffectTemplates.Glowing(color, color * 0.6f, name + "Flake"),
            EffectTemplates.Glowing(Color.White, Color.White * 0.4f, name + "Spark"),
        };
        var parts = new List<BurstPart>();
        EffectTemplates.Burst(parts, root, "Flake", Vector3.Zero, 16, PrimitiveShape.Cube, i => materials[i % 2], random,
            size: () => EffectTemplates.Range(random, 0.12f, 0.22f),
            velocity: () => EffectTemplates.Spread(random, 2f, 4f, 0.6f, 1.4f),
            spin: () => EffectTemplates.RandomVector(random, 720f),
            life: () => EffectTemplates.Range(random, 0.5f, 0.85f),
            delay: () => 0f,
            gravity: 6f, drag: 1f, scaleFrom: 1f, scaleTo: 0f);
        EffectTemplates.AddBurst(root, parts);
        return root;
    }

    private static void BuildCanvas(Runtime rt, Entity sound)
    {
        var canvas = UiBuild.Canvas(rt, "Canvas").Entity;
        UiBuild.Label(UiBuild.Place(canvas, "Title", new Vector2(0.5f, 0.9f), Vector2.Zero, new Vector2(1000, 140)),
            "TAP THE TOYS", GameTheme.TaglineFont * 1.4f, Color.White);

        var transition = EffectTemplates.Transition(rt);
        transition.GetComponent<ScreenFade>()!.duration = TransitionSeconds;

        var menu = UiBuild.Button(canvas, "MenuButton", new Vector2(0.5f, 0.12f), Vector2.Zero, new Vector2(560, 150), "MENU",
            GameTheme.Orange, out _);
        menu.Entity.AddComponent<Zt_LoadLevel>(l =>
        {
            l.loadDelay = LoadDelay;
            l.levelName = VelmoraGameScene.Name;
            l.soundLoad = GameSounds.Click;
            l.soundSource = sound;
            l.transition = transition;
            l.loadOnClick = true;
        });
        canvas.AddComponent<Zt_SelectButton>(s => s.selectedButton = menu.Entity);

        var link = UiBuild.Button(canvas, "SiteButton", new Vector2(0.5f, 0.04f), Vector2.Zero, new Vector2(420, 70),
            "torvane.games", new Color(0.2f, 0.25f, 0.4f), out _, GameTheme.ButtonFont * 0.5f);
        var opener = link.Entity.AddComponent<Zt_LoadLevel>(l =>
        {
            l.loadDelay = LoadDelay;
            l.urlName = StudioUrl;
            l.soundLoad = GameSounds.Click;
            l.soundSource = sound;
        });
        link.OnClick.Bind(opener, nameof(Zt_LoadLevel.LoadURL));
    }
}
