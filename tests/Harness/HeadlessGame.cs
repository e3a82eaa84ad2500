using System.Numerics;
using Velmora.Engine;
using Velmora.Game;
using Velmora.Services;
using Velmora.Hosting;
using Velmora.Services.Ads;
using Velmora.Services.Store;
using Velmora.TestSupport;

namespace Velmora.Testing;

/// <summary>
/// Runs the game's scenes headless for tests, as the headless program does: a <see cref="GameRun"/> on a manual clock
/// stepped by fixed 1/60 s frames, a store file in a temporary data folder, a capturing renderer (so the UI lays out
/// and paints), null audio, and the stand-in ads, analytics and checkout SDKs writing into that folder, bound to the game. Ads
/// and the checkout are in manual mode unless asked otherwise, so tests decide when each callback fires and how each purchase
/// ends; automatic ads answer on their latencies, counted in frames. Tests step frames, press input buttons, click UI elements by path and read the log,
/// the store and what was drawn. The scenes are those the test registers (none when it registers none). The game's
/// process-wide state is reset (<see cref="GameStatics.Reset"/>) when a game starts and when it is disposed, so each
/// game starts, and leaves, without the last one's.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public HeadlessGame(Action<Runtime>? registerScenes = null, HeadlessGameOptions? options = null)
    {
        options ??= new HeadlessGameOptions();
        GameStatics.Reset();
        DataDir = options.DataDir ?? Path.Combine(Path.GetTempPath(), "velmora-test-" + Guid.NewGuid().ToString("N"));
        _ownsDataDir = options.DataDir is null;
        Directory.CreateDirectory(DataDir);
        Clock = new ManualClock();
        Reachability = new FixedReachability(options.Offline ? NetworkReachability.NotReachable : NetworkReachability.ViaLocalArea);
        Renderer = new CapturingRenderer(options.ScreenWidth, options.ScreenHeight);
        UrlOpener = new RecordingUrlOpener();
        Audio = new NullAudioOutput(Clock);
        Run = new GameRun(new GameHostOptions
        {
            DataDir = DataDir,
            Runtime = new RuntimeOptions
            {
                Clock = Clock,
                Renderer = Renderer,
                Audio = Audio,
                Reachability = Reachability,
                UrlOpener = UrlOpener,
                Seed = options.Seed,
                ScreenWidth = options.ScreenWidth,
                ScreenHeight = options.ScreenHeight,
            },
            AdMode = options.AdsManual ? AdKitMode.Manual : AdKitMode.Automatic,
            AdSeed = options.Seed,
            AppAnalytics = options.AppAnalytics,
            CheckoutMode = options.CheckoutManual ? CheckoutMode.Manual : CheckoutMode.Automatic,
        }, registerScenes ?? (_ => { }));
        _loop = new FrameLoop(Host, new HeadlessFrameSource(Clock));
    }

    private readonly FrameLoop _loop;
    private readonly bool _ownsDataDir;

    public GameRun Run { get; }
    public GameHost Host => Run.Host;
    public Runtime Runtime => Host.Runtime;
    public ManualClock Clock { get; }
    public CapturingRenderer Renderer { get; }
    public FixedReachability Reachability { get; }
    public RecordingUrlOpener UrlOpener { get; }
    public NullAudioOutput Audio { get; }
    public string DataDir { get; }

    /// <summary>The stand-in ads and analytics SDKs of this run (ads in manual mode unless asked otherwise).</summary>
    public InstalledSdks Sdks => Host.Sdks;
    public AdKit Ads => Sdks.Ads;
    public Checkout Checkout => Sdks.Checkout;

    public GameLog Log => Runtime.Log;
    public KeyValueStore Store => Runtime.Store;

    /// <summary>Loads a registered scene at once.</summary>
    public HeadlessGame Boot(string scene)
    {
        Runtime.Scenes.LoadNow(scene);
        return this;
    }

    /// <summary>Frames run so far.</summary>
    public long Frames => _loop.Frames;

    /// <summary>Runs frames of 1/60 s, advancing the real clock with them.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _loop.RunFrame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / GameClock.HeadlessFrameStep - 1e-9));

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
    /// Like a player, it waits while the element or a panel around it is popping up, shrinking or sliding in (at most
    /// three seconds of frames) before it presses, and after the click until the animation the click started has ended.
    /// </summary>
    public bool Click(string uiPath)
    {
        var element = Find(uiPath);
        if (element is not null) Settle(element);
        var at = Runtime.Ui.PointerAt(uiPath);
        if (at is null) return false;
        ClickAt(at.Value);
        if (element is not null) Settle(element);
        return true;
    }

    /// <summary>Steps while a tween moves or scales <paramref name="element"/> or one of its ancestors, at most 180 frames.</summary>
    private void Settle(Entity element)
    {
        for (int i = 0; i < 180 && IsAnimating(element); i++) Step();
    }

    /// <summary>True while a tween moves or scales <paramref name="element"/> or one of its ancestors.</summary>
    public bool IsAnimating(Entity element)
    {
        for (var t = element.Transform; t is not null; t = t.Parent)
            if (t.Entity.Exists() && Runtime.Tweens.IsTweening(t.Entity)) return true;
        return false;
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
        Run.Dispose();
        if (_ownsDataDir && Directory.Exists(DataDir))
        {
            try { Directory.Delete(DataDir, recursive: true); }
            catch (IOException) { /* a worker may still hold a file; the folder is temporary */ }
        }
    }
}
