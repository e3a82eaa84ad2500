using System.Diagnostics;
using System.Numerics;
using Torvane;
using Velmora.Engine;

namespace Velmora.Bench;

/// <summary>
/// The real game scene, headless on fixed 1/60 s steps with the draw lists built each frame (or drawn in a window): a
/// scripted minute of play that goes through every part of the game, and a chase with a fixed crowd of pursuers.
/// </summary>
public static class RoundBench
{
    public readonly record struct PlayResult(double GameSeconds, double WallSeconds, int Rounds, int MostPursuers, int Frames,
        int QuietFrames, double BytesPerQuietFrame, double BytesPerBusyFrame, int BoostersFired, double MedianFrameMs,
        double SlowestPercentMs, RoundPlayer Player, int NitroPresses, int Waves, string EndState, Split Busy, BenchGame.Record Record,
        IReadOnlyList<int> BoostersUsed)
    {
        public double TimesRealTime => GameSeconds / WallSeconds;
    }

    /// <summary>
    /// Medians, in milliseconds, of the frames in which round time ran (no panel, ad or game over stopping it): the whole
    /// frame, the frame's own work (all but the two halves of drawing), issuing the draws and presenting; 0 for the two
    /// halves when the frames were not drawn in a window.
    /// </summary>
    public readonly record struct Split(int Frames, double Total, double Own, double Submit, double Present);

    public readonly record struct CrowdResult(int Pursuers, Window Ramming, Window Steady, int Alive, int Contacts);

    /// <summary>Pursuers in the wave that the scripted minute sends <see cref="WaveAt"/> seconds into each round and after each revive.</summary>
    public const int WaveSize = 12;

    public const double WaveAt = 5.0;

    /// <summary>Seconds into a retried round that its wave comes: the minute has only a few seconds left by then, and the
    /// wave's rams are what its repairs mend.</summary>
    public const double RetryWaveAt = 1.0;

    /// <summary>Frames between two booster presses in the rounds that fire them: each kind comes every third of a second,
    /// so that its stock runs out within the few seconds the retried round has and its buy panel opens.</summary>
    public const int BoosterPeriod = 5;

    /// <summary>Seconds after a revive that the next wave comes: the revive's free shield lasts 10 s.</summary>
    public const double AfterReviveWaveAt = 11.0;

    /// <summary>
    /// A wave of <see cref="WaveSize"/> pursuers through the round's own spawner, in turn from its three pursuer groups
    /// (the first template of each that is not an empty slot), each at its group's distances.
    /// </summary>
    private static void SendWave(Zt_GameController controller)
    {
        var spawner = controller.GetComponent<Zt_SpawnAroundObject>()!;
        for (int i = 0; i < WaveSize; i++)
        {
            var group = spawner.spawnGroups[i % SpawnWaveGroups];
            int slot = Array.FindIndex(group.spawnObjects, t => t is not null);
            spawner.Spawn(group.spawnObjects, slot, group.spawnObjectDistance);
        }
    }

    // The spawner's first groups are the pursuers' waves, then come the road's.
    private static int SpawnWaveGroups => Velmora.Game.Scenes.Catalogues.SpawnWaves.Groups.Count;

