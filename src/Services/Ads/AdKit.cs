using System.Globalization;
using Velmora.Engine;

namespace Velmora.Services.Ads;

/// <summary>
/// Stand-in for a mobile ads SDK with mediation: initialisation that reports its mediation adapters,
/// interstitial, rewarded and banner formats, and the on-window presentation of the ads.
/// <para>Threads: the kit owns one background worker thread (<see cref="CallbackThreadId"/>) that raises, in order,
/// the initialisation callback, every load result, every event of a full-screen ad, the reward and every paid
/// event (the banner's included): never on the main thread. The banner's other events go through the main-thread
/// executor (<see cref="RunOnMainThread"/>), so they run on the main thread at the start of a frame. Calls into the
/// kit (initialise, load, show, destroy, banners) are made on the main thread; the presentation (full-screen layer,
/// banner strip) lives in <see cref="Runtime.FullScreenLayers"/> and runs in the frame.</para>
/// <para>A shown interstitial or rewarded ad suspends the game, as another screen in front of the application does on a
/// phone: from the frame after the show to its close the runtime runs only the ad's page (its countdown counts the
/// host's clock), so whatever the callbacks hand to the main thread meanwhile runs, in order, in the first frame of the
/// game after the close. The banner strip does not suspend the game.</para>
/// <para>Modes: <see cref="AdKitMode.Automatic"/> answers after the latencies of its <see cref="Settings"/>, with
/// seeded fill decisions and the network reachability of the runtime (offline loads fail with "Network error.");
/// <see cref="AdKitMode.Manual"/> answers nothing on its own: a test fires each pending callback with <see cref="Manual"/>
/// and waits for the worker with <see cref="WaitForIdle"/>.</para>
/// <para>Time: latencies are counted on the runtime's real-time clock; on a manual clock (headless, tests) the callbacks
/// wait for the host's <see cref="RunDueCallbacks"/> before each frame, so a headless run is the same every time.</para>
/// <para>Lifecycle: the host creates one per run; initialisation runs once;
/// <see cref="Dispose"/> stops the worker and takes the ads off the window.</para>
/// </summary>
public sealed class AdKit : IDisposable
{
    /// <summary>The adapter that serves a fill when no mediation adapter is ready.</summary>
    public const string HouseAdapterClassName = "com.velmora.adkit.mediation.HouseAdsAdapter";

    internal readonly object Gate = new();
    internal readonly CallbackWorker Worker;
    private readonly Random _random;
    private readonly Random _presentationRandom;
    private readonly List<Action<StartupReport>> _initCallbacks = new();
    private readonly List<PendingLoad> _pending = new();
    private readonly List<AdLoadRecord> _history = new();
    private readonly List<BannerAd> _banners = new();
    private readonly FullScreenAd?[] _current = new FullScreenAd?[2];
    private readonly FullScreenAdLayer _layer;
    private StartupReport? _status;
    private bool _initRequested;
    private FullScreenAd? _showing;

    /// <param name="runtime">The engine the ads draw on (its main-thread queue, layers, input, clock, reachability and log).</param>
    /// <param name="settings">Behaviour in automatic mode (latencies, fill, adapters, outcomes); the defaults when null.</param>
    /// <param name="mode">Automatic, or manual for tests.</param>
    public AdKit(Runtime runtime, AdKitSettings? settings = null, AdKitMode mode = AdKitMode.Automatic)
    {
        Runtime = runtime;
        Settings = settings ?? new AdKitSettings();
        Mode = mode;
        _random = new Random(Settings.Seed);
        _presentationRandom = new Random(unchecked(Settings.Seed * 31 + 7));
        Worker = new CallbackWorker("AdKit worker", runtime.Clock.Source, runtime.Log);
        _layer = new FullScreenAdLayer(this);
        Manual = new AdKitManual(this);
    }

    /// <summary>
    /// The SDK's main-thread executor: runs <paramref name="work"/> on the main thread at the start of the next frame
    /// of the game (through the runtime's <see cref="MainThreadQueue"/>), whatever the time scale; while a full-screen ad
    /// shows, that is the first frame after its close. Safe from any thread.
    /// </summary>
    public void RunOnMainThread(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Runtime.MainThread.Post(work);
    }

    public Runtime Runtime { get; }
    public AdKitSettings Settings { get; }
    public AdKitMode Mode { get; }

    /// <summary>The test's controls in manual mode (each call throws in automatic mode).</summary>
    public AdKitManual Manual { get; }

    /// <summary>The managed thread id of the worker that raises the callbacks.</summary>
    public int CallbackThreadId => Worker.ThreadId;

    public bool IsCallbackThread => Worker.IsCurrentThread;

