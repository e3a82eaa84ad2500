using System.Numerics;
using Velmora.Engine;

namespace Velmora.Services.Ads;

/// <summary>
/// A banner view on the window: a full-width strip (for the adaptive size) at the bottom or top, drawn while the
/// view is visible and has an ad. It does not block game input; in automatic mode a press on it is a click, unless a
/// layer that blocks input shows as well (a full-screen ad, the store's purchase sheet, which are drawn over it).
/// While a full-screen ad shows, the strip is not drawn either. Main thread only.
/// </summary>
internal sealed class BannerStripLayer : IFullScreenLayer
{
    private static readonly Color Badge = new(0.98f, 0.78f, 0.2f);

    private readonly AdKit _kit;
    private readonly BannerAd _view;

    public BannerStripLayer(AdKit kit, BannerAd view)
    {
        _kit = kit;
        _view = view;
    }

    public bool IsShowing => !_view.IsDestroyed && _view.IsVisible && _view.HasAd;
    public bool BlocksInput => false;
    public bool SuspendsGame => false;

    public void HandleInput()
    {
        if (_kit.Mode != AdKitMode.Automatic || _kit.IsShowingFullScreen) return;
        var raw = _kit.Runtime.Input.Raw;
        var previous = _kit.Runtime.Input.RawPrevious;
        if (!(raw.PointerPresent && raw.PointerHeld && !previous.PointerHeld) || CoveredByABlockingLayer()) return;
        var device = _kit.Runtime.Device;
        if (_view.ScreenRect(new Vector2(device.ScreenWidth, device.ScreenHeight)).Contains(raw.PointerPosition)) _view.UserClicked();
    }

    private bool CoveredByABlockingLayer()
    {
        foreach (var layer in _kit.Runtime.FullScreenLayers)
            if (layer != this && layer.IsShowing && layer.BlocksInput) return true;
        return false;
    }

    public void Draw(OverlayPainter painter)
    {
        if (_kit.IsShowingFullScreen) return;
        var r = _view.ScreenRect(_kit.ScreenSizeFor(painter));
        var product = _view.Product;
        float h = r.Height;
        painter.FillRect(r, product.Background);
        painter.FillRect(new Rect(r.X, r.Y, r.Width, MathF.Max(1, h * 0.04f)), product.Accent);
        var badge = new Rect(r.X + h * 0.15f, r.Y + h * 0.3f, h * 0.6f, h * 0.4f);
        painter.FillRect(badge, Badge);
        painter.Label(badge, "Ad", h * 0.3f, Color.Black, TextAlign.MiddleCenter);
        painter.Label(new Rect(badge.XMax + h * 0.2f, r.Y, r.Width * 0.6f, h * 0.6f), product.Name ?? "", h * 0.36f, Color.White, TextAlign.LowerLeft);
        painter.Label(new Rect(badge.XMax + h * 0.2f, r.Y + h * 0.58f, r.Width * 0.6f, h * 0.4f), product.Tagline ?? "", h * 0.24f, product.Accent, TextAlign.UpperLeft);
        var open = new Rect(r.XMax - h * 1.9f, r.Y + h * 0.2f, h * 1.7f, h * 0.6f);
        painter.FillRect(open, product.Accent);
        painter.Label(open, "Open", h * 0.32f, product.Background, TextAlign.MiddleCenter);
    }
}