    /// <summary>
    /// A minute of round time as a player plays it, from the splash on (so the ads are there): into the garage, choose
    /// the car, steer for the nearest pickup ahead until a double reward has been offered (then weave left and right),
    /// and hold the nitro for two seconds in every ten. The round's own spawning never has more than about seven police
    /// cars chasing at once (they ram each other too), so <see cref="WaveAt"/> seconds into the first round (and
    /// <see cref="RetryWaveAt"/> seconds into a retried one), and <see cref="AfterReviveWaveAt"/> seconds after a revive,
    /// the bench sends a wave of <see cref="WaveSize"/> more through the round's spawner. The first round is played without
    /// boosters, so that the car dies, is revived and dies again; later rounds fire boosters from their start, twelve
    /// presses a second (bomb, shield, missile, repair in turn, by their keys; the shield only once a repair has mended
    /// something, since under a shield nothing hurts), so that they run out and their buy panels open. The
    /// <see cref="RoundPlayer"/> takes the first revive by watching its ad (closing the ad with Cancel after its
    /// countdown), takes the first double-reward offer the same way and closes later ones, buys the first buy panel's
    /// booster by an ad and later ones for coins when it can, and retries whenever a round ends, until 60 s of
    /// round time have passed. A quiet frame is one that created no entity (no spawn, effect, pickup or weapon); the bytes
    /// it allocated are reported apart from those of the busy frames. Only the frames themselves are timed, not what the
    /// player does between them.
    /// </summary>
    /// <remarks>With <paramref name="renderer"/> (a window) the frames are drawn there instead of into draw lists only.</remarks>
    /// <param name="shots">With a window: saves the frame at every 10 s of round time there, as second-NN.png.</param>
    public static PlayResult Play(string dataDir, double roundSeconds = 60.0, IRenderer? renderer = null, string? shots = null)
    {
        using var game = new BenchGame(dataDir, renderer, fromSplash: true);
        var frameMs = new List<double>(8192);
        var busy = new FrameSplits();
        var timed = renderer as TimedRenderer;
        var rt = game.Runtime;
        game.StartFromMenu();
        var player = new RoundPlayer(rt);

        int rounds = 0, most = 0, frame = 0, quiet = 0, fired = 0, nitro = 0, waves = 0;
        long quietBytes = 0, busyBytes = 0;
        var used = new int[BoosterKeys.Length];
        var stockBefore = new int[BoosterKeys.Length];
        var stockAfter = new int[BoosterKeys.Length];
        Zt_GameController? seen = null;
        double played = 0, roundTime = 0, waveDue = WaveAt;
        int revives = 0, turn = 0;
        var watch = Stopwatch.StartNew();
        while (played < roundSeconds)
        {
            player.BeforeFrame();
            var controller = Zt_GameController.instance!;
            if (!ReferenceEquals(controller, seen))
            {
                seen = controller;
                rounds++;
                roundTime = 0;
                waveDue = rounds > 1 ? RetryWaveAt : WaveAt;
            }
            if (player.RevivesByAd != revives)
            {
                revives = player.RevivesByAd;
                waveDue = roundTime + AfterReviveWaveAt; // the revived car meets another wave once its free shield is gone
            }
            if (roundTime >= waveDue)
            {
                SendWave(controller);
                waves++;
                waveDue = double.PositiveInfinity;
            }
            if (frame % 30 == 0) most = Math.Max(most, rt.FindAllWithTag("cop").Count);
            if (frame % 600 == 0) nitro++;
            // The first round is played without boosters, so that the car dies, is revived and dies again.
            bool fire = rounds > 1;
            // The shield waits for the first repair: under a shield the car takes no hurt for a repair to mend.
            fired += Boost(rt.Input.Virtual, frame, fire ? BoosterPeriod : 0, shield: used[3] > 0);
            // The player goes for the pickups until a double reward has been offered, then only weaves.
            if (frame % 6 == 0) turn = player.DoubleOffers == 0 ? TowardPickup(rt, turn) : 2;
            ReadStock(stockBefore);
            long created = rt.EntitiesCreated;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long started = Stopwatch.GetTimestamp();
            SteerAndStep(game, frame, turn);
            double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            frameMs.Add(ms);
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            ReadStock(stockAfter);
            for (int k = 0; k < used.Length; k++)
                if (stockAfter[k] < stockBefore[k]) used[k] += stockBefore[k] - stockAfter[k];
            if (rt.EntitiesCreated == created)
            {
                quiet++;
                quietBytes += bytes;
            }
            else
            {
                busyBytes += bytes;
            }
            frame++;
            if (controller.gameStarted && !controller.isGameOver)
            {
                played += rt.Clock.DeltaTime;
                roundTime += rt.Clock.DeltaTime;
                if (rt.Clock.DeltaTime > 0) busy.Add(ms, timed);
                if (shots is not null && timed is not null && (int)(played / 10) != (int)((played - rt.Clock.DeltaTime) / 10))
                    timed.Window.TakeScreenshot(Path.Combine(shots, $"second-{(int)played:D2}.png"));
            }
        }
        watch.Stop();
        string endState = StateFingerprint.Of(rt);
        var record = game.End();
        int creating = frame - quiet;
        frameMs.Sort();
        var split = busy.Medians();
        return new PlayResult(played, watch.Elapsed.TotalSeconds, rounds, most, frame, quiet,
            quiet > 0 ? quietBytes / (double)quiet : 0, creating > 0 ? busyBytes / (double)creating : 0, fired,
            frameMs[frameMs.Count / 2], frameMs[(int)(frameMs.Count * 0.99)], player, nitro, waves, endState, split, record, used);
    }

