using System.Globalization;
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Services.Ads;

/// <summary>
/// The full-screen ad on the window: a coloured page with "Advertisement", a made-up product, a countdown in
/// seconds of the host's clock and a close button that works once the countdown has ended. Like another screen in
/// front of the application on a phone, it stands the game still while it shows (the runtime's suspended frames, in
/// which the countdown goes on); it reads the raw pointer and the "Cancel" button itself. In automatic mode a press on the page is a click,
/// the end of a rewarded ad's countdown grants its reward, and the close button or Cancel closes the ad; in manual
/// mode it only shows, and the test drives the rest. Main thread only.
/// </summary>
internal sealed class FullScreenAdLayer : IFullScreenLayer
{
    private static readonly Color Bar = new(0f, 0f, 0f, 0.45f);
    private static readonly Color Dim = new(1f, 1f, 1f, 0.7f);

    private readonly AdKit _kit;
    private FullScreenAd? _ad;
    private AdProduct _product;
    private double _duration;
    private double _elapsed;
    private bool _closable;
    private string[] _countdown = [];

    public FullScreenAdLayer(AdKit kit) => _kit = kit;

    public FullScreenAd? Ad => _ad;
    public bool IsShowing => _ad is not null;
    public bool BlocksInput => true;
    public bool SuspendsGame => true;
    public bool Closable => _closable;
    public double Elapsed => _elapsed;

    public void Begin(FullScreenAd ad, AdProduct product, double durationSeconds)
    {
        _ad = ad;
        _product = product;
        _duration = Math.Max(0, durationSeconds);
        _elapsed = 0;
        _closable = false;
        int n = (int)Math.Ceiling(_duration);
        _countdown = new string[n + 1];
        for (int i = 0; i <= n; i++) _countdown[i] = string.Create(CultureInfo.InvariantCulture, $"Reward in {i} s");
        var layers = _kit.Runtime.FullScreenLayers;
        if (!layers.Contains(this)) layers.Add(this);
    }

    public void End()
    {
        if (_ad is null) return;
        _ad = null;
        _kit.RemoveLayerLater(this);
    }

    // Rectangles of the page for a window of this size.
    private static (Rect bar, Rect close, Rect card, Rect title, Rect tagline, Rect cta, Rect status) Layout(Vector2 s)
    {
        float k = MathF.Max(0.2f, MathF.Min(s.X / 1080f, s.Y / 1920f));
        var bar = new Rect(0, 0, s.X, 150 * k);
        float b = 110 * k;
        var close = new Rect(s.X - 20 * k - b, 20 * k, b, b);
        var card = new Rect(80 * k, s.Y * 0.22f, s.X - 160 * k, s.Y * 0.4f);
        var title = new Rect(card.X, card.Y + card.Height * 0.25f, card.Width, card.Height * 0.3f);
        var tagline = new Rect(card.X, card.Y + card.Height * 0.58f, card.Width, card.Height * 0.15f);
        var cta = new Rect(s.X / 2 - 300 * k, card.YMax + 80 * k, 600 * k, 140 * k);
        var status = new Rect(0, cta.YMax + 60 * k, s.X, 80 * k);
        return (bar, close, card, title, tagline, cta, status);
    }

    /// <summary>The close button's rectangle in a window of this size.</summary>
    public static Rect CloseButtonRect(Vector2 screen) => Layout(screen).close;

    public void HandleInput()
    {
        var ad = _ad;
        if (ad is null) return;
        _elapsed += _kit.Runtime.Clock.HostDeltaTime;
        bool automatic = _kit.Mode == AdKitMode.Automatic;
        if (!_closable && _elapsed >= _duration)
        {
            _closable = true;
            if (automatic && ad is RewardedAd rewarded) _kit.GrantReward(rewarded);
        }
        if (!automatic) return;

        var raw = _kit.Runtime.Input.Raw;
        var previous = _kit.Runtime.Input.RawPrevious;
        bool pressed = raw.PointerPresent && raw.PointerHeld && !previous.PointerHeld;
        bool cancel = raw.HeldButtons.Contains("Cancel") && !previous.HeldButtons.Contains("Cancel");
        var device = _kit.Runtime.Device;
        var close = Layout(new Vector2(device.ScreenWidth, device.ScreenHeight)).close;
        bool onClose = pressed && close.Contains(raw.PointerPosition);
        if (_closable && (cancel || onClose)) { _kit.CloseShowing(ad); return; }
        if (pressed && !onClose) _kit.ClickShowing(ad);
    }

    public void Draw(OverlayPainter painter)
    {
        var ad = _ad;
        if (ad is null) return;
        var s = _kit.ScreenSizeFor(painter);
        float k = MathF.Max(0.2f, MathF.Min(s.X / 1080f, s.Y / 1920f));
        var (bar, close, card, title, tagline, cta, status) = Layout(s);

        painter.FillRect(new Rect(0, 0, s.X, s.Y), _product.Background);
        painter.FillRect(bar, Bar);
        painter.Label(new Rect(30 * k, 0, s.X * 0.6f, bar.Height), "Advertisement", 48 * k, Dim, TextAlign.MiddleLeft);
        painter.FillRect(card, _product.Accent.WithAlpha(0.35f));
        painter.OutlineRect(card, _product.Accent, MathF.Max(2, 6 * k));
        painter.Label(title, _product.Name, 100 * k, Color.White, TextAlign.MiddleCenter);
        painter.Label(tagline, _product.Tagline, 52 * k, Dim, TextAlign.MiddleCenter);
        painter.FillRect(cta, _product.Accent);
        painter.Label(cta, "Learn more", 60 * k, _product.Background, TextAlign.MiddleCenter);

        if (_closable)
        {
            painter.FillRect(close, Color.White);
            painter.Label(close, "X", 70 * k, Color.Black, TextAlign.MiddleCenter);
            if (ad.Format == AdFormat.Rewarded)
                painter.Label(status, "Reward granted", 56 * k, Color.White, TextAlign.MiddleCenter);
        }
        else
        {
            int left = Math.Clamp((int)Math.Ceiling(_duration - _elapsed), 0, _countdown.Length - 1);
            painter.OutlineRect(close, Dim, MathF.Max(2, 5 * k));
            painter.Label(close, Digits(left), 60 * k, Dim, TextAlign.MiddleCenter);
            if (ad.Format == AdFormat.Rewarded) painter.Label(status, _countdown[left], 56 * k, Color.White, TextAlign.MiddleCenter);
        }
    }

    private static readonly string[] SmallDigits = Enumerable.Range(0, 601).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private static string Digits(int n) => n >= 0 && n < SmallDigits.Length ? SmallDigits[n] : "…";
}
