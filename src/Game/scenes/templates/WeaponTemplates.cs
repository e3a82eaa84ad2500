using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Content;
using static Velmora.Game.Scenes.Templates.EffectTemplates;

namespace Velmora.Game.Scenes.Templates;

/// <summary>
/// Builds the weapon templates (what an editor's weapon prefabs hold) from primitives, each told apart at a glance
/// from the round camera high above and behind the car:
/// <code>
/// HomingMissile   trigger SphereCollider (r 0.6), HomingMissile → MissileExplosion, RoadItemLook (drawn while in sight); faces +z
///   Body, Band, Nose, Fin0..3, Exhaust, Flame    white rocket with a red nose and fins, a glowing orange exhaust
/// Shield          own kinematic Body, trigger SphereCollider (r 3.2), Shield → ShieldExplosion, text → Countdown
///   Bubble, Ring  a translucent glowing cyan bubble with a bright ring on the ground
///   Countdown     TextMesh3D 3.4 above, turned to the camera (FaceCamera)
/// Bomb            solid SphereCollider (r 0.5), destroyer → BombExplosion, PoliceLights (lamp and ring blink in turn),
///                 RoadItemLook (drawn while in sight; the lamp and ring blink only then)
///   Shell, Cap, Fuse, Spark, Lamp, Ring    a black ball with a fuse, a blinking red lamp and a red ring on the ground
/// </code>
/// The shield has a body of its own, so that its contacts are its own and never reach the car it is attached to.
/// The missile and the bomb have none: the cars they touch bring theirs. The explosions play once with the explosion
/// sound and remove themselves (<see cref="EffectLifetime"/>), on scaled time. A dropped bomb and a missile that has
/// come to rest stay on the road for the rest of the round, so they draw only while the camera may see them, as the
/// pickups and obstacles do. Main thread only; the templates belong
/// to the runtime's current scene.
/// </summary>
public static class WeaponTemplates
{
    /// <summary>Radius of the missile's trigger volume.</summary>
    public const float MissileRadius = 0.6f;

    /// <summary>Radius of the shield's trigger volume, around its own position.</summary>
    public const float ShieldRadius = 3.2f;

    /// <summary>Radius of the bomb's solid collider; the ball rests on the bomb's origin.</summary>
    public const float BombRadius = 0.5f;

    /// <summary>Seconds each explosion lasts (scaled time).</summary>
    public const float MissileExplosionSeconds = 1f, ShieldExplosionSeconds = 0.8f, BombExplosionSeconds = 1.4f;

    /// <summary>Builds the three weapons and their explosions.</summary>
    public static WeaponSet Build(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var missileExplosion = MissileExplosion(rt);
        var shieldExplosion = ShieldExplosion(rt);
        var bombExplosion = BombExplosion(rt);
        return new WeaponSet
        {
            Missile = Missile(rt, missileExplosion),
            Shield = Shield(rt, shieldExplosion),
            Bomb = Bomb(rt, bombExplosion),
            MissileExplosion = missileExplosion,
            ShieldExplosion = shieldExplosion,
            BombExplosion = bombExplosion,
        };
    }

