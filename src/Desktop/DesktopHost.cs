using System.Numerics;
using Velmora.Engine;
using Velmora.Services;

namespace Velmora.Desktop;

/// <summary>
/// The desktop program's main loop. Builds the <see cref="Runtime"/> (settings in DATA/settings.json, logs to
/// standard output and DATA/log.txt, the OS's reachability unless offline, xdg-open for links), registers the
/// scenes through the callback it was given, loads the start scene and runs frames: in a window with real time,
/// or headless with fixed 1/60 s steps on a manual clock. Stops when the window closes, the game quits, the
/// script says quit or the frame limit is reached; then saves the last frame as a screenshot if asked and
/// saves the settings. <see cref="Run"/> returns the process exit code (0 fine, 1 failure, 2 bad input).
/// </summary>
public sealed class DesktopHost
{
    public const double HeadlessStep = 1.0 / 60.0;
    public const int DefaultHeadlessSeed = 12345;

    /// <summary>Frames per second in a window while the game asks for no rate of its own.</summary>
    public const int DefaultFrameRate = 60;

    private readonly DesktopOptions _options;
    private readonly Action<Runtime> _registerScenes;
    private readonly string _startScene;
    private readonly Func<Runtime, string, Vector2?>? _locate;
    private readonly TextWriter _out;
    private readonly TextWriter _err;
    private volatile bool _stopRequested;
    private InstalledSdks? _sdks;

    /// <param name="options">The parsed command line.</param>
    /// <param name="registerScenes">Registers every scene the program can load (called once the runtime exists).</param>
    /// <param name="startScene">The scene to start in unless <c>--scene</c> says otherwise.</param>
    /// <param name="locate">Finds a UI element's centre in window pixels by slash path, for script clicks.</param>
    public DesktopHost(DesktopOptions options, Action<Runtime>? registerScenes = null, string? startScene = null,
        Func<Runtime, string, Vector2?>? locate = null, TextWriter? output = null, TextWriter? error = null)
    {
        _options = options;
        _registerScenes = registerScenes ?? EngineDemoScene.Register;
        _startScene = startScene ?? EngineDemoScene.Name;
        _locate = locate ?? ((runtime, path) => runtime.Ui.PointerAt(path));
        _out = output ?? Console.Out;
        _err = error ?? Console.Error;
    }

    /// <summary>Asks the loop to stop after the current frame (Ctrl+C, SIGTERM). Any thread.</summary>
    public void RequestStop() => _stopRequested = true;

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

        TextLogSink fileLog;
        try { fileLog = TextLogSink.ToFile(Path.Combine(dataDir, "log.txt")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _err.WriteLine($"can't write the log in {dataDir}: {e.Message}");
            return 1;
        }

        using (fileLog)
        using (new StopSignals(RequestStop))
        {
            var sinks = new ILogSink[] { new TextLogSink(_out), fileLog };
            if (_options.DemoFrame) return RunDemoFrame(sinks);
            try { return _options.Headless ? RunHeadless(script, sinks) : RunWindowed(script, sinks); }
            finally { _sdks?.Dispose(); }
        }
    }

    // ------------------------------------------------------------------ modes