    public bool IsDisposed => Worker.IsStopped;

    /// <summary>True once initialisation has completed.</summary>
    public bool IsInitialized { get { lock (Gate) return _status is not null; } }

    /// <summary>The status initialisation reported; null before.</summary>
    public StartupReport? StartupReport { get { lock (Gate) return _status; } }

    /// <summary>Every load asked for so far, in order.</summary>
    public List<AdLoadRecord> LoadHistory { get { lock (Gate) return new List<AdLoadRecord>(_history); } }

    /// <summary>The full-screen ad on the window now, if any.</summary>
    public FullScreenAd? ShowingAd { get { lock (Gate) return _showing; } }

    public bool IsShowingFullScreen => ShowingAd is not null;

    /// <summary>The full-screen layer, while it is registered (for tests and tools).</summary>
    public IFullScreenLayer FullScreenLayer => _layer;

    /// <summary>Seconds of the host's clock the showing full-screen ad has been up.</summary>
    public double ShowingSeconds => _layer.Elapsed;

    /// <summary>The close button of the full-screen ad in a window of this size (window pixels).</summary>
    public static Rect CloseButtonRect(System.Numerics.Vector2 screen) => FullScreenAdLayer.CloseButtonRect(screen);

    // ------------------------------------------------------------------ initialisation

    /// <summary>
    /// Starts the SDK. <paramref name="onComplete"/> runs once on the worker thread with the adapters' states when
    /// initialisation completes (at once, on the worker, when it already has). Never, with <see cref="AdKitSettings.InitNeverCompletes"/>.
    /// </summary>
    public void Initialize(Action<StartupReport> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        StartupReport? done;
        bool start = false;
        lock (Gate)
        {
            done = _status;
            if (done is null)
            {
                _initCallbacks.Add(onComplete);
                start = !_initRequested;
                _initRequested = true;
            }
        }
        if (done is not null) { Worker.Post(() => onComplete(done)); return; }
        if (start && Mode == AdKitMode.Automatic && !Settings.InitNeverCompletes)
            Worker.Schedule(Settings.InitLatencyMs, () => CompleteInitialization(Settings.Adapters));
    }

    internal bool InitializationPending { get { lock (Gate) return _initRequested && _status is null; } }

    // Worker thread.
    internal void CompleteInitialization(IReadOnlyList<AdapterReport> adapters)
    {
        Action<StartupReport>[] callbacks;
        StartupReport status;
        lock (Gate)
        {
            if (_status is not null) return;
            _status = status = new StartupReport(new List<AdapterReport>(adapters));
            callbacks = _initCallbacks.ToArray();
            _initCallbacks.Clear();
        }
        foreach (var c in callbacks)
        {
            try { c(status); }
            catch (Exception e) { Runtime.Log.Exception(e, "Exception in an AdKit initialisation callback"); }
        }
    }

    // ------------------------------------------------------------------ loading

