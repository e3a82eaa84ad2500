using System.Numerics;
using Velmora.Engine;
using Velmora.Hosting;

namespace Velmora.Desktop;

/// <summary>
/// The desktop program: builds its run as a <see cref="GameRun"/> (settings in DATA/settings.json, logs to standard
/// output and DATA/log.txt, xdg-open for links; in a window the OS's reachability, headless always reachable; offline
/// never) with the scenes of the callback it was given, loads the start scene and runs the
/// <see cref="FrameLoop"/>: in a window on the system clock, or headless with fixed 1/60 s steps on a manual clock,
/// where the SDKs' latencies count in frames and a run with the same seed and script is the same every time.
/// Stops when the window closes, the game quits, the script says quit or the frame limit is reached; then saves the
/// last frame as a screenshot if asked and saves the settings, waiting until the store's writer has put them on disk. <see cref="Run"/> returns the process exit code
/// (0 fine, 1 failure, 2 bad input).
/// <para>One run at a time on a data folder: the folder's <see cref="DataFolderLock"/> is taken before anything in it is
/// touched, and a second copy says so and exits with 1. A stop signal (Ctrl+C, SIGTERM, SIGQUIT, SIGHUP) ends the loop
/// after the current frame, or at once while the window is minimised, and the settings are saved. A window is asked
/// for only when a display answers: without one (DISPLAY not set, or naming a display that does not answer) the run says
/// so and exits with 1. The window opens at the largest 9:16 size that fits its monitor (<see cref="WindowPlacement"/>).
/// Shutting down never throws; log lines that could not be written are counted once on the error output.</para>
/// </summary>
public sealed class DesktopHost
{
    public const int DefaultHeadlessSeed = 12345;

    private readonly DesktopOptions _options;
    private readonly Action<Runtime> _registerScenes;
    private readonly string _startScene;
    private readonly Func<Runtime, string, Vector2?>? _locate;
    private readonly TextWriter _out;
    private readonly TextWriter _err;
    private readonly Func<string, string?> _environment;
    private readonly Func<string, string?> _probeDisplay;
    private DataFolderLock? _folderLock;
    private volatile string? _stopSignal;
    private volatile bool _stopRequested;
    private volatile FrameLoop? _loop;
    private bool _scenesFailed;

    /// <param name="options">The parsed command line.</param>
    /// <param name="registerScenes">Registers every scene the program can load (called once the runtime exists).</param>
    /// <param name="startScene">The scene to start in unless <c>--scene</c> says otherwise.</param>
    /// <param name="locate">Finds a UI element's centre in window pixels by slash path, for script clicks.</param>
    /// <param name="probeDisplay">Connects to the display DISPLAY names; null when it answers, else why not (default: X11).</param>
    public DesktopHost(DesktopOptions options, Action<Runtime>? registerScenes = null, string? startScene = null,
        Func<Runtime, string, Vector2?>? locate = null, TextWriter? output = null, TextWriter? error = null,
        Func<string, string?>? environment = null, Func<string, string?>? probeDisplay = null)
    {
        _environment = environment ?? Environment.GetEnvironmentVariable;
        _probeDisplay = probeDisplay ?? DisplayCheck.ProbeX11;
        _options = options;
        _registerScenes = registerScenes ?? EngineDemoScene.Register;
        _startScene = startScene ?? EngineDemoScene.Name;
        _locate = locate ?? ((runtime, path) => runtime.Ui.PointerAt(path));
        _out = output ?? Console.Out;
        _err = error ?? Console.Error;
    }

    /// <summary>Asks the loop to stop after the current frame (Ctrl+C, SIGTERM). Any thread.</summary>
    public void RequestStop()
    {
        _stopRequested = true;
        _loop?.RequestStop();
    }

    private void OnStopSignal(string signal)
    {
        _stopSignal = signal;
        RequestStop();
    }

    public int Run()
    {
        InputScript? script = null;
        if (_options.ScriptPath is { } scriptPath)
        {
            try { script = InputScript.Load(scriptPath); }
            catch (ScriptParseException e)
            {
                _err.WriteLine(e.Message);
                return 2;
            }
        }

        var dataDir = _options.DataDir;
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _err.WriteLine($"can't use the data folder {dataDir}: {e.Message}");
            return 1;
        }

        using var folderLock = DataFolderLock.TryAcquire(dataDir, out var lockProblem, out bool inUse);
        if (folderLock is null)
        {
            _err.WriteLine(inUse
                ? $"{lockProblem}; only one copy may use a data folder at a time (close the other one, or give another --data-dir)"
                : $"{lockProblem}; give a --data-dir that can be written");
            return 1;
        }
        _folderLock = folderLock;

