using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Content;

namespace Velmora.Game.Scenes.Templates;

/// <summary>
/// The streamed ground (what an editor's tile prefab and its two scene objects hold): a tile template of
/// <see cref="Size"/>×<see cref="Size"/> units centred on its root, and the pool of tiles with the spawner that places
/// them. A tile draws no floor of its own (the scrolling ground plane is the floor); it carries
/// <code>
/// GroundTile      the pooled object; EnvironmentBoundary.parentEnvironment of its four edges
///   Ground        the ground-layer box, its top <see cref="GroundTop"/> a hair under the ground plane's (so a car on the
///                 plane touches one ground box, not two); the spawner's drop ray and the cars' rays land on it wherever
///                 the plane that follows the car does not reach
///   EdgeLeft, EdgeRight, EdgeTop, EdgeBottom
///                 trigger boxes over the strip of <see cref="EdgeInset"/> along each border, up to the border itself and
///                 along the whole side (so two of them overlap in each corner), on the layer the default rays leave out,
///                 each with its EnvironmentBoundary: the car is near a border exactly while it is inside that border's
///                 edge, and near a corner while it is inside two
///   Scenery       roadside trees (an avenue along the line a round starts on, and groves), rocks, hedges, walls and
///                 houses, bushes: about 600 primitives, no colliders, kept clear of the tile's border band and of the spot
///                 where a round starts; split into squares of <see cref="ChunkSize"/> of which only those near the
///                 camera show (SceneryChunks)
/// </code>
/// The scenery's layout is fixed when the template is built (its own seed; the game's random numbers are not
/// touched), so every tile of the pool looks the same and a tile hidden and placed again at the same spot does not
/// change. Main thread only; the template belongs to the runtime's current scene.
/// </summary>
public static class GroundTiles
{
    /// <summary>Side of a tile, in world units; the edges' offsets to their neighbours.</summary>
    public const float Size = 490f;

    /// <summary>Width of a tile's edge trigger, from its border inwards: how far ahead of a border the car has the tile beyond it.</summary>
    public const float EdgeInset = 20f;

    /// <summary>Height of an edge trigger (it reaches from 1 below the ground up).</summary>
    public const float EdgeHeight = 8f;

    /// <summary>Band inside the border that holds no scenery, so a neighbour placed ahead has nothing within sight yet.</summary>
    public const float SceneryMargin = 18f;

    /// <summary>Radius kept clear of scenery around the world's origin, where the menu's cars park and a round starts.</summary>
    public const float StartClearance = 30f;

    /// <summary>Height of the top of a tile's ground box: a hair under the ground plane's, so that a car standing on the
    /// plane touches one ground box, not two.</summary>
    public const float GroundTop = -0.02f;

    private const int Seed = 4901;

