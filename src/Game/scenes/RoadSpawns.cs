using System.Numerics;
using Torvane;

namespace Velmora.Game.Scenes;

/// <summary>
/// The round's pickups, obstacles and props, as spawn groups after the pursuers' waves. Bearings are random, so the
/// pickups come near (12 to 24 units: the camera sees about 30 ahead and 10 to 15 to each side), where a car that sees
/// one can turn to it; obstacles a little farther, so that they are seen before they are hit. Every group spawns on
/// the first frame of a round. Read-only.
/// </summary>
public static class RoadSpawns
{
    /// <summary>The spawn groups: coins, boosters, obstacles, props.</summary>
    public static IReadOnlyList<RoadSpawn> Groups { get; } = new[]
    {
        new RoadSpawn(new[] { RoadItem.CoinSmall, RoadItem.CoinSmall, RoadItem.CoinBig }, Rate: 1.6f, Distance: new Vector2(12f, 22f)),
        new RoadSpawn(new[] { RoadItem.Bomb, RoadItem.Shield, RoadItem.Health, RoadItem.Missile }, Rate: 2f, Distance: new Vector2(12f, 24f)),
        new RoadSpawn(new[] { RoadItem.RoadBlock, RoadItem.SpikeStrip, RoadItem.ConcreteBarrier }, Rate: 3f, Distance: new Vector2(14f, 28f)),
        new RoadSpawn(new[] { RoadItem.TrafficCone, RoadItem.Barrel, RoadItem.TrafficCone }, Rate: 2.5f, Distance: new Vector2(12f, 30f)),
    };

    /// <summary>The spawner's groups for <see cref="Groups"/>, each slot the template of its item in <paramref name="road"/>.</summary>
    public static Zt_SpawnAroundObject.SpawnGroup[] SpawnGroups(RoadTemplates road) =>
        Groups.Select(g => new Zt_SpawnAroundObject.SpawnGroup
        {
            spawnObjects = g.Slots.Select(item => (Velmora.Engine.Transform?)road[item].Transform).ToArray(),
            spawnRate = g.Rate,
            spawnObjectDistance = g.Distance,
        }).ToArray();
}
