using System.Diagnostics;
using System.Numerics;
using Torvane;
using Velmora.Engine;
using Velmora.Game.Scenes;
using Velmora.Hosting;

namespace Velmora.Bench;

/// <summary>
/// The real game scene, headless on fixed 1/60 s steps with the draw lists built each frame: a scripted minute of
/// play with the scene's own spawning, and a chase with a fixed crowd of pursuers.
/// </summary>
public static class RoundBench
{

    public readonly record struct PlayResult(double GameSeconds, double WallSeconds, int Rounds, int MostPursuers, int Frames,
        int QuietFrames, double BytesPerQuietFrame, double BytesPerBusyFrame, int BoostersFired, double MedianFrameMs,
        double SlowestPercentMs)
    {
        public double TimesRealTime => GameSeconds / WallSeconds;
    }

    public readonly record struct CrowdResult(int Pursuers, Window Ramming, Window Steady, int Alive, int Contacts);

    /// <summary>
    /// A minute of round time as a player plays it: into the garage, choose the car, weave left and right, fire a booster
    /// every second (bomb, shield, missile, repair in turn, by their keys) and hold the nitro for two seconds in every
    /// ten, close a buy panel when a booster has run out, decline the revive and retry whenever a round ends, until 60 s
    /// of round time have passed. The revive, game-over and buy panels are looked up once per scene load. A quiet frame is one that created no entity (no spawn,
    /// effect, pickup or weapon); the bytes it allocated are reported apart from those of the busy frames.
    /// </summary>
    /// <remarks>With <paramref name="renderer"/> (a window) the frames are drawn there instead of into draw lists only.</remarks>
    public static PlayResult Play(string dataDir, double roundSeconds = 60.0, IRenderer? renderer = null)
    {
        using var game = new BenchGame(dataDir, renderer);
        var frameMs = new List<double>(4096);
        var rt = game.Runtime;
        game.StartFromMenu();

        int rounds = 1, most = 0, frame = 0, quiet = 0, fired = 0;
        long quietBytes = 0, busyBytes = 0;
        Zt_GameController? retried = null, seen = null;
        Entity? revive = null, over = null;
        var buyPanels = new Entity?[BuyPanels.Length];
        double played = 0;
        var watch = Stopwatch.StartNew();
        while (played < roundSeconds)
        {
            fired += Boost(rt.Input.Virtual, frame);
            long created = rt.EntitiesCreated;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long started = Stopwatch.GetTimestamp();
            Weave(game, frame, framesPerTurn: 60);
            frameMs.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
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

            var controller = Zt_GameController.instance!;
            if (!ReferenceEquals(controller, seen))
            {
                seen = controller;
                revive = rt.FindEntityIncludingInactive("Canvas/Revive");
                over = rt.FindEntityIncludingInactive("Canvas/GameOver");
                for (int i = 0; i < BuyPanels.Length; i++) buyPanels[i] = rt.FindEntityIncludingInactive(BuyPanels[i]);
            }
            if (controller.gameStarted && !controller.isGameOver) played += rt.Clock.DeltaTime;
            if (frame % 30 == 0) most = Math.Max(most, rt.FindAllWithTag("cop").Count);

            if (revive is { ActiveInHierarchy: true }) controller.pickupHandler.HideRevive();
            // A booster that has run out opens its buy panel, which stops time: close it as a player would.
            foreach (var panel in buyPanels)
            {
                if (panel is not { ActiveInHierarchy: true }) continue;
                panel.SetActive(false);
                controller.pickupHandler.Resume();
            }
            if (controller.isGameOver && over is { ActiveInHierarchy: true } && !ReferenceEquals(controller, retried))
            {
                retried = controller;
                controller.RestarGame();
                rounds++;
            }
        }
        watch.Stop();
        int busy = frame - quiet;
        frameMs.Sort();
        return new PlayResult(played, watch.Elapsed.TotalSeconds, rounds, most, frame, quiet,
            quiet > 0 ? quietBytes / (double)quiet : 0, busy > 0 ? busyBytes / (double)busy : 0, fired,
            frameMs[frameMs.Count / 2], frameMs[(int)(frameMs.Count * 0.99)]);
    }

