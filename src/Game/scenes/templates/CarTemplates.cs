using System.Numerics;
using Torvane;
using Velmora.Engine;
using Velmora.Game.Content;

namespace Velmora.Game.Scenes.Templates;

/// <summary>
/// Builds car templates (what an editor's car prefabs hold), facing +z with the ground under the root at y = 0:
/// <code>
/// Car            kinematic Body, trigger BoxCollider, StatePlayer ("Move", "Skid"), Zt_Car [, PoliceLights]
///   Base         the body that drifts and pitches
///     Chassis    leans; its first renderer is the body shell (the hurt flash lights it)
///       Shell, Glass, Roof, lights, bumpers [, Spoiler] | police: Doors, LightRed, LightBlue instead of bumpers
///     Wheel0..3  front-left, front-right, rear-left, rear-right; each WheelObject (the hub, with the Tyre inside)
///                spins about its x
///     SmokeLeft, SmokeRight   tyre smoke behind the rear wheels, shown while skidding
///   Body         the solid BoxCollider, a little smaller than the trigger
///   HealthBar    world-space canvas: Empty (background) / Full (green, horizontal fill)
/// </code>
/// Main thread only; the templates belong to the runtime's current scene.
/// </summary>
public static class CarTemplates
{
    private static readonly Color Tyre = new(0.08f, 0.08f, 0.09f);
    private static readonly Color Hub = new(0.72f, 0.73f, 0.76f);
    private static readonly Color GlassTint = new(0.12f, 0.2f, 0.3f);
    private static readonly Color HeadlightColor = new(1f, 1f, 0.92f);
    private static readonly Color HeadlightGlow = new(0.9f, 0.9f, 0.75f);
    private static readonly Color TailColor = new(0.7f, 0.04f, 0.04f);
    private static readonly Color TailGlow = new(0.85f, 0.05f, 0.03f);
    private static readonly Color SmokeColor = new(0.62f, 0.62f, 0.62f, 0.7f);
    private static readonly Color BarBack = new(0.08f, 0.08f, 0.08f, 0.85f);
    private static readonly Color BarFill = new(0.2f, 0.85f, 0.25f);

    /// <summary>Width and height of the health bar above a car, in world units.</summary>
    public static readonly Vector2 HealthBarSize = new(1.3f, 0.2f);