    private int RunHeadless(InputScript? script, ILogSink[] sinks)
    {
        var clock = new ManualClock();
        var renderer = new HeadlessRenderer();
        var runtime = CreateRuntime(clock, input: null, renderer, new NullAudioOutput(clock), sinks, _options.Seed ?? DefaultHeadlessSeed);
        runtime.Log.Info($"Velmora headless: data folder {_options.DataDir}, seed {_options.Seed ?? DefaultHeadlessSeed}, step 1/60 s");
        if (!LoadStartScene(runtime)) return 2;
        var player = CreatePlayer(script, runtime);
        int limit = _options.FrameLimit ?? DesktopOptions.DefaultHeadlessFrames;
        long frames = 0;
        try
        {
            while (frames < limit && !_stopRequested)
            {
                frames++;
                player?.BeforeFrame(frames);
                clock.Advance(HeadlessStep);
                runtime.Step(HeadlessStep);
                if (runtime.QuitRequested) break;
            }
        }
        catch (Exception e)
        {
            runtime.Log.Exception(e, "The frame loop failed");
            SaveStore(runtime);
            return 1;
        }
        runtime.Log.Info($"Stopped after {frames} frames ({StopReason(runtime, frames, limit)})");
        return SaveStore(runtime) ? 0 : 1;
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
                var runtime = CreateRuntime(clock, new RaylibInputSource(), renderer, audio, sinks, seed);
                var size = renderer.ScreenSize;
                runtime.Log.Info($"Velmora: data folder {_options.DataDir}, seed {seed}, window {size.X}x{size.Y}, " +
                                 $"font {renderer.FontSource}, sound {(audio is RaylibAudioOutput ? "on" : "off (no device)")}");
                if (!LoadStartScene(runtime)) return 2;
                var player = CreatePlayer(script, runtime);
                int? limit = _options.FrameLimit;
                long frames = 0;
                double last = clock.Seconds;
                bool appPaused = false;
                try
                {
                    while (!_stopRequested && (limit is null || frames < limit))
                    {
                        renderer.SetTargetFrameRate(runtime.TargetFrameRate > 0 ? runtime.TargetFrameRate : DefaultFrameRate);
                        double now = clock.Seconds;
                        double dt = frames == 0 ? 1.0 / 60.0 : now - last;
                        last = now;
                        frames++;
                        player?.BeforeFrame(frames);
                        bool minimized = renderer.IsMinimized;
                        if (minimized != appPaused)
                        {
                            appPaused = minimized;
                            runtime.NotifyAppPause(appPaused);
                        }
                        runtime.Step(dt);
                        if (runtime.QuitRequested || runtime.Input.QuitRequested) break;
                    }
                }
                catch (Exception e)
                {
                    runtime.Log.Exception(e, "The frame loop failed");
                    SaveStore(runtime);
                    return 1;
                }
                runtime.Log.Info($"Stopped after {frames} frames ({StopReason(runtime, frames, limit)})");
                bool ok = Screenshot(renderer, runtime.Log);
                return SaveStore(runtime) && ok ? 0 : 1;
            }
            finally
            {
                (audio as IDisposable)?.Dispose();
            }
        }
    }

    /// <summary>The window, or null (with the reason and <paramref name="hint"/> on the error output) when none can be opened.</summary>
    private RaylibRenderer? OpenWindow(string hint)
    {
        try { return new RaylibRenderer(); }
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
            var input = new RaylibInputSource();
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
                log.Info($"Managed allocation after the first {warmFrames} frames: " +
                         $"{(GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarm) / (double)(frames - warmFrames):0.#} bytes per frame");
            return Screenshot(renderer, log) ? 0 : 1;
        }
    }

    // ------------------------------------------------------------------ pieces

    private Runtime CreateRuntime(IClock clock, IInputSource? input, IRenderer renderer, IAudioOutput audio, ILogSink[] sinks, int seed)
    {
        var opener = new XdgUrlOpener();
        var runtime = new Runtime(new RuntimeOptions
        {
            Clock = clock,
            StoreFile = new FileKeyValueFile(Path.Combine(_options.DataDir, "settings.json")),
            Input = input,
            Renderer = renderer,
            Audio = audio,
            Reachability = _options.Offline ? new FixedReachability(NetworkReachability.NotReachable) : new OsReachability(),
            UrlOpener = opener,
            Seed = seed,
            ScreenWidth = renderer.ScreenSize.X,
            ScreenHeight = renderer.ScreenSize.Y,
            LogSinks = sinks,
        });
        opener.Log = runtime.Log;
        if (_options.Offline) runtime.Log.Info("Offline: the internet counts as unreachable");
        _sdks = StandInSdks.Install(runtime, _options.DataDir);
        return runtime;
    }

    private bool LoadStartScene(Runtime runtime)
    {
        try { _registerScenes(runtime); }
        catch (Exception e)
        {
            runtime.Log.Exception(e, "Registering the scenes failed");
            return false;
        }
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
        return new ScriptPlayer(script, runtime.Input.Virtual, locate, runtime.Log, runtime.Quit);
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

    /// <summary>Saves the settings; false when they could not be written (the store logs why).</summary>
    private static bool SaveStore(Runtime runtime)
    {
        runtime.Store.Save();
        return !runtime.Store.IsDirty;
    }

    private string StopReason(Runtime runtime, long frames, int? limit) =>
        runtime.QuitRequested ? "the game quit"
        : runtime.Input.QuitRequested ? "the window was closed"
        : _stopRequested ? "interrupted"
        : limit is { } n && frames >= n ? "frame limit"
        : "stopped";
}