    /// <summary>
    /// The scripted minute once more, drawn in a 540×960 window as fast as it will go, against the 16.7 ms a frame of a
    /// 60 Hz display. Needs a display; says so and does nothing without one.
    /// </summary>
    public static void PlayInWindow(TextWriter output, string dataDir)
    {
        if (Velmora.Desktop.DisplayCheck.Problem(Environment.GetEnvironmentVariable, needsDisplayVariable: true) is not null)
        {
            output.WriteLine("scripted play in a window: no display (run under xvfb-run -a)");
            return;
        }
        using var window = new Velmora.Desktop.RaylibRenderer();
        window.SetTargetFrameRate(0);
        Play(dataDir, 10.0, window); // the shaders and meshes are made on first use
        var play = Play(dataDir, 60.0, window);
        output.WriteLine($"scripted play in a window: median frame {play.MedianFrameMs:F2} ms, slowest 1% {play.SlowestPercentMs:F2} ms " +
            $"(budget 16.7 ms at 60 Hz), {play.Frames} frames");
    }

    private static readonly string[] BuyPanels = { "Canvas/BuyBomb", "Canvas/BuyShield", "Canvas/BuyHoming", "Canvas/BuyHealth" };

    private static readonly string[] BoosterKeys = { "Bomb", "Shield", "Missile", "Repair" };

    /// <summary>Presses a booster key for one frame each second, in turn, and holds "Nitro" for the first 2 s of every 10; returns the presses begun.</summary>
    private static int Boost(VirtualInput input, int frame)
    {
        int inSecond = frame % 60;
        string key = BoosterKeys[frame / 60 % BoosterKeys.Length];
        Hold(input, key, inSecond == 30);
        Hold(input, "Nitro", frame % 600 < 120);
        return inSecond == 30 ? 1 : 0;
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

    /// <summary>One frame of weaving: left, straight, right, straight, <paramref name="framesPerTurn"/> frames each.</summary>
    private static void Weave(BenchGame game, int frame, int framesPerTurn = 45)
    {
        int phase = frame / framesPerTurn % 4;
        Hold(game.Runtime.Input.Virtual, "Left", phase == 0);
        Hold(game.Runtime.Input.Virtual, "Right", phase == 2);
        game.Step();
    }

    private static void Hold(VirtualInput input, string button, bool held)
    {
        if (held) input.Press(button);
        else input.Release(button);
    }

    /// <summary>The game scene on a manual clock with the stand-in services, as the headless program runs it.</summary>
    private sealed class BenchGame : IDisposable
    {
        private readonly string _dir;
        private readonly GameRun _run;
        private readonly FrameLoop _loop;

        public BenchGame(string dataDir, IRenderer? renderer = null)
        {
            _dir = Path.Combine(dataDir, Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_dir);
            var clock = new ManualClock();
            _run = new GameRun(new GameHostOptions
            {
                DataDir = _dir,
                Runtime = new RuntimeOptions { Clock = clock, Renderer = renderer ?? new DrawListRenderer(), Seed = 12345 },
            });
            _loop = new FrameLoop(_run.Host, new HeadlessFrameSource(clock));
            Runtime.Scenes.LoadNow(VelmoraGameScene.Name);
            Step();
        }

        public Runtime Runtime => _run.Runtime;

        public void Step() => _loop.RunFrame();

        /// <summary>The garage button, then the garage's select button on the owned car, as clicks would.</summary>
        public void StartFromMenu()
        {
            Runtime.FindEntity("Canvas/MainMenu/GarageButton")!.GetComponent<UiButton>()!.OnClick.Invoke();
            Step();
            Runtime.FindEntity("Canvas/Garage/Select")!.GetComponent<UiButton>()!.OnClick.Invoke();
            Step();
        }

        public void Dispose()
        {
            _run.Dispose();
            try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        }
    }
}