    /// <summary>
    /// Creates a car template named <paramref name="name"/> in <paramref name="style"/> and returns its
    /// <see cref="Zt_Car"/>, with its chassis and wheels set; <paramref name="configure"/> then sets the car's tuning
    /// (speed, health, effects). Without <paramref name="healthBar"/> the car has no "HealthBar" child.
    /// </summary>
    public static Zt_Car Build(Runtime rt, string name, CarStyle style, Action<Zt_Car>? configure = null, bool healthBar = true,
        bool boosters = false)
    {
        ArgumentNullException.ThrowIfNull(rt);
        ArgumentNullException.ThrowIfNull(style);
        var d = new Dimensions(style);

        var root = rt.CreateTemplate(name);
        root.AddComponent<Body>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        root.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(d.W, d.Top, d.L);
            b.Center = new Vector3(0f, d.Top / 2f, 0f);
        });

        var baseBody = root.CreateChild("Base");
        var chassis = baseBody.CreateChild("Chassis");
        chassis.Transform.LocalPosition = new Vector3(0f, d.Wheel, 0f); // leans about the axles
        BuildBody(chassis, style, d, out var red, out var blue);

        var wheels = new Transform[4];
        var tyre = new Material(Tyre, "CarTyre");
        var hub = new Material(Hub, "CarHub");
        for (int i = 0; i < 4; i++) wheels[i] = BuildWheel(baseBody, i, d, tyre, hub);
        var smoke = BuildSmoke(baseBody, d);

        var solid = root.CreateChild("Body");
        solid.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(d.W * 0.9f, d.Top * 0.9f, d.L * 0.92f);
            b.Center = new Vector3(0f, d.Top * 0.5f, 0f);
        });

        if (healthBar) BuildHealthBar(root, d);
        if (boosters) BuildBoosterPoints(root, d);

        root.AddComponent<StatePlayer>(s =>
        {
            s.AddState("Move", MoveClip(smoke));
            s.AddState("Skid", SkidClip(smoke));
            s.DefaultState = "Move";
        });
        if (style.Police)
        {
            root.AddComponent<PoliceLights>(p =>
            {
                p.red = red;
                p.blue = blue;
            });
        }

        return root.AddComponent<Zt_Car>(car =>
        {
            car.chassis = chassis.Transform;
            car.wheels = wheels;
            car.frontWheels = 2;
            configure?.Invoke(car);
        });
    }

    /// <summary>A patrol car pursuer template (tagged "cop") in <see cref="CarStyle.PoliceCruiser"/>.</summary>
    public static Zt_Car Police(Runtime rt, string name, Action<Zt_Car>? configure = null)
    {
        var car = Build(rt, name, CarStyle.PoliceCruiser, configure);
        car.Entity.Tag = "cop";
        return car;
    }

    // ------------------------------------------------------------------ parts

    /// <summary>The sizes every part is placed by, from the style (world units, ground at 0).</summary>
    private readonly struct Dimensions
    {
        public readonly float L, W, Wheel, TyreWidth, Clearance, ShellHeight, CabinHeight, Top;

        public Dimensions(CarStyle s)
        {
            L = MathF.Max(0.5f, s.Length);
            W = MathF.Max(0.3f, s.Width);
            float h = MathF.Max(0.2f, s.Height);
            Wheel = 0.075f * L + 0.1f * h;
            TyreWidth = 0.22f * W;
            Clearance = 0.65f * Wheel;
            ShellHeight = 0.55f * h;
            CabinHeight = 0.45f * h;
            Top = Clearance + h;
        }
    }

    private static void BuildBody(Entity chassis, CarStyle style, in Dimensions d, out MeshRenderer? red, out MeshRenderer? blue)
    {
        // Heights below are from the ground; the chassis sits at axle height.
        float y0 = -d.Wheel;
        float shellTop = y0 + d.Clearance + d.ShellHeight;
        float glassTop = shellTop + 0.62f * d.CabinHeight;
        float cabinZ = -0.07f * d.L;
        var body = new Material(style.Body, "CarBody");
        var trim = new Material(style.Trim, "CarTrim");

        // The shell comes first: the hurt flash lights the car's first renderer.
        Box(chassis, "Shell", body, new Vector3(0f, shellTop - d.ShellHeight / 2f, 0f), new Vector3(d.W, d.ShellHeight, d.L));
        Box(chassis, "Glass", new Material(GlassTint, "CarGlass"),
            new Vector3(0f, (shellTop + glassTop) / 2f, cabinZ), new Vector3(d.W * 0.82f, glassTop - shellTop, d.L * 0.46f));
        Box(chassis, "Roof", new Material(style.Cabin, "CarRoof"),
            new Vector3(0f, glassTop + 0.19f * d.CabinHeight, cabinZ), new Vector3(d.W * 0.76f, 0.38f * d.CabinHeight, d.L * 0.38f));

        // Bumpers (a patrol car's dark body has none to show; it spends its parts on the doors and the light bar).
        if (!style.Police)
        {
            float bumperY = y0 + d.Clearance + 0.22f * d.ShellHeight;
            var bumper = new Vector3(d.W * 1.04f, 0.4f * d.ShellHeight, 0.1f);
            Box(chassis, "BumperFront", trim, new Vector3(0f, bumperY, d.L / 2f + 0.03f), bumper);
            Box(chassis, "BumperRear", trim, new Vector3(0f, bumperY, -d.L / 2f - 0.03f), bumper);
        }

        // Lights sit on the top corners, so they show from above as well as from in front and behind.
        var head = new Material(HeadlightColor, "CarHeadlight") { EmissionColor = HeadlightGlow };
        var tail = new Material(TailColor, "CarTaillight") { EmissionColor = TailGlow };
        var lamp = new Vector3(d.W * 0.22f, 0.1f, 0.1f);
        float lampY = shellTop - 0.03f;
        float lampX = d.W * 0.3f;
        Box(chassis, "HeadlightLeft", head, new Vector3(-lampX, lampY, d.L / 2f - 0.03f), lamp);
        Box(chassis, "HeadlightRight", head, new Vector3(lampX, lampY, d.L / 2f - 0.03f), lamp);
        Box(chassis, "TaillightLeft", tail, new Vector3(-lampX, lampY, -d.L / 2f + 0.03f), lamp);
        Box(chassis, "TaillightRight", tail, new Vector3(lampX, lampY, -d.L / 2f + 0.03f), lamp);

        if (style.Spoiler)
            Box(chassis, "Spoiler", trim, new Vector3(0f, shellTop + 0.06f, -d.L / 2f + 0.08f), new Vector3(d.W * 0.94f, 0.06f, 0.16f));

        red = blue = null;
        if (!style.Police) return;

        // White doors: a band round the middle of the shell, below its top, so the bonnet stays dark from above.
        Box(chassis, "Doors", new Material(style.Cabin, "CarDoors"),
            new Vector3(0f, y0 + d.Clearance + 0.5f * d.ShellHeight, cabinZ), new Vector3(d.W * 1.02f, 0.5f * d.ShellHeight, d.L * 0.44f));
        float barY = glassTop + 0.38f * d.CabinHeight + 0.05f;
        var lightSize = new Vector3(d.W * 0.32f, 0.1f, d.L * 0.08f);
        red = Box(chassis, "LightRed", new Material(new Color(0.55f, 0.05f, 0.05f), "PoliceRed"),
            new Vector3(-d.W * 0.17f, barY, cabinZ), lightSize);
        blue = Box(chassis, "LightBlue", new Material(new Color(0.05f, 0.1f, 0.55f), "PoliceBlue"),
            new Vector3(d.W * 0.17f, barY, cabinZ), lightSize);
    }

    /// <summary>Wheel <paramref name="index"/> (0 front-left, 1 front-right, 2 rear-left, 3 rear-right) on the base.</summary>
    private static Transform BuildWheel(Entity baseBody, int index, in Dimensions d, Material tyreMaterial, Material hubMaterial)
    {
        var wheel = baseBody.CreateChild("Wheel" + index);
        float x = (index % 2 == 0 ? -1f : 1f) * (d.W / 2f - d.TyreWidth * 0.3f);
        float z = (index < 2 ? 1f : -1f) * d.L * 0.32f;
        wheel.Transform.LocalPosition = new Vector3(x, d.Wheel, z);

        // The wheel object rolls about its own x and carries the hub: a square cap, lighter and a little wider than
        // the tyre, so the turning shows. The tyre inside is a cylinder laid along x, sized against the hub's scale.
        var spin = wheel.CreateChild("WheelObject");
        var hubSize = new Vector3(d.TyreWidth + 0.03f, d.Wheel * 0.95f, d.Wheel * 0.95f);
        spin.Transform.LocalScale = hubSize;
        spin.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = PrimitiveShape.Cube;
            m.SharedMaterial = hubMaterial;
        });
        var tyre = spin.CreateChild("Tyre");
        tyre.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 90f);
        // Turned a quarter about z, the cylinder's height lies along the hub's x and its x along the hub's y.
        tyre.Transform.LocalScale = new Vector3(2f * d.Wheel / hubSize.Y, d.TyreWidth / 2f / hubSize.X, 2f * d.Wheel / hubSize.Z);
        tyre.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = PrimitiveShape.Cylinder;
            m.SharedMaterial = tyreMaterial;
        });
        return wheel.Transform;
    }

    private static Entity[] BuildSmoke(Entity baseBody, in Dimensions d)
    {
        var puffs = new Entity[2];
        var material = new Material(SmokeColor, "TyreSmoke");
        float x = d.W / 2f - d.TyreWidth * 0.3f;
        float z = -d.L * 0.32f - d.Wheel - 0.2f;
        for (int i = 0; i < 2; i++)
        {
            var puff = puffs[i] = baseBody.CreateChild(i == 0 ? "SmokeLeft" : "SmokeRight");
            puff.Transform.LocalPosition = new Vector3(i == 0 ? -x : x, d.Wheel * 0.8f, z);
            puff.Transform.LocalScale = new Vector3(0.35f, 0.35f, 0.35f);
            puff.AddComponent<MeshRenderer>(m =>
            {
                m.Shape = PrimitiveShape.Sphere;
                m.SharedMaterial = material;
                m.Enabled = false; // shown by "Skid"
            });
        }
        return puffs;
    }

    private static void BuildHealthBar(Entity root, in Dimensions d)
    {
        var bar = root.CreateChild("HealthBar");
        bar.Transform.LocalPosition = new Vector3(0f, MathF.Max(1.4f, d.Top + 0.5f), 0f);
        bar.AddComponent<Canvas>(c => c.RenderMode = CanvasRenderMode.WorldSpace);
        bar.AddComponent<UiRect>(r => r.SizeDelta = HealthBarSize);

        // The bar is turned to face the camera (its +z towards it), which shows its x axis mirrored; the background
        // flips it back so that the bar empties from the right as the camera sees it.
        var empty = bar.CreateChild("Empty");
        empty.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        empty.AddComponent<UiRect>(r => r.Stretch());
        empty.AddComponent<UiImage>(i =>
        {
            i.Color = BarBack;
            i.RaycastTarget = false;
        });
        var full = empty.CreateChild("Full");
        full.AddComponent<UiRect>(r => r.Stretch(0.03f));
        full.AddComponent<UiImage>(i =>
        {
            i.Color = BarFill;
            i.FillMethod = UiFillMethod.Horizontal;
            i.RaycastTarget = false;
        });
    }

    // ------------------------------------------------------------------ animation states

    /// <summary>"Move": the tyre smoke goes.</summary>
    private static AnimationClip MoveClip(Entity[] smoke)
    {
        var clip = new AnimationClip("Move");
        foreach (var puff in smoke) clip.AddTrack("Base/" + puff.Name, ShowRenderer, AnimationCurve.Constant(0f));
        return clip;
    }

    /// <summary>"Skid": tyre smoke behind the rear wheels, the two puffs swelling in turn.</summary>
    private static AnimationClip SkidClip(Entity[] smoke)
    {
        const float period = 0.3f;
        var clip = new AnimationClip("Skid", ClipWrapMode.Loop) { Length = period };
        for (int i = 0; i < smoke.Length; i++)
        {
            string path = "Base/" + smoke[i].Name;
            clip.AddTrack(path, ShowRenderer, AnimationCurve.Constant(1f));
            float a = i == 0 ? 0.25f : 0.5f, b = i == 0 ? 0.5f : 0.25f;
            var curve = new AnimationCurve { Interpolation = CurveInterpolation.Smooth }
                .Key(0f, a).Key(period / 2f, b).Key(period, a);
            clip.AddTrack(path, ClipProperty.LocalScaleX, curve);
            clip.AddTrack(path, ClipProperty.LocalScaleY, curve);
            clip.AddTrack(path, ClipProperty.LocalScaleZ, curve);
        }
        return clip;
    }

    // The puffs are switched by their renderers, not their entities: a car changes state many times a second, and
    // switching a renderer costs nothing.
    private static readonly Action<Entity, float> ShowRenderer = static (e, v) =>
    {
        var r = e.GetComponent<MeshRenderer>();
        if (r is not null) r.Enabled = v > 0.5f;
    };

    /// <summary>
    /// A player car's booster points: where a bomb is dropped (behind it), where a shield is hung (its bubble then sits
    /// 3 units ahead of the point, over the car), where a homing missile starts (over the bonnet), and the health point
    /// above the roof; and the nitro flames at the exhaust, hidden until the nitro runs.
    /// </summary>
    private static void BuildBoosterPoints(Entity root, in Dimensions d)
    {
        var points = root.CreateChild("BoosterPoints");
        Transform Point(string name, Vector3 at)
        {
            var p = points.CreateChild(name);
            p.Transform.LocalPosition = at;
            return p.Transform;
        }

        var bomb = Point("BombPoint", new Vector3(0f, 0f, -d.L / 2f - 1.2f));
        var shield = Point("ShieldPoint", new Vector3(0f, 0f, -3f));
        var missile = Point("MissilePoint", new Vector3(0f, d.Top + 0.3f, d.L / 2f));
        var health = Point("HealthPoint", new Vector3(0f, d.Top + 0.5f, 0f));
        root.AddComponent<CarPositionReference>(r =>
        {
            r.bomb = bomb;
            r.shield = shield;
            r.homingMissile = missile;
            r.health = health;
        });

        var flames = root.CreateChild("NosFlames");
        flames.Transform.LocalPosition = new Vector3(0f, d.Clearance + 0.2f, -d.L / 2f - 0.05f);
        var outer = new Material(new Color(1f, 0.55f, 0.15f, 0.85f), "NosFlameOuter") { EmissionColor = new Color(1f, 0.45f, 0.1f) };
        var core = new Material(new Color(0.55f, 0.85f, 1f, 0.95f), "NosFlameCore") { EmissionColor = new Color(0.5f, 0.85f, 1f) };
        foreach (float x in new[] { -d.W * 0.25f, d.W * 0.25f })
        {
            Flame(flames, "Flame", outer, new Vector3(x, 0f, -0.45f), new Vector3(0.3f, 0.3f, 0.9f));
            Flame(flames, "Core", core, new Vector3(x, 0f, -0.3f), new Vector3(0.16f, 0.16f, 0.55f));
        }
        flames.AddComponent<NitroFlame>();
        flames.SetActive(false);
        root.AddComponent<NosPlayer>(n => n.nosParticle = flames);
    }

    private static void Flame(Entity parent, string name, Material material, Vector3 position, Vector3 size)
    {
        var e = parent.CreateChild(name);
        e.Transform.LocalPosition = position;
        e.Transform.LocalScale = size;
        e.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = PrimitiveShape.Sphere;
            m.SharedMaterial = material;
        });
    }

    // ------------------------------------------------------------------ helpers

    private static MeshRenderer Box(Entity parent, string name, Material material, Vector3 position, Vector3 size)
    {
        var e = parent.CreateChild(name);
        e.Transform.LocalPosition = position;
        e.Transform.LocalScale = size;
        return e.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = PrimitiveShape.Cube;
            m.SharedMaterial = material;
        });
    }
}
