using System.Numerics;
using Torvane;
using Velmora.Engine;
using Velmora.Game.Content;
using Velmora.Game.Scenes.Ui;

namespace Velmora.Game.Scenes.Templates;

/// <summary>
/// Builds the one-off effect templates (what an editor's effect prefabs hold). Each copy plays once and destroys
/// itself: <see cref="Hit"/>, <see cref="Death"/> and <see cref="Unlock"/> are placed in the world at a car,
/// <see cref="ReadyGo"/> and <see cref="Transition"/> are screen canvases created without a parent. All but the
/// transition run on scaled time. The random spread of the particles is fixed when the template is built (its own
/// seed; the game's random numbers are not touched). Main thread only.
/// </summary>
public static class EffectTemplates
{
    /// <summary>Sort order of the start banner's canvas: above the game's own screens.</summary>
    public const int ReadyGoSortOrder = 500;

    /// <summary>Sort order of the transition's canvas: above everything else.</summary>
    public const int TransitionSortOrder = 1000;

    /// <summary>Seconds each effect lasts (the transition's in unscaled time, the others scaled).</summary>
    public const float HitSeconds = 0.5f, DeathSeconds = 1.2f, UnlockSeconds = 1f, ReadyGoSeconds = 1.2f, TransitionSeconds = 0.5f;

    /// <summary>Sparks from a ram: small glowing yellow and orange cubes that fly out and shrink away.</summary>
    public static Entity Hit(Runtime rt)
    {
        var root = rt.CreateTemplate("HitEffect");
        root.AddComponent<EffectLifetime>(l => l.duration = HitSeconds);
        var random = new Random(101);
        var yellow = Glowing(new Color(1f, 0.9f, 0.3f), new Color(1f, 0.8f, 0.2f), "Spark");
        var orange = Glowing(new Color(1f, 0.55f, 0.1f), new Color(1f, 0.45f, 0.05f), "SparkHot");
        var parts = new List<BurstPart>();
        Burst(parts, root, "Spark", new Vector3(0f, 0.5f, 0f), 8, PrimitiveShape.Cube, i => i % 3 == 0 ? orange : yellow, random,
            size: () => 0.12f,
            velocity: () => Spread(random, 3f, 6f, 0.3f, 1f),
            spin: () => RandomVector(random, 720f),
            life: () => Range(random, 0.3f, HitSeconds),
            delay: () => 0f,
            gravity: 9f, drag: 1.5f, scaleFrom: 1f, scaleTo: 0f);
        AddBurst(root, parts);
        return root;
    }

    /// <summary>
    /// A car blowing up: orange and red fireballs that swell and fade, dark smoke that rises, and debris thrown out,
    /// over 1.2 s of scaled time, with the explosion sound.
    /// </summary>
    public static Entity Death(Runtime rt)
    {
        var root = SoundingRoot(rt, "DeathEffect", DeathSeconds, GameSounds.Explosion, 0.9f);
        var random = new Random(202);
        var parts = new List<BurstPart>();

        var flame = new[]
        {
            Glowing(new Color(1f, 0.6f, 0.1f), new Color(1f, 0.5f, 0.05f), "Fireball"),
            Glowing(new Color(1f, 0.3f, 0.05f), new Color(0.9f, 0.2f, 0.02f), "FireballRed"),
            Glowing(new Color(1f, 0.85f, 0.3f), new Color(1f, 0.75f, 0.2f), "FireballCore"),
        };
        Burst(parts, root, "Fireball", new Vector3(0f, 0.5f, 0f), 6, PrimitiveShape.Sphere, i => flame[i % flame.Length], random,
            size: () => Range(random, 0.8f, 1.2f),
            velocity: () => Spread(random, 0.6f, 1.8f, 0.2f, 0.8f),
            spin: () => Vector3.Zero,
            life: () => Range(random, 0.5f, 0.8f),
            delay: () => Range(random, 0f, 0.15f),
            drag: 2f, scaleFrom: 0.35f, scaleTo: 1.9f, fade: true);

        var soot = new Material(new Color(0.16f, 0.15f, 0.15f, 0.8f), "Smoke");
        Burst(parts, root, "Smoke", new Vector3(0f, 0.7f, 0f), 5, PrimitiveShape.Sphere, _ => soot, random,
            size: () => Range(random, 0.8f, 1.1f),
            velocity: () => new Vector3(Range(random, -0.6f, 0.6f), Range(random, 1.2f, 2.2f), Range(random, -0.6f, 0.6f)),
            spin: () => Vector3.Zero,
            life: () => Range(random, 0.75f, 0.95f),
            delay: () => Range(random, 0.1f, 0.25f),
            drag: 0.8f, scaleFrom: 0.4f, scaleTo: 2.2f, fade: true);

        var scrap = new[]
        {
            new Material(new Color(0.15f, 0.15f, 0.16f), "Debris"),
            Glowing(new Color(0.6f, 0.25f, 0.08f), new Color(0.8f, 0.3f, 0.05f), "DebrisHot"),
        };
        Burst(parts, root, "Debris", new Vector3(0f, 0.5f, 0f), 6, PrimitiveShape.Cube, i => scrap[i % scrap.Length], random,
            size: () => Range(random, 0.15f, 0.28f),
            velocity: () => Spread(random, 3.5f, 6.5f, 0.6f, 1.2f),
            spin: () => RandomVector(random, 540f),
            life: () => Range(random, 1f, DeathSeconds),
            delay: () => 0f,
            gravity: 14f, scaleFrom: 1f, scaleTo: 0.5f);
        AddBurst(root, parts);
        return root;
    }

