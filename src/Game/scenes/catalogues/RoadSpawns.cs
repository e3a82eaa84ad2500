using System.Numerics;
using Torvane;
using Velmora.Game.Scenes.Templates;

namespace Velmora.Game.Scenes.Catalogues;

/// <summary>
/// The round's pickups, obstacles and props, as spawn groups after the pursuers' waves. Bearings are random and the
/// round camera always looks along +z (about 33 units ahead, 6 to 15 to each side), so only about a fifth of what
/// spawns comes into view: the pickups come near (11 to 20 units), where a car that sees one can turn to it, obstacles
/// a little farther, so that they are seen before they are hit. A minute of play shows every kind a few times. Every
/// group spawns on the first frame of a round. Read-only.
/// </summary>
public static class RoadSpawns
{
    /// <summary>The spawn groups: coins, boosters, obstacles, props.</summary>
    public static IReadOnlyList<RoadSpawn> Groups { get; } = new[]
    {
        new RoadSpawn(new[] { RoadItem.CoinSmall, RoadItem.CoinSmall, RoadItem.CoinBig }, Rate: 1.6f, Distance: new Vector2(11f, 20f)),
        new RoadSpawn(new[] { RoadItem.Bomb, RoadItem.Shield, RoadItem.Health, RoadItem.Missile }, Rate: 1.25f, Distance: new Vector2(11f, 20f)),
        new RoadSpawn(new[] { RoadItem.RoadBlock, RoadItem.SpikeStrip, RoadItem.ConcreteBarrier }, Rate: 2f, Distance: new Vector2(14f, 24f)),
        new RoadSpawn(new[] { RoadItem.TrafficCone, RoadItem.Barrel }, Rate: 2f, Distance: new Vector2(12f, 24f)),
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