        TextLogSink fileLog;
        try { fileLog = TextLogSink.ToFile(Path.Combine(dataDir, "log.txt"), problems: _err); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _err.WriteLine($"can't write the log in {dataDir}: {e.Message}");
            return 1;
        }

        using (fileLog)
        using (new StopSignals(OnStopSignal))
        {
            var sinks = new ILogSink[] { new TextLogSink(_out), fileLog };
            if (_options.DemoFrame) return RunDemoFrame(sinks);
            return _options.Headless ? RunHeadless(script, sinks) : RunWindowed(script, sinks);
        }
    }

    // ------------------------------------------------------------------ modes

    private int RunHeadless(InputScript? script, ILogSink[] sinks)
    {
        var clock = new ManualClock();
        int seed = _options.Seed ?? DefaultHeadlessSeed;
        using var run = CreateRun(clock, input: null, new HeadlessRenderer(), new NullAudioOutput(clock), sinks, seed,
            _options.Offline ? null : new FixedReachability(NetworkReachability.ViaLocalArea));
        run.Runtime.Log.Info($"Velmora headless: data folder {_options.DataDir}, seed {seed}, step 1/60 s");
        return RunLoop(run, new HeadlessFrameSource(clock), script, _options.FrameLimit ?? DesktopOptions.DefaultHeadlessFrames, window: null);
    }

    private int RunWindowed(InputScript? script, ILogSink[] sinks)
    {
        if (OpenWindow(" (try --headless)") is not { } renderer) return 1;
        using (renderer)
        {
            var clock = new SystemClock();
            IAudioOutput audio = (IAudioOutput?)RaylibAudioOutput.TryOpen() ?? new NullAudioOutput(clock);
            try
            {
                int seed = _options.Seed ?? Random.Shared.Next();
                using var input = new RaylibInputSource();
                using var run = CreateRun(clock, input, renderer, audio, sinks, seed, new OsReachability(clock));
                var size = renderer.ScreenSize;
                run.Runtime.Log.Info($"Velmora: data folder {_options.DataDir}, seed {seed}, window {size.X}x{size.Y}, " +
                                      $"font {renderer.FontSource}, sound {(audio is RaylibAudioOutput ? "on" : "off (no device)")}" +
                                      (input.CatchesQuickClicks ? "" : ", clicks between two frames are lost (no raw X input)"));
                return RunLoop(run, new WindowFrameSource(renderer, clock, () => _stopRequested), script, _options.FrameLimit, renderer);
            }
            finally
            {
                (audio as IDisposable)?.Dispose();
            }
        }
    }

    private int RunLoop(GameRun run, IFrameSource source, InputScript? script, long? limit, RaylibRenderer? window)
    {
        var runtime = run.Runtime;
        if (!LoadStartScene(runtime)) return 2;
        var player = CreatePlayer(script, runtime);
        var loop = new FrameLoop(run.Host, source, player is null ? null : player.BeforeFrame);
        _loop = loop;
        if (_stopRequested) loop.RequestStop();
        FrameLoopStop stop;
        try { stop = loop.Run(limit); }
        catch (ScriptParseException e)
        {
            runtime.Log.Error(e.Message);
            _err.WriteLine(e.Message);
            SaveStore(runtime);
            return 2;
        }
        catch (Exception e)
        {
            runtime.Log.Exception(e, "The frame loop failed");
            SaveStore(runtime);
            return 1;
        }
        finally { _loop = null; }
        runtime.Log.Info($"Stopped after {loop.Frames} frames ({StopReason(stop)}{(stop == FrameLoopStop.Interrupted && _stopSignal is { } signal ? $" by {signal}" : "")})");
        bool ok = window is null || Screenshot(window, runtime.Log);
        return SaveStore(runtime) && ok ? 0 : 1;
    }

    /// <summary>The window, or null (with the reason and <paramref name="hint"/> on the error output) when none can be opened.</summary>
    private RaylibRenderer? OpenWindow(string hint)
    {
        // The windowing library crashes the process when it cannot reach a display, so it is not asked then.
        if (DisplayCheck.Problem(_environment, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), _probeDisplay) is { } missing)
        {
            _err.WriteLine($"can't open a window: {missing}{hint}");
            return null;
        }
        try
        {
            var renderer = new RaylibRenderer();
            WindowPlacement.FitToMonitor();
            return renderer;
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            _err.WriteLine($"can't open a window: {e.Message}{hint}");
            return null;
        }
    }

    private int RunDemoFrame(ILogSink[] sinks)
    {
        var log = new GameLog();
        foreach (var s in sinks) log.AddSink(s);
        if (OpenWindow("") is not { } renderer) return 1;
        using (renderer)
        {
            log.Info($"Velmora demo frame: font {renderer.FontSource}");
            var demo = new DemoFrame();
            var frame = new RenderFrame();
            using var input = new RaylibInputSource();
            var snapshot = new InputSnapshot();
            int? limit = _options.FrameLimit;
            long frames = 0, allocatedAtWarm = 0;
            const int warmFrames = 30;
            while (!_stopRequested && (limit is null || frames < limit))
            {
                if (frames == warmFrames) allocatedAtWarm = GC.GetAllocatedBytesForCurrentThread();
                demo.Fill(frame, renderer.ScreenSize, frames / 60.0);
                renderer.Render(frame);
                frames++;
                snapshot.Clear();
                input.Sample(snapshot);
                if (snapshot.QuitRequested) break;
            }
            log.Info($"Stopped after {frames} frames");
            if (frames > warmFrames)
            {
                log.Info($"Managed allocation after the first {warmFrames} frames: " +
                         $"{(GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarm) / (double)(frames - warmFrames):0.#} bytes per frame");
            }

            return Screenshot(renderer, log) ? 0 : 1;
        }
    }

    // ------------------------------------------------------------------ pieces

    /// <param name="reachability">Whether the internet can be reached; null when offline.</param>
    private GameRun CreateRun(IClock clock, IInputSource? input, IRenderer renderer, IAudioOutput audio, ILogSink[] sinks, int seed,
        IReachability? reachability)
    {
        var opener = new XdgUrlOpener();
        var run = new GameRun(new GameHostOptions
        {
            DataDir = _options.DataDir,
            DataLock = _folderLock,
            Runtime = new RuntimeOptions
            {
                Clock = clock,
                Input = input,
                Renderer = renderer,
                Audio = audio,
                Reachability = reachability ?? new FixedReachability(NetworkReachability.NotReachable),
                UrlOpener = opener,
                Seed = seed,
                ScreenWidth = renderer.ScreenSize.X,
                ScreenHeight = renderer.ScreenSize.Y,
                LogSinks = sinks,
            },
        }, RegisterScenes);
        opener.Log = run.Runtime.Log;
        if (_options.Offline) run.Runtime.Log.Info("Offline: the internet counts as unreachable");
        return run;
    }

    // A failure is logged here and ends the run before its start scene loads.
    private void RegisterScenes(Runtime runtime)
    {
        try { _registerScenes(runtime); }
        catch (Exception e)
        {
            runtime.Log.Exception(e, "Registering the scenes failed");
            _scenesFailed = true;
        }
    }

    private bool LoadStartScene(Runtime runtime)
    {
        if (_scenesFailed) return false;
        var scene = _options.Scene ?? _startScene;
        if (!runtime.Scenes.IsRegistered(scene))
        {
            _err.WriteLine($"unknown scene '{scene}'; the scenes are: {string.Join(", ", runtime.Scenes.Names.Order(StringComparer.Ordinal))}");
            return false;
        }
        runtime.Scenes.LoadNow(scene);
        return true;
    }

    private ScriptPlayer? CreatePlayer(InputScript? script, Runtime runtime)
    {
        if (script is null) return null;
        Func<string, Vector2?> locate = _locate is null ? static _ => null : path => _locate(runtime, path);
        runtime.Log.Info($"Playing input script {_options.ScriptPath} ({script.Actions.Count} actions)");
        return new ScriptPlayer(script, runtime.Input.Virtual, locate, runtime.Log, runtime.Quit,
            path => runtime.Ui.FindElement(path) is not null);
    }

    private bool Screenshot(RaylibRenderer renderer, GameLog log)
    {
        if (_options.ScreenshotPath is not { } path) return true;
        bool ok;
        try { ok = renderer.TakeScreenshot(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not save the screenshot {path}: {e.Message}");
            return false;
        }
        if (ok) log.Info($"Screenshot saved to {path}");
        else log.Error($"Could not save the screenshot {path}");
        return ok;
    }

    /// <summary>Saves the settings and waits until they are on disk; false when they could not be written (the store logs why).</summary>
    private static bool SaveStore(Runtime runtime)
    {
        runtime.Store.Save();
        return runtime.Store.Flush();
    }

    private static string StopReason(FrameLoopStop stop) => stop switch
    {
        FrameLoopStop.GameQuit => "the game quit",
        FrameLoopStop.SourceEnded => "the window was closed",
        FrameLoopStop.Interrupted => "interrupted",
        FrameLoopStop.FrameLimit => "frame limit",
        _ => "stopped",
    };
}