    /// <summary>What the scripted minute met, in one line.</summary>
    public static string Describe(PlayResult play)
    {
        var p = play.Player;
        return $"{play.Rounds} round(s), {p.GameOvers} game over(s), {p.RevivesByAd} revive(s) by ad, {p.Retries} retr(y/ies), " +
               $"{p.DoubleOffers} double-reward offer(s) ({p.DoubleTaken} taken by ad), {p.BuyPanelsShown} buy panel(s) " +
               $"({p.BoughtForCoins} bought for coins), {p.AdsClosed} ad(s) closed, at most {play.MostPursuers} pursuers at once, " +
               $"{play.BoostersFired} booster presses, {play.NitroPresses} nitro holds, {play.Waves} wave(s) sent; at the end {play.EndState}";
    }

    /// <summary>
    /// The scripted minute once more, drawn in a 540×960 window as fast as it will go, against the 16.7 ms a frame of a
    /// 60 Hz display; with <paramref name="shots"/>, the frames at every 10 s of round time are saved there. Needs a
    /// display; says so and does nothing without one.
    /// </summary>
    public static void PlayInWindow(TextWriter output, string dataDir, string? shots = null)
    {
        using var timed = TimedRenderer.OpenWindow(output, "scripted play in a window");
        if (timed is null) return;
        var window = timed.Window;
        Play(dataDir, 10.0, timed); // the shaders and meshes are made on first use
        var play = Play(dataDir, 60.0, timed, shots);
        var b = play.Busy;
        output.WriteLine($"scripted play in a window ({window.GlRenderer ?? "GL renderer unknown"}, " +
            $"{(window.Multisampled ? "4x multisampled" : "not multisampled")}):");
        output.WriteLine($"  frames of round time: median {b.Total:F2} ms = {b.Total / 16.667 * 100:F0}% of the 16.7 ms of a 60 Hz frame " +
            $"(own work {b.Own:F2}, draws {b.Submit:F2}, present {b.Present:F2}), {b.Frames} frames");
        output.WriteLine($"  all frames (panels and ads too): median {play.MedianFrameMs:F2} ms, slowest 1% {play.SlowestPercentMs:F2} ms, {play.Frames} frames");
        output.WriteLine($"  {Describe(play)}");
        ScriptedMinuteCheck.Verify(output, play);
    }

    private static readonly string[] BoosterKeys = { "Bomb", "Shield", "Missile", "Repair" };

    /// <summary>The booster stock, in the order of <see cref="BoosterKeys"/>: a fall over a frame is a booster used.</summary>
    private static void ReadStock(int[] into)
    {
        into[0] = PickupHandler.bombLeft;
        into[1] = PickupHandler.shieldLeft;
        into[2] = PickupHandler.homingMissleLeft;
        into[3] = PickupHandler.healthLeft;
    }

