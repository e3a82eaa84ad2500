using System.Numerics;

namespace Velmora.Game.Scenes.Catalogues;

/// <summary>
/// The round's pursuers: the three kinds of police car and the spawn groups that send them. Every group spawns on the
/// first frame of a round: the patrol group sends one patrol car then and one every 4 s; the heavier groups open with
/// empty slots, so that their first car comes later (interceptors at 9 s, chasers at 20 s), and each pass through their
/// slots begins with that rest. Read-only.
/// </summary>
public static class SpawnWaves
{
    /// <summary>The patrol car: the one a round opens with.</summary>
    public static readonly PursuerKind Patrol = new("PoliceCar", Health: 3f, Damage: 1, RotateSpeed: 150f, SpeedVariation: 2f,
        ChaseAngleRange: new Vector2(0f, 30f));

    /// <summary>The heavier interceptor: tough, hits twice as hard, turns slowly.</summary>
    public static readonly PursuerKind Interceptor = new("PoliceInterceptor", Health: 6f, Damage: 2, RotateSpeed: 120f,
        SpeedVariation: 1f, ChaseAngleRange: new Vector2(0f, 15f));

    /// <summary>The fast chaser: fragile, quick and nimble, and it chases at a wider angle.</summary>
    public static readonly PursuerKind Chaser = new("PoliceChaser", Health: 2f, Damage: 1, RotateSpeed: 190f, SpeedVariation: 4f,
        ChaseAngleRange: new Vector2(5f, 40f));

    /// <summary>Every kind, the patrol car first.</summary>
    public static IReadOnlyList<PursuerKind> Pursuers { get; } = new[] { Patrol, Interceptor, Chaser };

    /// <summary>The spawn groups, the patrol group first.</summary>
    public static IReadOnlyList<SpawnWave> Groups { get; } = new[]
    {
        new SpawnWave(new PursuerKind?[] { Patrol }, Rate: 4f, Distance: new Vector2(22f, 30f)),
        new SpawnWave(new PursuerKind?[] { null, Interceptor, Patrol, Interceptor, Patrol }, Rate: 9f, Distance: new Vector2(25f, 32f)),
        new SpawnWave(new PursuerKind?[] { null, null, Chaser, Chaser, Chaser }, Rate: 10f, Distance: new Vector2(26f, 34f)),
    };
}