    /// <summary>Confetti for a car bought in the garage: bright flakes shot upwards that tumble and fall, about 1 s.</summary>
    public static Entity Unlock(Runtime rt)
    {
        var root = rt.CreateTemplate("UnlockEffect");
        root.AddComponent<EffectLifetime>(l => l.duration = UnlockSeconds);
        var random = new Random(303);
        var colors = new[]
        {
            new Color(1f, 0.25f, 0.3f), new Color(1f, 0.85f, 0.15f), new Color(0.25f, 0.8f, 0.35f),
            new Color(0.25f, 0.55f, 1f), new Color(0.85f, 0.35f, 1f), new Color(1f, 0.6f, 0.15f),
        };
        var materials = new Material[colors.Length];
        for (int i = 0; i < colors.Length; i++)
            materials[i] = new Material(colors[i], "Confetti") { EmissionColor = colors[i] * 0.35f };
        var parts = new List<BurstPart>();
        Burst(parts, root, "Confetti", new Vector3(0f, 0.6f, 0f), 20, PrimitiveShape.Cube, i => materials[i % materials.Length], random,
            size: () => 1f,
            velocity: () => Spread(random, 2f, 3.5f, 1.2f, 2f),
            spin: () => RandomVector(random, 900f),
            life: () => Range(random, 0.8f, UnlockSeconds),
            delay: () => Range(random, 0f, 0.1f),
            gravity: 7f, drag: 1.2f, scaleFrom: 1f, scaleTo: 0.6f,
            shape: new Vector3(0.14f, 0.02f, 0.09f));
        AddBurst(root, parts);
        return root;
    }

    /// <summary>The start banner: a screen canvas over the game showing "READY", then "GO!", for 1.2 s of scaled time.</summary>
    public static Entity ReadyGo(Runtime rt)
    {
        var root = rt.CreateTemplate("ReadyGo");
        root.AddComponent<Canvas>(c => c.SortOrder = ReadyGoSortOrder);
        var ready = Word(root, "Ready", "READY", GameTheme.ReadyFont, GameTheme.ReadyText, out var readyGroup);
        var go = Word(root, "Go", "GO!", GameTheme.GoFont, GameTheme.GoText, out var goGroup);
        root.AddComponent<ReadyGoBanner>(b =>
        {
            b.ready = ready.Transform;
            b.go = go.Transform;
            b.readyGroup = readyGroup;
            b.goGroup = goGroup;
            b.readyTime = ReadyGoSeconds / 2f;
            b.goTime = ReadyGoSeconds / 2f;
        });
        return root;
    }

    /// <summary>
    /// The black curtain over a scene change: a full-screen canvas on top of everything that fades out over 0.5 s of
    /// unscaled time, kept through the scene load that follows its creation; it never takes the pointer.
    /// </summary>
    public static Entity Transition(Runtime rt)
    {
        var root = rt.CreateTemplate("Transition");
        root.AddComponent<Canvas>(c => c.SortOrder = TransitionSortOrder);
        root.AddComponent<UiGroup>(g => g.ReceivesPointer = false);
        var fade = root.CreateChild("Fade");
        fade.AddComponent<UiRect>(r => r.Stretch());
        var image = fade.AddComponent<UiImage>(i =>
        {
            i.Color = Color.Black;
            i.RaycastTarget = false;
        });
        root.AddComponent<ScreenFade>(f =>
        {
            f.image = image;
            f.duration = TransitionSeconds;
        });
        return root;
    }

    // ------------------------------------------------------------------ helpers

