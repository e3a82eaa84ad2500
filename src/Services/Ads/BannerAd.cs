using Velmora.Engine;

namespace Velmora.Services.Ads;

/// <summary>
/// A banner view: a strip at the bottom (or top) of the window that shows ads loaded into it. Made by
/// <see cref="AdKit.CreateBanner"/>; shown by default once an ad has loaded; <see cref="Hide"/>/<see cref="Show"/>
/// toggle it; <see cref="Destroy"/> removes it for good (its pending results are dropped).
/// <para>Threads: <see cref="Loaded"/>, <see cref="LoadFailed"/>, <see cref="Impression"/>, <see cref="Clicked"/>,
/// <see cref="Opened"/> and <see cref="Closed"/> pass through the SDK's main-thread
/// executor (<see cref="AdKit.RunOnMainThread"/>): they run on the main thread when its queue drains at the start of a
/// frame. <see cref="Paid"/> is raised on the SDK's worker thread. Call the methods on the main thread.</para>
/// </summary>
public sealed class BannerAd
{
    private readonly AdKit _kit;
    private readonly BannerStripLayer _layer;
    private AdResponse? _response;
    private bool _visible = true;
    private bool _hasAd;
    private volatile bool _destroyed;
    private bool _contentOpen;

    internal BannerAd(AdKit kit, string adUnitId, BannerSize size, BannerPosition position)
    {
        _kit = kit;
        AdUnitId = adUnitId ?? "";
        Size = size;
        Position = position;
        _layer = new BannerStripLayer(kit, this);
        kit.Runtime.FullScreenLayers.Add(_layer);
    }

    public string AdUnitId { get; }
    public BannerSize Size { get; }
    public BannerPosition Position { get; }

    /// <summary>Whether the view is meant to be on screen (it shows only once an ad has loaded).</summary>
    public bool IsVisible => _visible;

    /// <summary>An ad has loaded into this view (a later failed load keeps the earlier ad on screen).</summary>
    public bool HasAd => _hasAd;

    public bool IsDestroyed => _destroyed;

    /// <summary>True while the strip is drawn.</summary>
    public bool IsOnScreen => _layer.IsShowing;

    /// <summary>The strip's rectangle in window pixels, for a window of <paramref name="screen"/> pixels.</summary>
    public Rect ScreenRect(System.Numerics.Vector2 screen)
    {
        float w = Size.IsFullWidthAdaptive ? screen.X : Size.Width;
        float h = Size.IsFullWidthAdaptive ? BannerSize.AdaptiveHeight(screen.X) : Size.Height;
        float x = (screen.X - w) / 2f;
        float y = Position == BannerPosition.Bottom ? screen.Y - h : 0f;
        return new Rect(x, y, w, h);
    }

    /// <summary>The response of the ad on show; null before the first ad loaded.</summary>
    public AdResponse? Response => _response;

    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;
    public event Action? Impression;
    public event Action? Clicked;
    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdRevenue>? Paid;

    /// <summary>Loads an ad into the view; its result arrives through <see cref="Loaded"/> or <see cref="LoadFailed"/>.</summary>
    public void Load(AdRequest request)
    {
        if (_destroyed)
        {
            _kit.Runtime.Log.Warning("AdKit: Load was called on a destroyed banner view.");
            return;
        }
        _kit.StartBannerLoad(this, request ?? new AdRequest());
    }

    public void Show() => _visible = true;
    public void Hide() => _visible = false;

    public void Destroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        _kit.RemoveLayerLater(_layer);
    }

    internal AdProduct Product { get; private set; }

    // Called on the worker with a load's outcome: everything visible happens through the main-thread executor.
    internal void DeliverLoad(AdLoadOutcome outcome, AdResponse? info, bool automatic)
    {
        if (_destroyed) return;
        _kit.PostToMain(() =>
        {
            if (_destroyed) return;
            if (outcome.IsFill)
            {
                _response = info;
                _hasAd = true;
                Product = _kit.PickProduct();
                Loaded?.Invoke();
            }
            else
            {
                LoadFailed?.Invoke(outcome.Error ?? AdErrors.NoFill);
            }
        });
        if (outcome.IsFill && automatic)
        {
            _kit.PostToMain(() =>
            {
                if (_destroyed || !_visible) return;
                Impression?.Invoke();
                _kit.Worker.Post(() => RaisePaid(_kit.PaidValue(AdFormat.Banner)));
            });
        }
    }

    // A click on the strip (main thread, automatic mode): the ad's content opens, and closes a little later.
    internal void UserClicked()
    {
        if (_contentOpen || _destroyed) return;
        _contentOpen = true;
        _kit.PostToMain(() => { if (!_destroyed) Clicked?.Invoke(); });
        _kit.PostToMain(() => { if (!_destroyed) Opened?.Invoke(); });
        _kit.Worker.Schedule(_kit.Settings.BannerClickReturnMs, () => _kit.PostToMain(() =>
        {
            _contentOpen = false;
            if (!_destroyed) Closed?.Invoke();
        }));
    }

    internal void RaiseImpressionOnMain() => _kit.PostToMain(() => { if (!_destroyed) Impression?.Invoke(); });
    internal void RaiseClickOnMain() => _kit.PostToMain(() =>
    {
        if (_destroyed) return;
        Clicked?.Invoke();
        Opened?.Invoke();
    });
    internal void RaiseClosedOnMain() => _kit.PostToMain(() => { if (!_destroyed) Closed?.Invoke(); });
    internal void RaisePaid(AdRevenue value) { if (!_destroyed) Paid?.Invoke(value); }

    public override string ToString() => $"Banner {AdUnitId} ({(HasAd ? "loaded" : "empty")}{(_visible ? "" : ", hidden")}{(_destroyed ? ", destroyed" : "")})";
}