    /// <summary>The tile template, named "GroundTile".</summary>
    public static Entity Build(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var root = rt.CreateTemplate("GroundTile");

        var ground = root.CreateChild("Ground");
        ground.Layer = VelmoraGameScene.GroundLayerIndex;
        ground.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(Size, 1f, Size);
            b.Center = new Vector3(0f, GroundTop - 0.5f, 0f);
        });

        float edge = Size / 2f - EdgeInset / 2f;
        Edge(root, "EdgeLeft", EnvironmentBoundary.SpawnDirection.Left, new Vector3(-edge, 0f, 0f), alongZ: true);
        Edge(root, "EdgeRight", EnvironmentBoundary.SpawnDirection.Right, new Vector3(edge, 0f, 0f), alongZ: true);
        Edge(root, "EdgeTop", EnvironmentBoundary.SpawnDirection.Top, new Vector3(0f, 0f, edge), alongZ: false);
        Edge(root, "EdgeBottom", EnvironmentBoundary.SpawnDirection.Bottom, new Vector3(0f, 0f, -edge), alongZ: false);

        // The first tile's centre is the spawner's first position: the start spot lies where the origin falls in it.
        var start = -EnvironmentSpawner.FirstTile;
        var scenery = root.CreateChild("Scenery");
        BuildScenery(scenery, new Vector2(start.X, start.Z));
        SplitIntoChunks(scenery);
        return root;
    }

    /// <summary>Side of the squares the scenery is split into, so that only the squares near the camera draw.</summary>
    public const float ChunkSize = 70f;

    // Moves every piece of scenery into the chunk of the square it stands in, and lets SceneryChunks show the near ones.
    private static void SplitIntoChunks(Entity scenery)
    {
        int across = (int)MathF.Ceiling(Size / ChunkSize);
        var chunks = new Entity?[across * across];
        foreach (var piece in scenery.Transform.Children.ToArray())
        {
            var at = piece.LocalPosition;
            int cx = Math.Clamp((int)((at.X + Size / 2f) / ChunkSize), 0, across - 1);
            int cz = Math.Clamp((int)((at.Z + Size / 2f) / ChunkSize), 0, across - 1);
            ref var chunk = ref chunks[cz * across + cx];
            chunk ??= scenery.CreateChild($"Chunk{cx}_{cz}");
            piece.SetParent(chunk.Transform, keepWorld: false);
        }

        var used = new List<Entity>();
        var centres = new List<Vector2>();
        for (int i = 0; i < chunks.Length; i++)
        {
            if (chunks[i] is not { } chunk) continue;
            used.Add(chunk);
            centres.Add(new Vector2((i % across + 0.5f) * ChunkSize - Size / 2f, (i / across + 0.5f) * ChunkSize - Size / 2f));
        }
        scenery.AddComponent<SceneryChunks>(c =>
        {
            c.chunks = used.ToArray();
            c.centres = centres.ToArray();
        });
    }

    /// <summary>
    /// The scene objects of the streamed ground: "EnvironmentPool" with the pool of tiles made from <paramref name="tile"/>,
    /// and "EnvironmentSpawner" drawing from it.
    /// </summary>
    public static EnvironmentSpawner AddStreaming(Runtime rt, Entity tile)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var pool = rt.CreateEntity("EnvironmentPool").AddComponent<EnvironmentPoolManager>(p => p.environmentPrefab = tile);
        return rt.CreateEntity("EnvironmentSpawner").AddComponent<EnvironmentSpawner>(s => s.environmentPool = pool);
    }

    private static void Edge(Entity root, string name, EnvironmentBoundary.SpawnDirection direction, Vector3 at, bool alongZ)
    {
        var e = root.CreateChild(name);
        e.Layer = LayerMask.IgnoreRaycastLayer;
        e.Transform.LocalPosition = at;
        e.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = alongZ ? new Vector3(EdgeInset, EdgeHeight, Size) : new Vector3(Size, EdgeHeight, EdgeInset);
            b.Center = new Vector3(0f, EdgeHeight / 2f - 1f, 0f);
        });
        e.AddComponent<EnvironmentBoundary>(b =>
        {
            b.parentEnvironment = root.Transform;
            b.spawnDirection = direction;
        });
    }

    // ------------------------------------------------------------------ scenery

    /// <summary>How many of each piece a tile holds.</summary>
    public const int Groves = 48, Rocks = 56, Rows = 30, Houses = 24, Bushes = 110;

    /// <summary>Distance of the avenue's two rows of trees from the line a round starts on, and between two of its trees.</summary>
    public const float AvenueHalfWidth = 8f, AvenueSpacing = 30f;

    private readonly record struct Spot(Vector2 At, float Radius);

    private static void BuildScenery(Entity scenery, Vector2 start)
    {
        var trunk = new Material(new Color(0.36f, 0.24f, 0.14f), "TreeTrunk");
        var leaves = new[]
        {
            new Material(new Color(0.18f, 0.45f, 0.16f), "TreeLeaves"),
            new Material(new Color(0.26f, 0.55f, 0.2f), "TreeLeavesLight"),
            new Material(new Color(0.12f, 0.34f, 0.17f), "TreeLeavesDark"),
        };
        var stone = new[]
        {
            new Material(new Color(0.52f, 0.5f, 0.47f), "Rock"),
            new Material(new Color(0.4f, 0.39f, 0.38f), "RockDark"),
        };
        var hedge = new Material(new Color(0.15f, 0.38f, 0.14f), "Hedge");
        var wall = new Material(new Color(0.62f, 0.58f, 0.52f), "StoneWall");
        var walls = new[]
        {
            new Material(new Color(0.86f, 0.8f, 0.68f), "HouseWall"),
            new Material(new Color(0.72f, 0.38f, 0.28f), "HouseBrick"),
            new Material(new Color(0.9f, 0.9f, 0.88f), "HouseWhite"),
        };
        var roofs = new[]
        {
            new Material(new Color(0.55f, 0.18f, 0.12f), "Roof"),
            new Material(new Color(0.25f, 0.27f, 0.3f), "RoofSlate"),
        };

        var random = new Random(Seed);
        var taken = new List<Spot>();
        float reach = Size / 2f - SceneryMargin;

        // A free spot for a piece of the given radius, away from the border band, the start and the other pieces.
        Vector2? Place(float radius)
        {
            for (int attempt = 0; attempt < 60; attempt++)
            {
                var at = new Vector2(Range(random, -reach + radius, reach - radius), Range(random, -reach + radius, reach - radius));
                if (Vector2.Distance(at, start) < StartClearance + radius) continue;
                bool clear = true;
                foreach (var s in taken)
                    if (Vector2.Distance(at, s.At) < s.Radius + radius + 3f) { clear = false; break; }
                if (!clear) continue;
                taken.Add(new Spot(at, radius));
                return at;
            }
            return null;
        }

        // The avenue: two rows of trees along z either side of the start spot, so a car that drives straight on from
        // where a round starts has the roadside in sight.
        int trees = 0;
        for (float z = start.Y + StartClearance; z < reach - 2f; z += AvenueSpacing)
        {
            foreach (float side in new[] { -AvenueHalfWidth, AvenueHalfWidth })
            {
                var at = new Vector2(start.X + side, z);
                taken.Add(new Spot(at, 2f));
                Tree(scenery, trees++, at, 2f, 3.2f, trunk, leaves);
            }
        }

        int n = 0;
        for (int i = 0; i < Houses; i++)
        {
            var size = new Vector3(Range(random, 6f, 10f), Range(random, 3f, 5.5f), Range(random, 6f, 10f));
            if (Place(MathF.Max(size.X, size.Z) * 0.75f) is not { } at) continue;
            float yaw = random.Next(4) * 90f + Range(random, -8f, 8f);
            Piece(scenery, "House" + n, at, yaw, new Vector3(0f, size.Y / 2f, 0f), size, PrimitiveShape.Cube, walls[i % walls.Length]);
            Piece(scenery, "Roof" + n, at, yaw, new Vector3(0f, size.Y + 0.25f, 0f), new Vector3(size.X + 0.6f, 0.5f, size.Z + 0.6f),
                PrimitiveShape.Cube, roofs[i % roofs.Length]);
            n++;
        }

        n = 0;
        for (int i = 0; i < Rows; i++)
        {
            float length = Range(random, 20f, 45f);
            if (Place(length / 2f) is not { } at) continue;
            bool isWall = i % 3 == 2;
            float yaw = random.Next(2) * 90f;
            float height = isWall ? 0.9f : 1.4f;
            Piece(scenery, (isWall ? "Wall" : "Hedge") + n, at, yaw, new Vector3(0f, height / 2f, 0f),
                new Vector3(isWall ? 0.8f : 1.3f, height, length), PrimitiveShape.Cube, isWall ? wall : hedge);
            n++;
        }

        for (int i = 0; i < Groves; i++)
        {
            if (Place(6f) is not { } centre) continue;
            int count = 2 + random.Next(2);
            for (int t = 0; t < count; t++)
            {
                float angle = Range(random, 0f, MathF.Tau);
                var at = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Range(random, 1.5f, 4.5f);
                Tree(scenery, trees++, at, Range(random, 1.6f, 2.4f), Range(random, 2.6f, 3.8f), trunk, leaves);
            }
        }

        var bush = new[] { leaves[0], leaves[2], hedge };
        for (int i = 0; i < Bushes; i++)
        {
            float size = Range(random, 1.1f, 2f);
            if (Place(size * 0.6f) is not { } at) continue;
            Piece(scenery, "Bush" + i, at, Range(random, 0f, 360f), new Vector3(0f, size * 0.3f, 0f),
                new Vector3(size, size * 0.75f, size * Range(random, 0.8f, 1.2f)), PrimitiveShape.Sphere, bush[i % bush.Length]);
        }

        n = 0;
        for (int i = 0; i < Rocks; i++)
        {
            float size = Range(random, 1.4f, 3.2f);
            if (Place(size) is not { } at) continue;
            Piece(scenery, "Rock" + n, at, Range(random, 0f, 360f), new Vector3(0f, size * 0.2f, 0f),
                new Vector3(size * 1.3f, size * 0.7f, size), PrimitiveShape.Sphere, stone[i % stone.Length]);
            n++;
        }
    }

    /// <summary>A tree: a trunk of <paramref name="height"/> and a round crown of <paramref name="crown"/> across.</summary>
    private static void Tree(Entity scenery, int n, Vector2 at, float height, float crown, Material trunk, Material[] leaves)
    {
        Piece(scenery, "Trunk" + n, at, 0f, new Vector3(0f, height / 2f, 0f), new Vector3(0.45f, height / 2f, 0.45f),
            PrimitiveShape.Cylinder, trunk);
        Piece(scenery, "Crown" + n, at, 0f, new Vector3(0f, height + crown * 0.35f, 0f), new Vector3(crown, crown * 0.9f, crown),
            PrimitiveShape.Sphere, leaves[n % leaves.Length]);
    }

    /// <summary>One primitive straight under the scenery, at <paramref name="at"/> on the ground turned by <paramref name="yaw"/>.</summary>
    private static MeshRenderer Piece(Entity scenery, string name, Vector2 at, float yaw, Vector3 lift, Vector3 scale, PrimitiveShape shape,
        Material material)
    {
        var e = scenery.CreateChild(name);
        e.Transform.LocalPosition = new Vector3(at.X, 0f, at.Y) + lift;
        e.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        e.Transform.LocalScale = scale;
        return e.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = shape;
            m.SharedMaterial = material;
        });
    }

    private static float Range(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