    /// <summary>A small white rocket along +z with a red nose and fins and a glowing orange exhaust.</summary>
    public static Entity Missile(Runtime rt, Entity explosion)
    {
        var root = rt.CreateTemplate("HomingMissile");
        root.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = MissileRadius;
        });

        var white = new Material(new Color(0.93f, 0.93f, 0.95f), "MissileBody");
        var red = new Material(new Color(0.85f, 0.08f, 0.06f), "MissileRed") { EmissionColor = new Color(0.35f, 0.02f, 0.01f) };
        var fire = new Material(new Color(1f, 0.6f, 0.12f), "MissileExhaust") { EmissionColor = new Color(1f, 0.5f, 0.05f), Unlit = true };
        var flame = new Material(new Color(1f, 0.95f, 0.6f, 0.85f), "MissileFlame") { EmissionColor = new Color(1f, 0.85f, 0.4f), Unlit = true };

        var along = MathUtil.Euler(90f, 0f, 0f); // the cylinder's axis (y) laid along z
        Part(root, "Body", PrimitiveShape.Cylinder, white, Vector3.Zero, new Vector3(0.3f, 0.45f, 0.3f), along);
        Part(root, "Band", PrimitiveShape.Cylinder, red, new Vector3(0f, 0f, 0.18f), new Vector3(0.32f, 0.05f, 0.32f), along);
        Part(root, "Nose", PrimitiveShape.Sphere, red, new Vector3(0f, 0f, 0.45f), new Vector3(0.3f, 0.3f, 0.55f));
        for (int i = 0; i < 4; i++)
        {
            float angle = 45f + 90f * i;
            float rad = angle * MathUtil.Deg2Rad;
            Part(root, "Fin" + i, PrimitiveShape.Cube, red, new Vector3(MathF.Cos(rad) * 0.2f, MathF.Sin(rad) * 0.2f, -0.32f),
                new Vector3(0.3f, 0.04f, 0.28f), MathUtil.Euler(0f, 0f, angle));
        }
        Part(root, "Exhaust", PrimitiveShape.Sphere, fire, new Vector3(0f, 0f, -0.55f), new Vector3(0.26f, 0.26f, 0.4f));
        Part(root, "Flame", PrimitiveShape.Sphere, flame, new Vector3(0f, 0f, -0.85f), new Vector3(0.18f, 0.18f, 0.5f));

        root.AddComponent<HomingMissile>(m => m.explodeParticle = explosion);
        root.AddComponent<RoadItemLook>();
        return root;
    }

    /// <summary>
    /// A translucent cyan bubble with a glowing ring on the ground and the seconds left above it. The bubble, the ring
    /// and the trigger volume are centred on the shield's own position (<see cref="global::Shield.AnchorOffset"/> from
    /// its anchor).
    /// </summary>
    public static Entity Shield(Runtime rt, Entity explosion)
    {
        var root = rt.CreateTemplate("Shield");
        root.AddComponent<Body>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        root.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = ShieldRadius;
        });

        var bubble = new Material(new Color(0.3f, 0.85f, 1f, 0.28f), "ShieldBubble") { EmissionColor = new Color(0.1f, 0.45f, 0.7f) };
        var ring = new Material(new Color(0.5f, 1f, 1f, 0.6f), "ShieldRing") { EmissionColor = new Color(0.3f, 0.9f, 1f), Unlit = true };
        float d = 2f * ShieldRadius;
        Part(root, "Bubble", PrimitiveShape.Sphere, bubble, Vector3.Zero, new Vector3(d, 0.6f * d, d));
        Part(root, "Ring", PrimitiveShape.Cylinder, ring, new Vector3(0f, 0.05f, 0f), new Vector3(d + 0.3f, 0.02f, d + 0.3f));

        var countdown = root.CreateChild("Countdown");
        countdown.Transform.LocalPosition = new Vector3(0f, 0.6f * ShieldRadius + 1.5f, 0f);
        var text = countdown.AddComponent<TextMesh3D>(t =>
        {
            t.LineHeight = 1.8f;
            t.Color = new Color(1f, 0.84f, 0.15f); // gold reads on snow and asphalt alike
            t.Align = TextAlign.MiddleCenter;
        });
        countdown.AddComponent<FaceCamera>();

        root.AddComponent<Shield>(s =>
        {
            s.materialToChange = bubble;
            s.explodeParticle = explosion;
            s.text = text;
        });
        return root;
    }

    /// <summary>A black ball with a lit fuse, a blinking red lamp and a red ring on the ground, resting on its origin.</summary>
    public static Entity Bomb(Runtime rt, Entity explosion)
    {
        var root = rt.CreateTemplate("Bomb");
        root.AddComponent<SphereCollider>(c =>
        {
            c.Radius = BombRadius;
            c.Center = new Vector3(0f, BombRadius, 0f);
        });

        var shell = new Material(new Color(0.07f, 0.07f, 0.09f), "BombShell");
        var metal = new Material(new Color(0.45f, 0.46f, 0.5f), "BombCap");
        var fuse = new Material(new Color(0.55f, 0.4f, 0.2f), "BombFuse");
        var spark = new Material(new Color(1f, 0.85f, 0.3f), "BombSpark") { EmissionColor = new Color(1f, 0.7f, 0.2f), Unlit = true };
        var lamp = new Material(new Color(0.9f, 0.05f, 0.04f), "BombLamp");
        var warn = new Material(new Color(0.6f, 0.04f, 0.03f, 0.8f), "BombRing");

        float top = 2f * BombRadius;
        Part(root, "Shell", PrimitiveShape.Sphere, shell, new Vector3(0f, BombRadius, 0f), new Vector3(top, top, top));
        Part(root, "Cap", PrimitiveShape.Cylinder, metal, new Vector3(0f, top, 0f), new Vector3(0.3f, 0.08f, 0.3f));
        Part(root, "Fuse", PrimitiveShape.Cylinder, fuse, new Vector3(0.08f, top + 0.18f, 0f), new Vector3(0.06f, 0.14f, 0.06f),
            MathUtil.Euler(0f, 0f, -30f));
        Part(root, "Spark", PrimitiveShape.Sphere, spark, new Vector3(0.16f, top + 0.32f, 0f), new Vector3(0.14f, 0.14f, 0.14f));
        var lampRenderer = Part(root, "Lamp", PrimitiveShape.Sphere, lamp, new Vector3(-0.2f, top - 0.08f, 0f), new Vector3(0.24f, 0.24f, 0.24f));
        var ringRenderer = Part(root, "Ring", PrimitiveShape.Cylinder, warn, new Vector3(0f, 0.02f, 0f), new Vector3(1.8f, 0.01f, 1.8f));

        // The light bar of a patrol car, used as a one-colour blinker: the lamp and the ring glow red in turn.
        var lights = root.AddComponent<PoliceLights>(l =>
        {
            l.red = lampRenderer;
            l.blue = ringRenderer;
            l.redGlow = new Color(1f, 0.06f, 0.04f);
            l.blueGlow = new Color(0.7f, 0.05f, 0.02f);
            l.interval = 0.3f;
        });
        root.AddComponent<destroyer>(b => b.hitEffect = explosion);
        root.AddComponent<RoadItemLook>(l => l.restWhileHidden = new Behaviour[] { lights });
        return root;
    }

    /// <summary>The missile's hit: an orange fireball with fast yellow sparks and a puff of grey smoke, about 1 s.</summary>
    public static Entity MissileExplosion(Runtime rt)
    {
        var root = EffectTemplates.SoundingRoot(rt, "MissileExplosion", MissileExplosionSeconds, GameSounds.Explosion, 0.85f, 1.1f);
        var random = new Random(411);
        var parts = new List<BurstPart>();
        var flame = new[]
        {
            Glowing(new Color(1f, 0.55f, 0.1f), new Color(1f, 0.45f, 0.05f), "MissileFire"),
            Glowing(new Color(1f, 0.8f, 0.25f), new Color(1f, 0.7f, 0.2f), "MissileFireCore"),
        };
        Burst(parts, root, "Fire", new Vector3(0f, 0.6f, 0f), 5, PrimitiveShape.Sphere, i => flame[i % flame.Length], random,
            size: () => Range(random, 0.7f, 1f),
            velocity: () => Spread(random, 0.8f, 1.6f, 0.3f, 0.9f),
            spin: () => Vector3.Zero,
            life: () => Range(random, 0.4f, 0.65f),
            delay: () => Range(random, 0f, 0.08f),
            drag: 2f, scaleFrom: 0.4f, scaleTo: 1.7f, fade: true);
        var yellow = Glowing(new Color(1f, 0.95f, 0.4f), new Color(1f, 0.9f, 0.3f), "MissileSpark");
        Burst(parts, root, "Spark", new Vector3(0f, 0.6f, 0f), 10, PrimitiveShape.Cube, _ => yellow, random,
            size: () => 0.14f,
            velocity: () => Spread(random, 6f, 10f, 0.2f, 1f),
            spin: () => RandomVector(random, 720f),
            life: () => Range(random, 0.3f, 0.6f),
            delay: () => 0f,
            gravity: 10f, drag: 1f, scaleFrom: 1f, scaleTo: 0f,
            shape: new Vector3(1f, 1f, 2.5f));
        var smoke = new Material(new Color(0.45f, 0.44f, 0.44f, 0.75f), "MissileSmoke");
        Burst(parts, root, "Smoke", new Vector3(0f, 0.8f, 0f), 4, PrimitiveShape.Sphere, _ => smoke, random,
            size: () => Range(random, 0.6f, 0.9f),
            velocity: () => new Vector3(Range(random, -0.5f, 0.5f), Range(random, 1f, 1.8f), Range(random, -0.5f, 0.5f)),
            spin: () => Vector3.Zero,
            life: () => Range(random, 0.6f, MissileExplosionSeconds),
            delay: () => Range(random, 0.1f, 0.2f),
            drag: 0.8f, scaleFrom: 0.4f, scaleTo: 1.8f, fade: true);
        AddBurst(root, parts);
        return root;
    }

    /// <summary>The shield's hit: a bright cyan shock shell that swells for a moment and white-blue shards flung out flat, 0.8 s.</summary>
    public static Entity ShieldExplosion(Runtime rt)
    {
        var root = EffectTemplates.SoundingRoot(rt, "ShieldExplosion", ShieldExplosionSeconds, GameSounds.Explosion, 0.7f, 1.45f);
        var random = new Random(523);
        var parts = new List<BurstPart>();
        var shock = Glowing(new Color(0.15f, 0.8f, 1f, 0.8f), new Color(0.1f, 0.7f, 1f), "ShieldShock");
        shock.Unlit = true;
        Burst(parts, root, "Shock", new Vector3(0f, 0.5f, 0f), 1, PrimitiveShape.Sphere, _ => shock, random,
            size: () => 1f,
            velocity: () => Vector3.Zero,
            spin: () => Vector3.Zero,
            life: () => 0.25f,
            delay: () => 0f,
            scaleFrom: 0.5f, scaleTo: 2.6f);
        var shards = new[]
        {
            Glowing(new Color(0.85f, 1f, 1f), new Color(0.6f, 0.95f, 1f), "ShieldShard"),
            Glowing(new Color(0.3f, 0.6f, 1f), new Color(0.2f, 0.5f, 1f), "ShieldShardBlue"),
        };
        Burst(parts, root, "Shard", new Vector3(0f, 0.5f, 0f), 12, PrimitiveShape.Cube, i => shards[i % shards.Length], random,
            size: () => Range(random, 0.14f, 0.22f),
            velocity: () => Spread(random, 5f, 8f, 0f, 0.25f),
            spin: () => RandomVector(random, 900f),
            life: () => Range(random, 0.4f, ShieldExplosionSeconds),
            delay: () => 0f,
            drag: 2.5f, scaleFrom: 1f, scaleTo: 0f,
            shape: new Vector3(0.4f, 0.4f, 1.6f));
        AddBurst(root, parts);
        return root;
    }

    /// <summary>The bomb's blast: a white-hot flash, big red fireballs, a column of black smoke and dirt thrown up, 1.4 s.</summary>
    public static Entity BombExplosion(Runtime rt)
    {
        var root = EffectTemplates.SoundingRoot(rt, "BombExplosion", BombExplosionSeconds, GameSounds.Explosion, 1f, 0.75f);
        var random = new Random(637);
        var parts = new List<BurstPart>();
        var flash = Glowing(new Color(1f, 1f, 0.85f, 0.9f), new Color(1f, 0.95f, 0.7f), "BombFlash");
        Burst(parts, root, "Flash", new Vector3(0f, 0.6f, 0f), 1, PrimitiveShape.Sphere, _ => flash, random,
            size: () => 1f,
            velocity: () => Vector3.Zero,
            spin: () => Vector3.Zero,
            life: () => 0.25f,
            delay: () => 0f,
            scaleFrom: 0.6f, scaleTo: 4.5f, fade: true);
        var flame = new[]
        {
            Glowing(new Color(1f, 0.3f, 0.05f), new Color(0.95f, 0.2f, 0.02f), "BombFire"),
            Glowing(new Color(1f, 0.55f, 0.1f), new Color(1f, 0.4f, 0.05f), "BombFireOrange"),
        };
        Burst(parts, root, "Fire", new Vector3(0f, 0.6f, 0f), 8, PrimitiveShape.Sphere, i => flame[i % flame.Length], random,
            size: () => Range(random, 1.1f, 1.6f),
            velocity: () => Spread(random, 1.5f, 3f, 0.2f, 0.7f),
            spin: () => Vector3.Zero,
            life: () => Range(random, 0.55f, 0.9f),
            delay: () => Range(random, 0.02f, 0.12f),
            drag: 2f, scaleFrom: 0.4f, scaleTo: 2.2f, fade: true);
        var soot = new Material(new Color(0.06f, 0.06f, 0.06f, 0.85f), "BombSmoke");
        Burst(parts, root, "Smoke", new Vector3(0f, 1f, 0f), 6, PrimitiveShape.Sphere, _ => soot, random,
            size: () => Range(random, 1f, 1.4f),
            velocity: () => new Vector3(Range(random, -0.4f, 0.4f), Range(random, 2f, 3.2f), Range(random, -0.4f, 0.4f)),
            spin: () => Vector3.Zero,
            life: () => Range(random, 0.9f, BombExplosionSeconds),
            delay: () => Range(random, 0.15f, 0.3f),
            drag: 0.6f, scaleFrom: 0.5f, scaleTo: 2.6f, fade: true);
        var dirt = new[]
        {
            new Material(new Color(0.36f, 0.25f, 0.14f), "BombDirt"),
            new Material(new Color(0.22f, 0.16f, 0.1f), "BombDirtDark"),
        };
        Burst(parts, root, "Dirt", new Vector3(0f, 0.4f, 0f), 8, PrimitiveShape.Cube, i => dirt[i % dirt.Length], random,
            size: () => Range(random, 0.2f, 0.35f),
            velocity: () => Spread(random, 4f, 7f, 1f, 2f),
            spin: () => RandomVector(random, 540f),
            life: () => Range(random, 1f, BombExplosionSeconds),
            delay: () => 0f,
            gravity: 16f, scaleFrom: 1f, scaleTo: 0.6f);
        AddBurst(root, parts);
        return root;
    }

    // ------------------------------------------------------------------ helpers

    private static MeshRenderer Part(Entity parent, string name, PrimitiveShape shape, Material material, Vector3 position, Vector3 scale,
        Quaternion? rotation = null)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        if (rotation is { } r) part.Transform.LocalRotation = r;
        return part.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = shape;
            m.SharedMaterial = material;
        });
    }
}