    /// <summary>
    /// The root of an effect template: it removes itself after <paramref name="seconds"/> and plays
    /// <paramref name="clip"/> once on its first frame, at about <paramref name="pitch"/> times the time scale.
    /// </summary>
    internal static Entity SoundingRoot(Runtime rt, string name, float seconds, AudioClip clip, float volume, float pitch = 1f)
    {
        var root = rt.CreateTemplate(name);
        root.AddComponent<EffectLifetime>(l => l.duration = seconds);
        root.AddComponent<AudioSource>(a =>
        {
            a.Clip = clip;
            a.Pitch = pitch;
            a.Loop = false;
            a.Volume = volume;
        });
        // On its own source, at a pitch drawn around the effect's own and scaled by the time scale.
        root.AddComponent<Zt_PlaySound>(p =>
        {
            p.sound = clip;
            p.soundSourceTag = "";
            p.pitchRange = new Vector2(pitch * 0.9f, pitch * 1.1f);
        });
        return root;
    }

    internal static Material Glowing(Color color, Color glow, string name) => new(color, name) { EmissionColor = glow };

    /// <summary>
    /// <paramref name="count"/> parts named <paramref name="name"/>0, 1, … straight under the effect's root, starting at
    /// <paramref name="origin"/>, and what each does, added to <paramref name="parts"/>. Each part is built as it starts:
    /// at its first scale, hidden until its delay has passed. The random spread is drawn part by part, in a fixed order.
    /// </summary>
    internal static void Burst(List<BurstPart> parts, Entity root, string name, Vector3 origin, int count, PrimitiveShape mesh,
        Func<int, Material> material, Random random, Func<float> size, Func<Vector3> velocity, Func<Vector3> spin,
        Func<float> life, Func<float> delay, float gravity = 0f, float drag = 0f, float scaleFrom = 1f, float scaleTo = 0f,
        bool fade = false, Vector3? shape = null)
    {
        for (int i = 0; i < count; i++)
        {
            var part = root.CreateChild(name + i);
            var built = (shape ?? Vector3.One) * size();
            part.Transform.LocalPosition = origin;
            part.Transform.LocalScale = built * scaleFrom;
            part.Transform.LocalRotation = MathUtil.Euler(Range(random, 0f, 360f), Range(random, 0f, 360f), 0f);
            var m = material(i);
            var renderer = part.AddComponent<MeshRenderer>(r =>
            {
                r.Shape = mesh;
                r.SharedMaterial = m;
            });
            var motion = new BurstPart
            {
                Size = built,
                Velocity = velocity(),
                Spin = spin(),
                Life = life(),
                Delay = delay(),
                Gravity = gravity,
                Drag = drag,
                ScaleFrom = scaleFrom,
                ScaleTo = scaleTo,
                Fade = fade,
                Color = m.Color,
                Glow = m.EmissionColor,
            };
            renderer.Enabled = !(motion.Delay > 0f);
            parts.Add(motion);
        }
    }

    /// <summary>The burst that throws <paramref name="parts"/>: the root's children, in the order they were built.</summary>
    internal static void AddBurst(Entity root, List<BurstPart> parts)
    {
        var pattern = new BurstPattern(parts);
        root.AddComponent<ParticleBurst>(b => b.pattern = pattern);
    }

    /// <summary>A screen-centred word with a drop shadow, its own group for fading.</summary>
    private static Entity Word(Entity canvas, string name, string text, float size, Color color, out UiGroup group)
    {
        var word = UiBuild.Place(canvas, name, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(1000f, size * 1.3f));
        group = word.AddComponent<UiGroup>(g =>
        {
            g.ReceivesPointer = false;
            g.Alpha = 0f;
        });
        var shadow = UiBuild.Place(word, "Shadow", new Vector2(0.5f, 0.5f), new Vector2(10f, -10f), new Vector2(1000f, size * 1.3f));
        UiBuild.Label(shadow, text, size, GameTheme.WordShadow);
        UiBuild.Label(UiBuild.Fill(word, "Text"), text, size, color);
        return word;
    }

    /// <summary>A direction out and up from the centre: <paramref name="upMin"/>..<paramref name="upMax"/> of the speed upwards.</summary>
    internal static Vector3 Spread(Random random, float speedMin, float speedMax, float upMin, float upMax)
    {
        float angle = Range(random, 0f, MathF.Tau);
        var direction = new Vector3(MathF.Cos(angle), Range(random, upMin, upMax), MathF.Sin(angle));
        return Vector3.Normalize(direction) * Range(random, speedMin, speedMax);
    }

    internal static Vector3 RandomVector(Random random, float magnitude) =>
        new(Range(random, -magnitude, magnitude), Range(random, -magnitude, magnitude), Range(random, -magnitude, magnitude));

    internal static float Range(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
