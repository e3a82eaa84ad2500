using System.Numerics;
using Velmora.Engine;

namespace Velmora.Services.Store;

/// <summary>
/// The purchase sheet on the window: the game dimmed beneath, a box with the product's title and price, and a "Buy"
/// and a "Cancel" button. It shows while a purchase is open and blocks all game input; it reads the raw pointer and the
/// "Cancel" button itself. In automatic mode a press on Buy buys, a press on Cancel or the Cancel button cancels, and
/// after Buy the sheet says the store is processing until the completion arrives; in manual mode it only shows.
/// Main thread only.
/// </summary>
internal sealed class PurchaseSheetLayer : IFullScreenLayer
{
    private static readonly Color DimColor = new(0f, 0f, 0f, 0.6f);
    private static readonly Color BoxColor = new(0.12f, 0.14f, 0.2f);
    private static readonly Color EdgeColor = new(0.95f, 0.62f, 0.12f);
    private static readonly Color MutedText = new(1f, 1f, 1f, 0.7f);
    private static readonly Color BuyColor = new(0.2f, 0.72f, 0.32f);
    private static readonly Color CancelColor = new(0.38f, 0.4f, 0.46f);
    private static readonly Color IdleColor = new(0.28f, 0.3f, 0.34f);

    internal const string Heading = "Confirm purchase";
    internal const string BuyText = "Buy";
    internal const string CancelText = "Cancel";
    internal const string ProcessingText = "Processing…";

    private readonly Checkout _checkout;

    public PurchaseSheetLayer(Checkout checkout) => _checkout = checkout;

    public bool IsShowing => _checkout.Open is not null;
    public bool BlocksInput => true;
    public bool SuspendsGame => false;

    internal readonly record struct Rects(Rect Box, Rect Heading, Rect Title, Rect Price, Rect Buy, Rect Cancel);

    // The sheet's scale in a window of this size, against the portrait reference of 1080×1920.
    private static float Scale(Vector2 s) => MathF.Max(0.2f, MathF.Min(s.X / 1080f, s.Y / 1920f));

    // The sheet's rectangles in a window of this size, at its scale.
    internal static Rects Layout(Vector2 s)
    {
        float k = Scale(s);
        float w = MathF.Min(s.X - 80 * k, 900 * k), h = 760 * k;
        var box = new Rect((s.X - w) / 2, (s.Y - h) / 2, w, h);
        var heading = new Rect(box.X, box.Y + 40 * k, w, 80 * k);
        var title = new Rect(box.X, box.Y + 150 * k, w, 150 * k);
        var price = new Rect(box.X, box.Y + 310 * k, w, 110 * k);
        float bw = (w - 120 * k) / 2, bh = 150 * k, by = box.YMax - 60 * k - bh;
        var cancel = new Rect(box.X + 40 * k, by, bw, bh);
        var buy = new Rect(box.XMax - 40 * k - bw, by, bw, bh);
        return new Rects(box, heading, title, price, buy, cancel);
    }

    public void HandleInput()
    {
        var open = _checkout.Open;
        if (open is null || open.Answered || _checkout.Mode != CheckoutMode.Automatic) return;
        var input = _checkout.Runtime.Input;
        var raw = input.Raw;
        var previous = input.RawPrevious;
        if (raw.HeldButtons.Contains("Cancel") && !previous.HeldButtons.Contains("Cancel")) { _checkout.Cancel(); return; }
        if (!(raw.PointerPresent && raw.PointerHeld && !previous.PointerHeld)) return;
        var device = _checkout.Runtime.Device;
        var rects = Layout(new Vector2(device.ScreenWidth, device.ScreenHeight));
        if (rects.Buy.Contains(raw.PointerPosition)) _checkout.Buy();
        else if (rects.Cancel.Contains(raw.PointerPosition)) _checkout.Cancel();
    }

    public void Draw(OverlayPainter painter)
    {
        var open = _checkout.Open;
        if (open is null) return;
        var s = painter.ScreenSize;
        if (s.X <= 0 || s.Y <= 0) s = new Vector2(_checkout.Runtime.Device.ScreenWidth, _checkout.Runtime.Device.ScreenHeight);
        float k = Scale(s);
        var r = Layout(s);

        painter.FillRect(new Rect(0, 0, s.X, s.Y), DimColor);
        painter.FillRect(r.Box, BoxColor);
        painter.OutlineRect(r.Box, EdgeColor, MathF.Max(2, 6 * k));
        painter.Label(r.Heading, Heading, 52 * k, MutedText, TextAlign.MiddleCenter);
        painter.Label(r.Title, open.Product.Title, 96 * k, Color.White, TextAlign.MiddleCenter);
        painter.Label(r.Price, open.Product.Price, 72 * k, EdgeColor, TextAlign.MiddleCenter);

        bool buying = open.Answered && open.Buying;
        painter.FillRect(r.Buy, open.Answered ? IdleColor : BuyColor);
        painter.Label(r.Buy, buying ? ProcessingText : BuyText, 60 * k, Color.White, TextAlign.MiddleCenter);
        painter.FillRect(r.Cancel, open.Answered ? IdleColor : CancelColor);
        painter.Label(r.Cancel, CancelText, 60 * k, open.Answered ? MutedText : Color.White, TextAlign.MiddleCenter);
    }
}
