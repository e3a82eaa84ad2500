namespace Velmora.Services.Ads;

/// <summary>
/// A loaded full-screen ad (interstitial or rewarded). It can be shown once: <see cref="CanShow"/> is true from
/// its load until its show is called; <see cref="Destroy"/> frees it and silences its events.
/// <para>Threads: every event of this class (<see cref="Paid"/>, <see cref="Impression"/>,
/// <see cref="Clicked"/>, <see cref="Opened"/>, <see cref="Closed"/>,
/// <see cref="ShowFailed"/>) is raised on the SDK's worker thread (<see cref="AdKit.CallbackThreadId"/>),
/// in order, never on the main thread. Show and destroy are called on the main thread; the state may be read anywhere.</para>
/// <para>Order of a shown ad: opened, impression recorded, paid, (clicked), (reward earned for a rewarded ad), closed;
/// or failed to show (with the error) and nothing else.</para>
/// </summary>
public abstract class FullScreenAd
{
    private FullScreenAdState _state = FullScreenAdState.Ready;

    private protected FullScreenAd(AdKit kit, AdFormat format, string adUnitId, AdResponse response)
    {
        Kit = kit;
        Format = format;
        AdUnitId = adUnitId;
        Response = response;
    }

    internal AdKit Kit { get; }
    public AdFormat Format { get; }
    public string AdUnitId { get; }

    /// <summary>Where the ad came from (the serving mediation adapter among it).</summary>
    public AdResponse Response { get; }

    public FullScreenAdState State { get { lock (Kit.Gate) return _state; } }

    internal FullScreenAdState StateLocked { get => _state; set => _state = value; }

    /// <summary>True while the ad is loaded and not yet shown (false once show was called, after a failed show and after destroy).</summary>
    public bool CanShow { get { lock (Kit.Gate) return _state == FullScreenAdState.Ready; } }

    public bool IsDestroyed => State == FullScreenAdState.Destroyed;

    public event Action<AdRevenue>? Paid;
    public event Action? Impression;
    public event Action? Clicked;
    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdError>? ShowFailed;

    /// <summary>Frees the ad: it can no longer be shown, leaves the screen if it was showing (without a closed event) and raises nothing more.</summary>
    public void Destroy() => Kit.DestroyAd(this);

    internal void RaisePaid(AdRevenue value) { if (!IsDestroyed) Paid?.Invoke(value); }
    internal void RaiseImpression() { if (!IsDestroyed) Impression?.Invoke(); }
    internal void RaiseClicked() { if (!IsDestroyed) Clicked?.Invoke(); }
    internal void RaiseOpened() { if (!IsDestroyed) Opened?.Invoke(); }
    internal void RaiseClosed() { if (!IsDestroyed) Closed?.Invoke(); }
    // A failed show answers a show call, so it is raised even for a destroyed ad.
    internal void RaiseFailed(AdError error) => ShowFailed?.Invoke(error);

    public override string ToString() => $"{Format} ad {Response.ResponseId} ({State})";
}
