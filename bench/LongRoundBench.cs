using System.Diagnostics;
using Torvane;

namespace Velmora.Bench;

/// <summary>
/// One round kept alive for many minutes, headless (draw lists only) or drawn in a window: the pickups, obstacles,
/// props, dropped bombs and resting missiles pile up for the whole round, as the game's rules have it, while what
/// moves stays about the same, so the frame's cost over the minutes shows whether it follows the pile. The player drives
/// on across the plain weaving (<see cref="RoundBench.DriveOn"/>), so that what it sees is new ground as in a real round
/// and not the same spot ever more crowded; it fires a bomb, a shield and a missile in turn every second and repairs
/// whenever health falls below half, and its stock of boosters is topped up through the store's booster packs whenever
/// one falls low, so no buy panel opens; a double-reward offer is dealt with by the <see cref="RoundPlayer"/>. Only
/// frames in which round time ran are counted (an offer or an ad stops it), and only the frames are timed, not what the
/// player does between them. Main thread only.
/// </summary>
public static class LongRoundBench
{
    /// <summary>
    /// The figures of one minute of round time, in milliseconds: medians of its frames (the whole frame, the engine's
    /// own work, that is all but issuing the draws and presenting, and those two halves), the 95th percentiles of the
    /// whole frame and of the own work, and what the scene held at its end. Headless the whole frame is the own work.
    /// </summary>
    public readonly record struct Minute(int Number, int Frames, double Total, double Own, double Submit, double Present,
        double TotalP95, double OwnP95, int Entities, int Colliders, int Renderers, int MeshesDrawn, int Pursuers);

    public sealed record Result(IReadOnlyList<Minute> Minutes, RoundPlayer Player, bool RoundEnded, string EndState);

    private static readonly string[] Weapons = { "Bomb", "Shield", "Missile" };

    /// <param name="window">Draws the frames there (its submit and present halves are timed) instead of into draw lists.</param>
    /// <param name="pursuers">
    /// With the round's police cars; without, the spawner sends none, so that what moves is the same from the first
    /// minute to the last (the player's car, its weapons and their effects) and only the pile grows.
    /// </param>
    public static Result Run(string dataDir, int minutes, TimedRenderer? window = null, bool pursuers = true)
    {
        var lists = new DrawListRenderer();
        using var game = new BenchGame(dataDir, window is null ? lists : window, fromSplash: true);
        var rt = game.Runtime;
        game.StartFromMenu();
        var player = new RoundPlayer(rt);
        var input = rt.Input.Virtual;
        var round = Zt_GameController.instance!;
        if (!pursuers)
        {
            // The spawner's first groups are the pursuers' waves; the road's groups stay.
            var spawner = round.GetComponent<Zt_SpawnAroundObject>()!;
            spawner.spawnGroups = spawner.spawnGroups[Velmora.Game.Scenes.Catalogues.SpawnWaves.Groups.Count..];
            foreach (var cop in rt.FindAllWithTag("cop")) rt.Destroy(cop);
        }

        var result = new List<Minute>();
        var times = new FrameSplits();
        double played = 0;
        int frame = 0, lastRepair = -1000;
        bool ended = false;
        while (result.Count < minutes)
        {
            player.BeforeFrame();
            if (!ReferenceEquals(Zt_GameController.instance, round) || round.isGameOver)
            {
                ended = true; // the car died after all: the round is over
                break;
            }
            var handler = round.pickupHandler;
            Stock(handler);
            var car = handler.carController;
            bool repair = car is not null && car.health < car.healthMax * 0.5f && frame - lastRepair >= 60;
            if (repair) lastRepair = frame;
            RoundBench.Hold(input, "Repair", repair);
            for (int i = 0; i < Weapons.Length; i++) RoundBench.Hold(input, Weapons[i], frame % 60 == 30 && frame / 60 % Weapons.Length == i);

            int turn = RoundBench.DriveOn(car?.Transform, frame);
            long started = Stopwatch.GetTimestamp();
            RoundBench.SteerAndStep(game, frame, turn);
            double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            frame++;
            float dt = rt.Clock.DeltaTime;
            if (!(dt > 0) || !round.gameStarted) continue;
            played += dt;
            times.Add(ms, window);
            if (played < (result.Count + 1) * 60.0) continue;
            var m = times.Medians();
            result.Add(new Minute(result.Count + 1, m.Frames, m.Total, m.Own, m.Submit, m.Present, times.TotalP95, times.OwnP95,
                rt.Entities.Count, rt.Physics.ColliderCount, rt.Rendering.RendererCount, lists.Meshes,
                rt.FindAllWithTag("cop").Count));
            times.Clear();
        }
        return new Result(result, player, ended, StateFingerprint.Of(rt));
    }

    // Booster packs of ten for any kind below three.
    private static void Stock(PickupHandler handler)
    {
        if (PickupHandler.bombLeft < 3) handler.BombIAP(10);
        if (PickupHandler.shieldLeft < 3) handler.ShieldIAP(10);
        if (PickupHandler.homingMissleLeft < 3) handler.HomingMissileIAP(10);
        if (PickupHandler.healthLeft < 3) handler.HealthIAP(10);
    }

    /// <summary>Writes the figures of minutes 1, 5, 10, 15 and the last one run, each against minute 1.</summary>
    public static void Report(TextWriter output, string title, Result result, bool windowed)
    {
        output.WriteLine(title);
        var minutes = result.Minutes;
        foreach (var m in minutes)
        {
            if (m.Number != 1 && m.Number % 5 != 0 && m.Number != minutes.Count) continue;
            var first = minutes[0];
            string own = $"own work median {m.Own:F3} ms, p95 {m.OwnP95:F3}";
            string whole = windowed ? $"; whole frame median {m.Total:F3} ms, p95 {m.TotalP95:F3} (draws {m.Submit:F3}, present {m.Present:F3})" : "";
            string ratio = m.Number == 1 ? "" : $"; own work {m.Own / first.Own:F2}x minute 1" +
                                                  (windowed ? $", whole frame {m.Total / first.Total:F2}x" : "");
            output.WriteLine($"  minute {m.Number,2}: {own}{whole}{ratio}; {m.Entities} entities, {m.Colliders} colliders, " +
                             $"{m.Renderers} renderers listed" + (windowed ? "" : $", {m.MeshesDrawn} meshes drawn") + $", {m.Pursuers} pursuers");
        }
        if (result.RoundEnded) output.WriteLine($"  the round ended after {minutes.Count} minute(s): the car died");
        output.WriteLine($"  at the end: {result.EndState}");
    }
}