    /// <summary>
    /// Presses a booster key for one frame every <paramref name="period"/> frames (none for 0), bomb, shield, missile and
    /// repair in turn (the shield's turn is skipped unless <paramref name="shield"/>), and holds "Nitro" for the first 2 s
    /// of every 10; returns the presses begun.
    /// </summary>
    private static int Boost(VirtualInput input, int frame, int period, bool shield)
    {
        int kind = period > 0 ? frame / period % BoosterKeys.Length : -1;
        bool press = period > 0 && frame % period == period / 2 && (shield || BoosterKeys[kind] != "Shield");
        for (int i = 0; i < BoosterKeys.Length; i++)
            Hold(input, BoosterKeys[i], press && i == kind);
        Hold(input, "Nitro", frame % 600 < 120);
        return press ? 1 : 0;
    }

    /// <summary>
    /// A round with <paramref name="pursuers"/> police cars chasing a car that cannot die; the pursuers are made
    /// too tough to die as well, so the crowd stays the same size. Measured after a warm-up. For the steady window every
    /// ramming cooldown is held on, which also keeps every car's hurt flash running: a little more work per frame than
    /// a quiet chase, none of it creating anything.
    /// </summary>
    /// <remarks>
    /// With <paramref name="allocationTypes"/>, a long steady run then lists the types still allocated.
    /// </remarks>
    public static CrowdResult Crowd(string dataDir, int pursuers, int warmup = 600, int frames = 600, TextWriter? allocationTypes = null)
    {
        using var game = new BenchGame(dataDir);
        var rt = game.Runtime;
        game.StartFromMenu();

        var controller = Zt_GameController.instance!;
        var spawner = controller.GetComponent<Zt_SpawnAroundObject>()!;
        spawner.isSpawning = false;
        var player = controller.playerObject!;
        player.health = player.healthMax = 1e9f;
        var templates = spawner.spawnGroups[0].spawnObjects;
        for (int i = 0; i < pursuers; i++)
            spawner.Spawn(templates, 0, new Vector2(15f, 60f));
        game.Step();
        foreach (var cop in rt.FindAllWithTag("cop"))
        {
            var car = cop.GetComponent<Zt_Car>()!;
            car.health = car.healthMax = 1e9f;
        }

        for (int i = 0; i < warmup; i++) Weave(game, i);
        var ramming = Measure(game, frames, warmup);

        // The same crowd once more with every ramming cooldown held on: the cars still chase, touch and cast their rays,
        // but nothing is created, destroyed or relabelled, which is the frame's steady state.
        foreach (var car in rt.FindComponents<Zt_Car>()) car.hurtDelayCount = 1e6f;
        for (int i = 0; i < 1200; i++) Weave(game, warmup + frames + i); // the effects already playing run out, the contact lists settle
        if (allocationTypes is not null)
        {
            using var probe = new AllocProbe();
            probe.On = true;
            for (int i = 0; i < 40000; i++) Weave(game, i);
            probe.On = false;
            foreach (var (type, samples) in probe.Snapshot()) allocationTypes.WriteLine($"    allocated while steady: {type} ({samples} sample(s))");
        }
        var steady = Measure(game, frames, warmup + frames + 1200);

        return new CrowdResult(pursuers, ramming, steady, rt.FindAllWithTag("cop").Count, rt.Physics.ContactCount);
    }

    /// <summary>Frame times (mean, median, worst) and bytes allocated per frame over a run of frames.</summary>
    public readonly record struct Window(double MeanMs, double MedianMs, double WorstMs, double BytesPerFrame);

    private static Window Measure(BenchGame game, int frames, int firstFrame)
    {
        var times = new double[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long before = GC.GetTotalAllocatedBytes(precise: true);
        var total = Stopwatch.StartNew();
        var one = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            one.Restart();
            Weave(game, firstFrame + i);
            times[i] = one.Elapsed.TotalMilliseconds;
        }
        total.Stop();
        double bytes = (GC.GetTotalAllocatedBytes(precise: true) - before) / (double)frames;
        Array.Sort(times);
        return new Window(total.Elapsed.TotalMilliseconds / frames, times[frames / 2], times[^1], bytes);
    }

