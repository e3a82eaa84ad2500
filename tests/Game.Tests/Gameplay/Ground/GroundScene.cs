using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Scenes.Templates;
using Velmora.Testing;

namespace Velmora.Game.Tests.Gameplay.Ground;

/// <summary>Shows every tile of the pool on its creation, before the spawner's first frame, at <see cref="At"/>.</summary>
public sealed class ShowEveryTile : Behaviour
{
    public static readonly Vector3 At = new(1000f, 0f, 1000f);
    public EnvironmentPoolManager pool = null!;

    protected override void OnCreated()
    {
        foreach (var tile in pool.pool)
        {
            tile.Transform.Position = At;
            tile.SetActive(true);
        }
    }
}

/// <summary>
/// A small scene for the streamed ground: the game's tile template in a pool of 8 with its spawner, a player's car (a
/// kinematic root with a trigger box, tagged "Player", and a solid child "Body") and a pursuer built the same way
/// (tagged "cop"), both parked far from every tile until a test drives them into an edge.
/// </summary>
public sealed class GroundScene : IDisposable
{
    public const string Scene = "GroundRound";
    public static readonly Vector3 Parked = new(5000f, 0f, 5000f);

    public readonly HeadlessGame Game;
    private readonly bool _showEveryTile;

    public EnvironmentPoolManager Pool = null!;
    public EnvironmentSpawner Spawner = null!;
    public Entity Player = null!;
    public Entity Pursuer = null!;

    public GroundScene(bool showEveryTile = false)
    {
        _showEveryTile = showEveryTile;
        Game = new HeadlessGame(rt => rt.Scenes.Register(Scene, Build));
    }

    public Runtime Runtime => Game.Runtime;

    public GroundScene Boot()
    {
        Game.Boot(Scene);
        Game.Step();
        return this;
    }

    public void Dispose() => Game.Dispose();

    private void Build(Runtime rt)
    {
        Spawner = GroundTiles.AddStreaming(rt, GroundTiles.Build(rt));
        Pool = Spawner.environmentPool!;
        if (_showEveryTile) rt.CreateEntity("ShowAll").AddComponent<ShowEveryTile>(s => s.pool = Pool);
        Player = Car(rt, "PlayerCar", "Player");
        Pursuer = Car(rt, "Cop", "cop");
    }

    private static Entity Car(Runtime rt, string name, string tag)
    {
        var e = rt.CreateEntity(name);
        e.Tag = tag;
        e.Transform.Position = Parked;
        e.AddComponent<Body>(b => { b.IsKinematic = true; b.UseGravity = false; });
        e.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(1f, 1f, 2f); b.Center = new Vector3(0f, 0.5f, 0f); });
        e.CreateChild("Body").AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.9f, 0.9f, 1.8f); b.Center = new Vector3(0f, 0.5f, 0f); });
        return e;
    }

    /// <summary>The tiles shown, in pool order.</summary>
    public List<Entity> Shown => Pool.pool.Where(t => t.ActiveInHierarchy).ToList();

    /// <summary>Puts <paramref name="car"/> at <paramref name="at"/> and runs three frames, so that a physics step finds its contacts.</summary>
    public void Drive(Entity car, Vector3 at)
    {
        car.Transform.Position = at;
        Game.Step(3);
    }

    /// <summary>Shows pool tile <paramref name="index"/> at <paramref name="at"/>, as the spawner would.</summary>
    public Entity Show(int index, Vector3 at)
    {
        var tile = Pool.pool[index];
        tile.Transform.Position = at;
        tile.SetActive(true);
        return tile;
    }

    /// <summary>The middle of the edge trigger of a tile at <paramref name="tile"/> that leads in <paramref name="direction"/>.</summary>
    public static Vector3 EdgeOf(Vector3 tile, EnvironmentBoundary.SpawnDirection direction)
    {
        float d = GroundTiles.Size / 2f - GroundTiles.EdgeInset / 2f;
        return tile + direction switch
        {
            EnvironmentBoundary.SpawnDirection.Left => new Vector3(-d, 0f, 0f),
            EnvironmentBoundary.SpawnDirection.Right => new Vector3(d, 0f, 0f),
            EnvironmentBoundary.SpawnDirection.Top => new Vector3(0f, 0f, d),
            _ => new Vector3(0f, 0f, -d),
        };
    }
}
