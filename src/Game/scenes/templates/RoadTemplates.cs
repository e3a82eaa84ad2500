using System.Numerics;
using Torvane;
using Velmora.Engine;
using Velmora.Game.Content;

namespace Velmora.Game.Scenes.Templates;

/// <summary>
/// The templates of what a round spawns on the road besides pursuers (what an editor's pickup, obstacle and prop
/// prefabs hold), made once per load, with the ground under each root at y = 0:
/// <code>
/// pickup     trigger BoxCollider, Zt_Item (its kind, its pickup effect), RoadItemLook (spins and bobs "Visual")
///   Visual   the pickup's shape, about a metre across, floating at car height; "Glow": a pale disc on the ground
/// obstacle   tagged "Obstacle": trigger BoxCollider, Zt_Obstacle (damage, jolt, removal, hit effect), RoadItemLook
/// prop       solid BoxCollider, ObstacleCollision (hides itself a minute later)
/// </code>
/// Read from the round camera's height, each pickup has its own shape and colour: a gold coin, a stack of amber coins
/// with a gem, a black bomb with a lit fuse, a white box with a red cross, a blue dome with a ring, a purple rocket.
/// Each pickup's effect is a burst in its colours; the coins' effects chime, the boosters' chime lower; each
/// obstacle's hit effect throws its own debris with a knock. The random spread of the particles is fixed when the
/// templates are built (their own seeds). Main thread only; the templates belong to the runtime's current scene.
/// </summary>
public sealed class RoadTemplates
{
    /// <summary>Seconds each pickup effect and each obstacle hit effect lasts (scaled).</summary>
    public const float PickupEffectSeconds = 0.7f, HitEffectSeconds = 0.9f;

    /// <summary>Height at which a pickup's shape floats.</summary>
    public const float PickupHeight = 0.9f;

    private readonly Dictionary<RoadItem, Entity> _templates = new();
    private readonly Dictionary<RoadItem, Entity> _effects = new();

    public RoadTemplates(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        Pickup(rt, RoadItem.CoinSmall, PickupType.CoinSmall, new Color(1f, 0.84f, 0.15f), CoinSmall);
        Pickup(rt, RoadItem.CoinBig, PickupType.CoinBig, new Color(1f, 0.58f, 0.08f), CoinBig);
        Pickup(rt, RoadItem.Bomb, PickupType.Bomb, new Color(1f, 0.22f, 0.12f), Bomb);
        Pickup(rt, RoadItem.Health, PickupType.Health, new Color(1f, 0.3f, 0.35f), Health);
        Pickup(rt, RoadItem.Shield, PickupType.Shield, new Color(0.25f, 0.6f, 1f), Shield);
        Pickup(rt, RoadItem.Missile, PickupType.HomingMissile, new Color(0.72f, 0.3f, 1f), Missile);

        Obstacle(rt, RoadItem.RoadBlock, new Vector3(3.2f, 1.4f, 0.8f), damage: 1f, jolt: false, removeOnHit: true, RoadBlock,
            Debris(rt, "RoadBlockHitEffect", 1, new Color(0.85f, 0.1f, 0.08f), Color.White));
        Obstacle(rt, RoadItem.SpikeStrip, new Vector3(3.4f, 0.6f, 0.9f), damage: 1f, jolt: true, removeOnHit: false, SpikeStrip,
            Debris(rt, "SpikeStripHitEffect", 2, new Color(1f, 0.85f, 0.3f), new Color(0.55f, 0.56f, 0.6f), glow: true));
        Obstacle(rt, RoadItem.ConcreteBarrier, new Vector3(2.7f, 1.2f, 0.8f), damage: 2f, jolt: true, removeOnHit: false,
            ConcreteBarrier, Dust(rt, "ConcreteBarrierHitEffect"));

        Prop(rt, RoadItem.TrafficCone, new Vector3(0.6f, 0.9f, 0.6f), TrafficCone);
        Prop(rt, RoadItem.Barrel, new Vector3(0.8f, 1.1f, 0.8f), Barrel);
    }

    /// <summary>The template of <paramref name="item"/>.</summary>
    public Entity this[RoadItem item] => _templates[item];

    /// <summary>The pickup effect of a pickup, or the hit effect of an obstacle; props have none.</summary>
    public Entity? EffectOf(RoadItem item) => _effects.TryGetValue(item, out var e) ? e : null;

    // ------------------------------------------------------------------ kinds