    /// <summary>
    /// Which way to turn to drive through the nearest pickup ahead (within 25 units, in a cone of about 70° each side):
    /// -1 left, 1 right, 0 straight on; <paramref name="none"/> when there is none to go for (the car then weaves).
    /// </summary>
    private static int TowardPickup(Runtime rt, int none)
    {
        var car = rt.FindWithTag("Player");
        if (car is null) return 0;
        if (FlatForward(car.Transform) is not { } forward) return 0;
        var at = car.Transform.Position;
        Vector3? best = null;
        float bestDistance = 25f * 25f;
        foreach (var item in rt.FindComponents<Zt_Item>())
        {
            var to = item.Transform.Position - at;
            to.Y = 0;
            float d = to.LengthSquared();
            if (d >= bestDistance || d < 1e-4f || Vector3.Dot(to, forward) < 0.35f * MathF.Sqrt(d)) continue;
            bestDistance = d;
            best = to;
        }
        if (best is not { } target) return none == 0 ? 2 : none; // 2: weave
        return Turn(forward, target);
    }

    /// <summary>Which way to turn (-1 left, 1 right, 0 straight on) from a flat unit <paramref name="forward"/> toward <paramref name="target"/>.</summary>
    private static int Turn(Vector3 forward, Vector3 target)
    {
        float side = forward.X * target.Z - forward.Z * target.X; // the turn from forward to the target, seen from above
        float sine = side / MathF.Max(new Vector2(target.X, target.Z).Length(), 1e-6f);
        return sine > 0.08f ? -1 : sine < -0.08f ? 1 : Vector3.Dot(forward, target) < 0 ? -1 : 0;
    }

    /// <summary>
    /// The turn (as <see cref="SteerAndStep"/> takes it) of a drive on across the plain: the car keeps heading about
    /// along +z (up the screen), weaving from 25° left of it to 25° right every two seconds, so that it keeps coming to new
    /// ground as a player driving on does, while what it leaves behind stays on the road; after a knock or a ram it turns
    /// back.
    /// </summary>
    internal static int DriveOn(Transform? car, int frame)
    {
        if (car is null || FlatForward(car) is not { } forward) return 0;
        float angle = (frame / 120 % 2 == 0 ? -25f : 25f) * MathF.PI / 180f;
        return Turn(forward, new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)));
    }

    /// <summary>Where the car points, flattened onto the ground and of unit length; null when it points straight up or down.</summary>
    private static Vector3? FlatForward(Transform car)
    {
        var forward = car.Forward;
        forward.Y = 0;
        return forward.LengthSquared() < 1e-6f ? null : Vector3.Normalize(forward);
    }

    /// <summary>One frame: turns as <paramref name="turn"/> says (-1 left, 1 right, 0 straight, 2 weave), then the step.</summary>
    internal static void SteerAndStep(BenchGame game, int frame, int turn)
    {
        if (turn == 2)
        {
            Weave(game, frame, framesPerTurn: 60);
            return;
        }
        Hold(game.Runtime.Input.Virtual, "Left", turn < 0);
        Hold(game.Runtime.Input.Virtual, "Right", turn > 0);
        game.Step();
    }

    /// <summary>One frame of weaving: left, straight, right, straight, <paramref name="framesPerTurn"/> frames each.</summary>
    internal static void Weave(BenchGame game, int frame, int framesPerTurn = 45)
    {
        int phase = frame / framesPerTurn % 4;
        Hold(game.Runtime.Input.Virtual, "Left", phase == 0);
        Hold(game.Runtime.Input.Virtual, "Right", phase == 2);
        game.Step();
    }

    internal static void Hold(VirtualInput input, string button, bool held)
    {
        if (held) input.Press(button);
        else input.Release(button);
    }
}
