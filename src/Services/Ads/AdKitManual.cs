namespace Velmora.Services.Ads;

/// <summary>
/// A test's controls over an <see cref="AdKit"/> in <see cref="AdKitMode.Manual"/> mode, where nothing happens on
/// its own. Each call queues the callback it names on the SDK's worker thread (banner events then pass through
/// the main-thread executor, as always) and returns at once; <see cref="AdKit.WaitForIdle"/> waits until the worker
/// has delivered them. Call from the test's (main) thread between frames. Every call throws
/// <see cref="InvalidOperationException"/> in automatic mode or when there is nothing for it to act on.
/// </summary>
public sealed class AdKitManual
{
    private readonly AdKit _kit;

    internal AdKitManual(AdKit kit) => _kit = kit;

    private void RequireManual()
    {
        if (_kit.Mode != AdKitMode.Manual) throw new InvalidOperationException("The ad kit is not in manual mode.");
    }

    /// <summary>Initialize was called and has not completed.</summary>
    public bool InitializationPending => _kit.InitializationPending;

    /// <summary>Completes initialisation with these adapters (the settings' adapters when null).</summary>
    public void CompleteInitialization(IReadOnlyList<AdapterReport>? adapters = null)
    {
        RequireManual();
        if (!_kit.InitializationPending) throw new InvalidOperationException("Initialize has not been called, or it has completed.");
        var list = adapters ?? _kit.Settings.Adapters;
        _kit.Worker.Post(() => _kit.CompleteInitialization(list));
    }

    /// <summary>How many loads of the format wait for an answer.</summary>
    public int PendingLoads(AdFormat format) => _kit.PendingCount(format);

    /// <summary>Answers the oldest pending load of the format.</summary>
    public void CompleteLoad(AdFormat format, AdLoadOutcome outcome)
    {
        RequireManual();
        ArgumentNullException.ThrowIfNull(outcome);
        var load = _kit.TakePending(format);
        _kit.Worker.Post(() => load.Deliver(outcome));
    }

    /// <summary>The showing full-screen ad of the format reports that its content opened.</summary>
    public void ShowOpened(AdFormat format)
    {
        RequireManual();
        var ad = Showing(format);
        _kit.Worker.Post(ad.RaiseOpened);
    }

    /// <summary>The showing full-screen ad of the format fails: it leaves the window and reports the error.</summary>
    public void ShowFailed(AdFormat format, string? errorText = null)
    {
        RequireManual();
        var ad = Showing(format);
        _kit.FailShowing(ad, AdErrors.FromText(errorText ?? AdErrors.ShowFailedText, Ads.AdErrorCode.ShowFailed));
    }

    /// <summary>The player closed the showing full-screen ad of the format.</summary>
    public void Close(AdFormat format)
    {
        RequireManual();
        if (format == AdFormat.Banner)
        {
            var banner = Banner();
            _kit.Worker.Post(banner.RaiseClosedOnMain);
            return;
        }
        _kit.CloseShowing(Showing(format));
    }

    /// <summary>The ad of the format loaded or shown most recently records an impression.</summary>
    public void Impression(AdFormat format)
    {
        RequireManual();
        if (format == AdFormat.Banner) { var b = Banner(); _kit.Worker.Post(b.RaiseImpressionOnMain); return; }
        var ad = Latest(format);
        _kit.Worker.Post(ad.RaiseImpression);
    }

    /// <summary>The player clicked the ad of the format loaded or shown most recently (for a banner: clicked, then its content opened).</summary>
    public void Click(AdFormat format)
    {
        RequireManual();
        if (format == AdFormat.Banner) { var b = Banner(); _kit.Worker.Post(b.RaiseClickOnMain); return; }
        var ad = Latest(format);
        _kit.Worker.Post(ad.RaiseClicked);
    }

    /// <summary>The rewarded ad loaded or shown most recently grants a reward (the settings' reward when null).</summary>
    public void EarnReward(AdReward? reward = null)
    {
        RequireManual();
        if (Latest(AdFormat.Rewarded) is not RewardedAd ad) throw new InvalidOperationException("No rewarded ad has been loaded.");
        _kit.GrantReward(ad, reward);
    }

    /// <summary>The ad of the format loaded or shown most recently reports what its impression earned.</summary>
    public void Paid(AdFormat format, long valueMicros, string currencyCode, RevenuePrecision precision)
    {
        RequireManual();
        var value = new AdRevenue(valueMicros, currencyCode, precision);
        if (format == AdFormat.Banner) { var b = Banner(); _kit.Worker.Post(() => b.RaisePaid(value)); return; }
        var ad = Latest(format);
        _kit.Worker.Post(() => ad.RaisePaid(value));
    }

    private FullScreenAd Showing(AdFormat format) =>
        _kit.ShowingOf(format) ?? throw new InvalidOperationException($"No {format} ad is showing.");

    private FullScreenAd Latest(AdFormat format) =>
        _kit.LastOf(format) ?? throw new InvalidOperationException($"No {format} ad has been loaded.");

    private BannerAd Banner() => _kit.LatestBanner() ?? throw new InvalidOperationException("No banner view exists.");
}