    /// <summary>Loads an interstitial. <paramref name="onLoaded"/> runs on the worker thread with the ad, or with null and the error.</summary>
    public void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        StartLoad(AdFormat.Interstitial, adUnitId, request, outcome =>
        {
            if (!outcome.IsFill) { onLoaded(null, outcome.Error ?? AdErrors.NoFill); return; }
            var ad = new InterstitialAd(this, adUnitId ?? "", NewResponse(AdFormat.Interstitial, adUnitId, outcome.AdapterClassName));
            Track(ad);
            onLoaded(ad, null);
        });
    }

    /// <summary>Loads a rewarded ad. <paramref name="onLoaded"/> runs on the worker thread with the ad, or with null and the error.</summary>
    public void LoadRewarded(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        StartLoad(AdFormat.Rewarded, adUnitId, request, outcome =>
        {
            if (!outcome.IsFill) { onLoaded(null, outcome.Error ?? AdErrors.NoFill); return; }
            var ad = new RewardedAd(this, adUnitId ?? "", NewResponse(AdFormat.Rewarded, adUnitId, outcome.AdapterClassName));
            Track(ad);
            onLoaded(ad, null);
        });
    }

    /// <summary>The anchored adaptive banner size at the full width of the window now.</summary>
    public BannerSize FullWidthAdaptiveBannerSize() => BannerSize.AnchoredAdaptiveFullWidth(Runtime.Device.ScreenWidth);

    /// <summary>Makes a banner view (main thread). It shows once an ad is loaded into it.</summary>
    public BannerAd CreateBanner(string adUnitId, BannerSize size, BannerPosition position)
    {
        var view = new BannerAd(this, adUnitId, size, position);
        lock (Gate) _banners.Add(view);
        return view;
    }

    internal void StartBannerLoad(BannerAd view, AdRequest request)
    {
        bool automatic = Mode == AdKitMode.Automatic;
        StartLoad(AdFormat.Banner, view.AdUnitId, request, outcome =>
        {
            var info = outcome.IsFill ? NewResponse(AdFormat.Banner, view.AdUnitId, outcome.AdapterClassName) : null;
            view.DeliverLoad(outcome, info, automatic);
        });
    }

    private void StartLoad(AdFormat format, string? adUnitId, AdRequest? request, Action<AdLoadOutcome> deliver)
    {
        request ??= new AdRequest();
        var load = new PendingLoad(format, adUnitId ?? "", request, deliver);
        lock (Gate)
        {
            _history.Add(new AdLoadRecord(format, load.AdUnitId, new List<string>(request.Keywords)));
            if (Mode == AdKitMode.Manual) { _pending.Add(load); return; }
        }
        if (string.IsNullOrWhiteSpace(adUnitId)) Runtime.Log.Warning($"AdKit: {format} load with an empty ad-unit id.");
        bool reachable = Runtime.Reachability.Reachability != NetworkReachability.NotReachable;
        Worker.Schedule(Settings.LatencyMs.GetValueOrDefault(format), () => load.Deliver(Decide(load, reachable)));
    }

    // Worker thread: the automatic outcome of a load.
    private AdLoadOutcome Decide(PendingLoad load, bool reachableAtCall)
    {
        if (string.IsNullOrWhiteSpace(load.AdUnitId)) return AdLoadOutcome.Failure(AdErrors.InvalidRequest);
        if (!reachableAtCall || Runtime.Reachability.Reachability == NetworkReachability.NotReachable)
            return AdLoadOutcome.Failure(AdErrors.NetworkError);
        double roll;
        lock (Gate) roll = _random.NextDouble();
        if (roll < Settings.FillRate.GetValueOrDefault(load.Format)) return AdLoadOutcome.Fill();
        return AdLoadOutcome.Failure(AdErrors.FromText(Settings.LoadErrorText.GetValueOrDefault(load.Format, AdErrors.NoFillText)));
    }

    internal PendingLoad TakePending(AdFormat format)
    {
        lock (Gate)
        {
            int i = _pending.FindIndex(p => p.Format == format);
            if (i < 0) throw new InvalidOperationException($"No {format} load is pending.");
            var p = _pending[i];
            _pending.RemoveAt(i);
            return p;
        }
    }

    internal int PendingCount(AdFormat format) { lock (Gate) return _pending.FindAll(p => p.Format == format).Count; }

    // Worker thread.
    private AdResponse NewResponse(AdFormat format, string? adUnitId, string? adapterClassName)
    {
        lock (Gate)
        {
            AdapterReport? adapter = null;
            if (adapterClassName is null)
            {
                var ready = new List<AdapterReport>();
                foreach (var a in _status?.Adapters ?? Settings.Adapters) if (a.IsReady) ready.Add(a);
                if (ready.Count > 0) adapter = ready[_random.Next(ready.Count)];
            }
            else
            {
                adapter = _status?.Find(adapterClassName) ?? new AdapterReport(adapterClassName, AdapterState.Ready, "Ready", 0);
            }
            var id = _random.NextInt64().ToString("x16", CultureInfo.InvariantCulture);
            return new AdResponse(id, adUnitId ?? "", format, adapter?.ClassName ?? HouseAdapterClassName, adapter?.LatencyMs ?? 0);
        }
    }

    private void Track(FullScreenAd ad)
    {
        lock (Gate) _current[(int)ad.Format] = ad;
    }

    // ------------------------------------------------------------------ showing

    // Main thread.
    internal void BeginShow(FullScreenAd ad)
    {
        AdError? error = null;
        lock (Gate)
        {
            var state = ad.StateLocked;
            if (state == FullScreenAdState.Destroyed)
            {
                error = AdErrors.AdDestroyed;
            }
            else if (state != FullScreenAdState.Ready)
            {
                error = AdErrors.AlreadyShown;
            }
            else if (_showing is not null)
            {
                error = AdErrors.AnotherAdShowing;
            }
            else if (Mode == AdKitMode.Automatic && Settings.ShowFails)
            {
                error = AdErrors.FromText(Settings.ShowErrorText, AdErrorCode.ShowFailed);
                ad.StateLocked = FullScreenAdState.ShowFailed;
            }
            else
            {
                ad.StateLocked = FullScreenAdState.Showing;
                _showing = ad;
                _current[(int)ad.Format] = ad;
            }
        }
        if (error is not null)
        {
            Worker.Post(() => ad.RaiseFailed(error));
            return;
        }
        _layer.Begin(ad, PickProduct(), Settings.AdDurationSeconds.GetValueOrDefault(ad.Format, 5));
        if (Mode == AdKitMode.Automatic)
        {
            Worker.Post(ad.RaiseOpened);
            Worker.Post(ad.RaiseImpression);
            var value = PaidValue(ad.Format);
            Worker.Post(() => ad.RaisePaid(value));
        }
    }

    // Main thread: the player (or a test) closed the showing ad.
    internal void CloseShowing(FullScreenAd ad)
    {
        if (!EndShowing(ad, FullScreenAdState.Closed)) return;
        Worker.Post(ad.RaiseClosed);
    }

    internal void FailShowing(FullScreenAd ad, AdError error)
    {
        if (!EndShowing(ad, FullScreenAdState.ShowFailed)) return;
        Worker.Post(() => ad.RaiseFailed(error));
    }

    private bool EndShowing(FullScreenAd ad, FullScreenAdState next)
    {
        lock (Gate)
        {
            if (_showing != ad) return false;
            _showing = null;
            ad.StateLocked = next;
        }
        if (_layer.Ad == ad) _layer.End();
        return true;
    }

    internal void ClickShowing(FullScreenAd ad) => Worker.Post(ad.RaiseClicked);

    internal void GrantReward(RewardedAd ad, AdReward? reward = null)
    {
        var r = reward ?? new AdReward(Settings.RewardType, Settings.RewardAmount);
        Worker.Post(() => ad.RaiseReward(r));
    }

    internal void DestroyAd(FullScreenAd ad)
    {
        bool wasShowing;
        lock (Gate)
        {
            if (ad.StateLocked == FullScreenAdState.Destroyed) return;
            wasShowing = _showing == ad;
            if (wasShowing) _showing = null;
            ad.StateLocked = FullScreenAdState.Destroyed;
        }
        if (wasShowing && _layer.Ad == ad) _layer.End();
    }

    internal FullScreenAd? ShowingOf(AdFormat format)
    {
        lock (Gate) return _showing is { } s && s.Format == format ? s : null;
    }

    // The ad of the format loaded or shown most recently.
    internal FullScreenAd? LastOf(AdFormat format)
    {
        lock (Gate) return _current[(int)format];
    }

    internal BannerAd? LatestBanner()
    {
        lock (Gate)
        {
            for (int i = _banners.Count - 1; i >= 0; i--) if (!_banners[i].IsDestroyed) return _banners[i];
            return null;
        }
    }

    internal AdRevenue PaidValue(AdFormat format) =>
        new(Settings.PaidValueMicros.GetValueOrDefault(format), Settings.CurrencyCode, Settings.Precision);

    internal AdProduct PickProduct()
    {
        lock (Gate) return AdProduct.Catalogue[_presentationRandom.Next(AdProduct.Catalogue.Length)];
    }

    // ------------------------------------------------------------------ plumbing

    // The window size to lay the ads out in: the frame's, or the device's when the frame has none.
    internal System.Numerics.Vector2 ScreenSizeFor(OverlayPainter painter)
    {
        var s = painter.ScreenSize;
        return s.X > 0 && s.Y > 0 ? s : new System.Numerics.Vector2(Runtime.Device.ScreenWidth, Runtime.Device.ScreenHeight);
    }

    internal void PostToMain(Action work) => Runtime.MainThread.Post(work);

    // Main thread: a layer may not leave the list while the frame walks it, so it leaves at the next drain.
    internal void RemoveLayerLater(IFullScreenLayer layer) =>
        Runtime.MainThread.Post(() => { if (!layer.IsShowing) Runtime.FullScreenLayers.Remove(layer); });

    /// <summary>
    /// Blocks until the worker has delivered everything due so far and nothing is scheduled (delayed results
    /// included); false when <paramref name="timeout"/> (10 s by default) passed first. Not from the worker itself.
    /// Main-thread work the callbacks posted still waits for the next frame.
    /// </summary>
    public bool WaitForIdle(TimeSpan? timeout = null) => Worker.WaitForIdle(timeout ?? TimeSpan.FromSeconds(10));

    /// <summary>On a manual clock: runs on the worker every callback due by the clock's time now and waits for it; true when any ran.</summary>
    public bool RunDueCallbacks() => Worker.RunDue();

    /// <summary>Stops the worker (pending callbacks are dropped) and takes the ads off the window at the next frame.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        Worker.Dispose();
        _layer.End();
        BannerAd[] banners;
        lock (Gate) banners = _banners.ToArray();
        foreach (var b in banners) b.Destroy();
    }
}
