using System.Numerics;
using Velmora.Engine;
using Velmora.Services;
using Velmora.Services.Ads;

namespace Velmora.Testing;

/// <summary>
/// Runs scenes headless for tests: a fixed 1/60 s step on a manual clock, a store file in a temporary
/// data folder, a capturing renderer (so the UI lays out and paints), null audio, and the stand-in ads and
/// analytics SDKs writing into that folder (ads in manual mode, so tests decide when each callback fires). Tests step frames,
/// press input buttons, click UI elements by path and read the log, the store and what was drawn.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const double Step60 = 1.0 / 60.0;

    public HeadlessGame(Action<Runtime>? registerScenes = null, HeadlessGameOptions? options = null)
    {
        options ??= new HeadlessGameOptions();
        DataDir = options.DataDir ?? Path.Combine(Path.GetTempPath(), "velmora-test-" + Guid.NewGuid().ToString("N"));
        _ownsDataDir = options.DataDir is null;
        Directory.CreateDirectory(DataDir);
        Clock = new ManualClock();
        Reachability = new FixedReachability(options.Offline ? NetworkReachability.NotReachable : NetworkReachability.ViaLocalArea);
        Renderer = new CapturingRenderer(options.ScreenWidth, options.ScreenHeight);
        UrlOpener = new RecordingUrlOpener();
        Audio = new NullAudioOutput(Clock);
        Runtime = new Runtime(new RuntimeOptions
        {
            Clock = Clock,
            StoreFile = new FileKeyValueFile(Path.Combine(DataDir, "settings.json")),
            Renderer = Renderer,
            Audio = Audio,
            Reachability = Reachability,
            UrlOpener = UrlOpener,
            Seed = options.Seed,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
        });
        Sdks = StandInSdks.Install(Runtime, DataDir, options.AdsManual ? AdKitMode.Manual : AdKitMode.Automatic,
            adSeed: options.Seed, appSettings: options.AppAnalytics);
        registerScenes?.Invoke(Runtime);
    }

    private readonly bool _ownsDataDir;

    public Runtime Runtime { get; }
    public ManualClock Clock { get; }
    public CapturingRenderer Renderer { get; }
    public FixedReachability Reachability { get; }
    public RecordingUrlOpener UrlOpener { get; }
    public NullAudioOutput Audio { get; }
    public string DataDir { get; }

    /// <summary>The stand-in ads and analytics SDKs of this run (ads in manual mode unless asked otherwise).</summary>
    public InstalledSdks Sdks { get; }
    public AdKit Ads => Sdks.Ads;

    /// <summary>
    /// Lets the SDKs' worker threads deliver what they have pending, then runs one frame so that what they
    /// posted to the main thread runs too.
    /// </summary>
    public void Settle()
    {
        Sdks.Ads.WaitForIdle();
        Sdks.AppAnalytics.WaitForIdle();
        Step();
    }
    public GameLog Log => Runtime.Log;
    public KeyValueStore Store => Runtime.Store;

    /// <summary>Loads a registered scene at once.</summary>
    public HeadlessGame Boot(string scene)
    {
        Runtime.Scenes.LoadNow(scene);
        return this;
    }

    /// <summary>Runs frames of 1/60 s, advancing the real clock with them.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(Step60);
            Runtime.Step(Step60);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / Step60 - 1e-9));

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Press(string button) => Runtime.Input.Virtual.Press(button);
    public void Release(string button) => Runtime.Input.Virtual.Release(button);

    /// <summary>Holds a named input button for one frame, then releases it for one.</summary>
    public void Tap(string button)
    {
        Press(button);
        Step();
        Release(button);
        Step();
    }

    /// <summary>Presses the pointer at a window point for one frame and releases it on the next.</summary>
    public void ClickAt(Vector2 point)
    {
        var v = Runtime.Input.Virtual;
        v.PointerPosition = point;
        v.PointerHeld = true;
        Step();
        v.PointerHeld = false;
        Step();
    }

    /// <summary>
    /// Clicks the UI element at a slash path ("Canvas/Menu/Play") the way a player would: pointer down on
    /// its centre for one frame, up on the next. False when the element is not on screen.
    /// </summary>
    public bool Click(string uiPath)
    {
        var at = Runtime.Ui.PointerAt(uiPath);
        if (at is null) return false;
        ClickAt(at.Value);
        return true;
    }

    /// <summary>Holds the pointer down on an element for some frames, then releases it.</summary>
    public bool Hold(string uiPath, int frames)
    {
        var at = Runtime.Ui.PointerAt(uiPath);
        if (at is null) return false;
        var v = Runtime.Input.Virtual;
        v.PointerPosition = at.Value;
        v.PointerHeld = true;
        Step(frames);
        v.PointerHeld = false;
        Step();
        return true;
    }

    /// <summary>Whether some text painted on screen in the last frame contains <paramref name="text"/>.</summary>
    public bool ShowsText(string text) => Renderer.Texts.Any(t => t.Contains(text, StringComparison.Ordinal));

    public Entity? Find(string path) => Runtime.FindEntityIncludingInactive(path);

    public void Dispose()
    {
        Sdks.Dispose();
        if (_ownsDataDir && Directory.Exists(DataDir))
        {
            try { Directory.Delete(DataDir, recursive: true); }
            catch (IOException) { /* a worker may still hold a file; the folder is temporary */ }
        }
    }
}