    private void Pickup(Runtime rt, RoadItem item, PickupType type, Color color, Action<Entity, Color> shape)
    {
        var root = rt.CreateTemplate(item.ToString());
        root.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(1.8f, 2f, 1.8f);
            b.Center = new Vector3(0f, 1f, 0f);
        });
        var visual = root.CreateChild("Visual");
        visual.Transform.LocalPosition = new Vector3(0f, PickupHeight, 0f);
        shape(visual, color);
        Part(root, "Glow", PrimitiveShape.Cylinder, new Material(color.WithAlpha(0.35f), item + "Glow") { EmissionColor = color * 0.4f },
            new Vector3(0f, 0.02f, 0f), new Vector3(1.7f, 0.01f, 1.7f));

        bool coin = type is PickupType.CoinSmall or PickupType.CoinBig;
        var effect = Sparkle(rt, item + "PickupEffect", color, coin ? 1f : 0.75f, 400 + (int)item);
        _effects[item] = effect;
        root.AddComponent<Zt_Item>(i =>
        {
            i.pickupType = type;
            i.pickupEffect = effect.Transform;
        });
        root.AddComponent<RoadItemLook>(l =>
        {
            l.visual = visual.Transform;
            l.spinSpeed = coin ? 150f : 90f;
            l.bobHeight = 0.18f;
        });
        _templates[item] = root;
    }

    private void Obstacle(Runtime rt, RoadItem item, Vector3 volume, float damage, bool jolt, bool removeOnHit, Action<Entity> shape,
        Entity hitEffect)
    {
        var root = rt.CreateTemplate(item.ToString());
        root.Tag = "Obstacle";
        root.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = volume;
            b.Center = new Vector3(0f, volume.Y / 2f, 0f);
        });
        shape(root);
        _effects[item] = hitEffect;
        root.AddComponent<Zt_Obstacle>(o =>
        {
            o.damage = damage;
            o.shouldChangeDirection = jolt;
            o.removeOnHit = removeOnHit;
            o.hitEffect = hitEffect.Transform;
        });
        root.AddComponent<RoadItemLook>();
        _templates[item] = root;
    }

    private void Prop(Runtime rt, RoadItem item, Vector3 size, Action<Entity> shape)
    {
        var root = rt.CreateTemplate(item.ToString());
        root.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.Center = new Vector3(0f, size.Y / 2f, 0f);
        });
        shape(root);
        root.AddComponent<ObstacleCollision>();
        _templates[item] = root;
    }

    // ------------------------------------------------------------------ shapes

    private static Material Shiny(Color color, string name, float glow = 0.35f) => new(color, name) { EmissionColor = color * glow };

    /// <summary>A gold coin lying flat, with a raised square in its middle.</summary>
    private static void CoinSmall(Entity v, Color c)
    {
        Part(v, "Coin", PrimitiveShape.Cylinder, Shiny(c, "Coin"), Vector3.Zero, new Vector3(1.1f, 0.08f, 1.1f));
        Part(v, "Mark", PrimitiveShape.Cube, Shiny(new Color(1f, 0.95f, 0.6f), "CoinMark", 0.5f), new Vector3(0f, 0.1f, 0f),
            new Vector3(0.4f, 0.06f, 0.4f), new Vector3(0f, 45f, 0f));
    }

    /// <summary>Two broad amber coins, one on the other and a little turned, with a bright gem on top.</summary>
    private static void CoinBig(Entity v, Color c)
    {
        var coin = Shiny(c, "BigCoin");
        Part(v, "CoinLower", PrimitiveShape.Cylinder, coin, new Vector3(0f, -0.1f, 0f), new Vector3(1.6f, 0.08f, 1.6f));
        Part(v, "CoinUpper", PrimitiveShape.Cylinder, coin, new Vector3(0.15f, 0.1f, 0.1f), new Vector3(1.4f, 0.08f, 1.4f));
        Part(v, "Gem", PrimitiveShape.Sphere, Shiny(new Color(1f, 1f, 0.75f), "BigCoinGem", 0.8f), new Vector3(0.15f, 0.3f, 0.1f),
            new Vector3(0.5f, 0.35f, 0.5f));
    }

    /// <summary>A black ball with a short fuse off its top and a red-hot spark.</summary>
    private static void Bomb(Entity v, Color c)
    {
        Part(v, "Ball", PrimitiveShape.Sphere, new Material(new Color(0.1f, 0.1f, 0.12f), "Bomb"), Vector3.Zero, new Vector3(1.1f, 1.1f, 1.1f));
        Part(v, "Fuse", PrimitiveShape.Cylinder, new Material(new Color(0.75f, 0.65f, 0.45f), "BombFuse"), new Vector3(0.2f, 0.6f, 0f),
            new Vector3(0.12f, 0.15f, 0.12f), new Vector3(0f, 0f, -25f));
        Part(v, "Spark", PrimitiveShape.Sphere, Shiny(c, "BombSpark", 1f), new Vector3(0.28f, 0.76f, 0f), new Vector3(0.32f, 0.32f, 0.32f));
    }

    /// <summary>A white box with a red cross on its lid.</summary>
    private static void Health(Entity v, Color c)
    {
        Part(v, "Box", PrimitiveShape.Cube, new Material(new Color(0.96f, 0.96f, 0.96f), "HealthBox"), Vector3.Zero,
            new Vector3(1.2f, 0.35f, 1.2f));
        var cross = Shiny(new Color(0.9f, 0.08f, 0.12f), "HealthCross", 0.4f);
        Part(v, "CrossLong", PrimitiveShape.Cube, cross, new Vector3(0f, 0.2f, 0f), new Vector3(0.3f, 0.06f, 0.9f));
        Part(v, "CrossWide", PrimitiveShape.Cube, cross, new Vector3(0f, 0.2f, 0f), new Vector3(0.9f, 0.06f, 0.3f));
    }

    /// <summary>A see-through blue dome inside a glowing ring, with a white core.</summary>
    private static void Shield(Entity v, Color c)
    {
        Part(v, "Dome", PrimitiveShape.Sphere, Shiny(c.WithAlpha(0.75f), "ShieldDome", 0.3f), Vector3.Zero, new Vector3(1.2f, 0.9f, 1.2f));
        Part(v, "Ring", PrimitiveShape.Cylinder, Shiny(new Color(0.55f, 0.95f, 1f), "ShieldRing", 0.7f), new Vector3(0f, -0.05f, 0f),
            new Vector3(1.6f, 0.04f, 1.6f));
        Part(v, "Core", PrimitiveShape.Cube, Shiny(Color.White, "ShieldCore", 0.6f), Vector3.Zero, new Vector3(0.35f, 0.35f, 0.35f),
            new Vector3(45f, 45f, 0f));
    }

    /// <summary>A purple rocket lying along its length, with a white nose and orange fins.</summary>
    private static void Missile(Entity v, Color c)
    {
        Part(v, "Body", PrimitiveShape.Capsule, Shiny(c, "MissileBody", 0.3f), Vector3.Zero, new Vector3(0.45f, 0.65f, 0.45f),
            new Vector3(90f, 0f, 0f));
        Part(v, "Nose", PrimitiveShape.Sphere, Shiny(Color.White, "MissileNose", 0.3f), new Vector3(0f, 0f, 0.62f),
            new Vector3(0.34f, 0.34f, 0.34f));
        var fin = Shiny(new Color(1f, 0.5f, 0.1f), "MissileFin", 0.4f);
        Part(v, "FinWide", PrimitiveShape.Cube, fin, new Vector3(0f, 0f, -0.5f), new Vector3(1.1f, 0.06f, 0.3f));
        Part(v, "FinHigh", PrimitiveShape.Cube, fin, new Vector3(0f, 0f, -0.5f), new Vector3(0.06f, 0.6f, 0.3f));
    }

    /// <summary>A striped red and white board across two grey legs.</summary>
    private static void RoadBlock(Entity root)
    {
        var red = Shiny(new Color(0.85f, 0.1f, 0.08f), "RoadBlockRed", 0.25f);
        var white = new Material(new Color(0.95f, 0.95f, 0.95f), "RoadBlockWhite");
        for (int i = 0; i < 3; i++)
        {
            Part(root, "Board" + i, PrimitiveShape.Cube, i == 1 ? white : red, new Vector3(i - 1f, 0.95f, 0f), new Vector3(1f, 0.4f, 0.2f));
        }
        var leg = new Material(new Color(0.4f, 0.4f, 0.42f), "RoadBlockLeg");
        Part(root, "LegLeft", PrimitiveShape.Cube, leg, new Vector3(-1.3f, 0.45f, 0f), new Vector3(0.15f, 0.9f, 0.7f));
        Part(root, "LegRight", PrimitiveShape.Cube, leg, new Vector3(1.3f, 0.45f, 0f), new Vector3(0.15f, 0.9f, 0.7f));
    }

    /// <summary>A yellow strip on the road with a row of dark steel teeth.</summary>
    private static void SpikeStrip(Entity root)
    {
        Part(root, "Strip", PrimitiveShape.Cube, Shiny(new Color(0.95f, 0.78f, 0.1f), "SpikeStrip", 0.25f), new Vector3(0f, 0.05f, 0f),
            new Vector3(3.4f, 0.1f, 0.6f));
        var steel = new Material(new Color(0.22f, 0.23f, 0.26f), "Spike");
        for (int i = 0; i < 4; i++)
        {
            Part(root, "Spike" + i, PrimitiveShape.Cube, steel, new Vector3(-1.2f + 0.8f * i, 0.18f, 0f), new Vector3(0.28f, 0.28f, 0.28f),
                new Vector3(45f, 0f, 45f));
        }
    }

    /// <summary>A pale concrete barrier with an orange reflector band.</summary>
    private static void ConcreteBarrier(Entity root)
    {
        var concrete = new Material(new Color(0.74f, 0.73f, 0.7f), "Concrete");
        Part(root, "Base", PrimitiveShape.Cube, concrete, new Vector3(0f, 0.35f, 0f), new Vector3(2.6f, 0.7f, 0.75f));
        Part(root, "Top", PrimitiveShape.Cube, concrete, new Vector3(0f, 0.85f, 0f), new Vector3(2.6f, 0.3f, 0.4f));
        Part(root, "Band", PrimitiveShape.Cube, Shiny(new Color(1f, 0.45f, 0.05f), "Reflector", 0.5f), new Vector3(0f, 0.55f, 0f),
            new Vector3(2.62f, 0.12f, 0.77f));
    }

    /// <summary>An orange cone with a white band on a dark square foot.</summary>
    private static void TrafficCone(Entity root)
    {
        var orange = Shiny(new Color(1f, 0.42f, 0.05f), "Cone", 0.3f);
        Part(root, "Foot", PrimitiveShape.Cube, new Material(new Color(0.15f, 0.15f, 0.15f), "ConeFoot"), new Vector3(0f, 0.04f, 0f),
            new Vector3(0.7f, 0.08f, 0.7f));
        Part(root, "Lower", PrimitiveShape.Cylinder, orange, new Vector3(0f, 0.3f, 0f), new Vector3(0.45f, 0.22f, 0.45f));
        Part(root, "Band", PrimitiveShape.Cylinder, new Material(Color.White, "ConeBand"), new Vector3(0f, 0.56f, 0f),
            new Vector3(0.34f, 0.05f, 0.34f));
        Part(root, "Tip", PrimitiveShape.Cylinder, orange, new Vector3(0f, 0.74f, 0f), new Vector3(0.22f, 0.13f, 0.22f));
    }

    /// <summary>A blue oil barrel with two dark hoops.</summary>
    private static void Barrel(Entity root)
    {
        Part(root, "Drum", PrimitiveShape.Cylinder, new Material(new Color(0.15f, 0.35f, 0.75f), "Barrel"), new Vector3(0f, 0.55f, 0f),
            new Vector3(0.8f, 0.55f, 0.8f));
        var hoop = new Material(new Color(0.12f, 0.14f, 0.2f), "BarrelHoop");
        Part(root, "HoopLow", PrimitiveShape.Cylinder, hoop, new Vector3(0f, 0.35f, 0f), new Vector3(0.84f, 0.03f, 0.84f));
        Part(root, "HoopHigh", PrimitiveShape.Cylinder, hoop, new Vector3(0f, 0.78f, 0f), new Vector3(0.84f, 0.03f, 0.84f));
    }

    private static void Part(Entity parent, string name, PrimitiveShape shape, Material material, Vector3 position, Vector3 scale,
        Vector3? euler = null)
    {
        var e = parent.CreateChild(name);
        e.Transform.LocalPosition = position;
        e.Transform.LocalScale = scale;
        if (euler is { } angles) e.Transform.LocalRotation = MathUtil.Euler(angles.X, angles.Y, angles.Z);
        e.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = shape;
            m.SharedMaterial = material;
        });
    }

    // ------------------------------------------------------------------ effects

    /// <summary>A pickup's effect: glowing flakes in its colour rising and spreading from it, with a chime at <paramref name="pitch"/>.</summary>
    private static Entity Sparkle(Runtime rt, string name, Color color, float pitch, int seed)
    {
        var root = EffectTemplates.SoundingRoot(rt, name, PickupEffectSeconds, GameSounds.Coin, 0.8f, pitch);
        var random = new Random(seed);
        var bright = Shiny(color, name + "Flake", 0.9f);
        var white = Shiny(Color.White, name + "Flash", 0.9f);
        var parts = new List<BurstPart>();
        Burst(root, parts, "Flake", 12, PrimitiveShape.Cube, i => i % 4 == 0 ? white : bright, random, new Vector3(0f, PickupHeight, 0f),
            size: new Vector3(0.16f, 0.16f, 0.16f), speed: (1.5f, 3.5f), up: (0.8f, 2f), life: (0.4f, PickupEffectSeconds),
            gravity: 2f, drag: 2f, scaleTo: 0f, fade: false);
        EffectTemplates.AddBurst(root, parts);
        return root;
    }

    /// <summary>An obstacle's hit effect: chunks in its two colours thrown out and falling, with a knock.</summary>
    private static Entity Debris(Runtime rt, string name, int seed, Color a, Color b, bool glow = false)
    {
        var root = HitRoot(rt, name);
        var random = new Random(500 + seed);
        var first = glow ? Shiny(a, name + "Chunk", 0.9f) : new Material(a, name + "Chunk");
        var second = new Material(b, name + "ChunkLight");
        var parts = new List<BurstPart>();
        Burst(root, parts, "Chunk", 10, PrimitiveShape.Cube, i => i % 2 == 0 ? first : second, random, new Vector3(0f, 0.6f, 0f),
            size: new Vector3(0.22f, 0.12f, 0.16f), speed: (3f, 6f), up: (0.4f, 1.1f), life: (0.5f, HitEffectSeconds),
            gravity: 14f, drag: 0.5f, scaleTo: 0.4f, fade: false, spin: 720f);
        EffectTemplates.AddBurst(root, parts);
        return root;
    }

    /// <summary>A concrete hit: grey dust puffs that swell and fade, with a few chips, and a knock.</summary>
    private static Entity Dust(Runtime rt, string name)
    {
        var root = HitRoot(rt, name);
        var random = new Random(560);
        var dust = new Material(new Color(0.7f, 0.68f, 0.64f, 0.8f), name + "Puff");
        var chip = new Material(new Color(0.74f, 0.73f, 0.7f), name + "Chip");
        var parts = new List<BurstPart>();
        Burst(root, parts, "Puff", 5, PrimitiveShape.Sphere, _ => dust, random, new Vector3(0f, 0.5f, 0f),
            size: new Vector3(0.6f, 0.6f, 0.6f), speed: (0.6f, 1.6f), up: (0.3f, 0.9f), life: (0.6f, HitEffectSeconds),
            gravity: 0f, drag: 1.5f, scaleFrom: 0.5f, scaleTo: 2f, fade: true);
        Burst(root, parts, "Chip", 5, PrimitiveShape.Cube, _ => chip, random, new Vector3(0f, 0.6f, 0f),
            size: new Vector3(0.14f, 0.14f, 0.14f), speed: (2.5f, 5f), up: (0.5f, 1.2f), life: (0.5f, HitEffectSeconds),
            gravity: 14f, drag: 0.5f, scaleTo: 0.6f, fade: false, spin: 540f);
        EffectTemplates.AddBurst(root, parts);
        return root;
    }

    private static Entity HitRoot(Runtime rt, string name)
    {
        return EffectTemplates.SoundingRoot(rt, name, HitEffectSeconds, GameSounds.Hit, 0.8f);
    }

    /// <summary>
    /// The shared burst of <see cref="EffectTemplates.Burst"/> with a fixed part size, no delay and a spread flung out
    /// around the vertical: <paramref name="count"/> parts named <paramref name="name"/>0, 1, … under the effect's root.
    /// </summary>
    private static void Burst(Entity root, List<BurstPart> parts, string name, int count, PrimitiveShape shape, Func<int, Material> material,
        Random random, Vector3 origin, Vector3 size, (float Min, float Max) speed, (float Min, float Max) up, (float Min, float Max) life,
        float gravity, float drag, float scaleTo, bool fade, float scaleFrom = 1f, float spin = 0f) =>
        EffectTemplates.Burst(parts, root, name, origin, count, shape, material, random,
            size: () => 1f,
            velocity: () => EffectTemplates.Spread(random, speed.Min, speed.Max, up.Min, up.Max),
            spin: () => spin == 0f ? Vector3.Zero : EffectTemplates.RandomVector(random, spin),
            life: () => EffectTemplates.Range(random, life.Min, life.Max),
            delay: () => 0f,
            gravity: gravity, drag: drag, scaleFrom: scaleFrom, scaleTo: scaleTo, fade: fade, shape: size);
}
