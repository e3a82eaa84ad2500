namespace Velmora.Engine;

/// <summary>
/// A picture or a plain colour rectangle filling its element. <see cref="FillAmount"/> with
/// <see cref="FillMethod"/> shows only part of it (a bar emptying from the right, a gauge rising, a radial
/// countdown); <see cref="PreserveAspect"/> fits the texture inside the rectangle without stretching it.
/// </summary>
public sealed class UiImage : UiGraphic
{
    private float _fill = 1f;

    /// <summary>The picture; without one, a plain rectangle in <see cref="UiGraphic.Color"/>.</summary>
    public Texture? Texture { get; set; }

    public UiFillMethod FillMethod { get; set; } = UiFillMethod.None;

    /// <summary>How much is shown, 0..1 (only with a fill method).</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool PreserveAspect { get; set; }

    protected internal override void Paint(UiPaintContext context)
    {
        var r = context.Rect;
        if (PreserveAspect && Texture is not null) r = Fit(r, Texture.Width / (float)Texture.Height);
        float f = _fill;
        switch (FillMethod)
        {
            case UiFillMethod.Horizontal:
                Piece(context, new Rect(r.X, r.Y, r.Width * f, r.Height), new Rect(0f, 0f, f, 1f));
                break;
            case UiFillMethod.Vertical:
                Piece(context, new Rect(r.X, r.Y, r.Width, r.Height * f), new Rect(0f, 1f - f, 1f, f));
                break;
            case UiFillMethod.Radial360:
                Radial(context, r, f);
                break;
            default:
                Piece(context, r, new Rect(0f, 0f, 1f, 1f));
                break;
        }
    }

    private void Piece(UiPaintContext context, Rect rect, Rect uv)
    {
        if (Texture is null) context.FillRect(rect, Color);
        else context.DrawTexture(rect, Texture, uv, Color);
    }

    // Clockwise from twelve o'clock: the top-right, bottom-right, bottom-left and top-left quarters in turn;
    // the quarter in progress grows as a strip leaving the previous quarter's edge.
    private void Radial(UiPaintContext context, Rect r, float f)
    {
        if (f <= 0f) return;
        if (f >= 1f) { Piece(context, r, new Rect(0f, 0f, 1f, 1f)); return; }
        float hw = r.Width / 2f, hh = r.Height / 2f, cx = r.X + hw, cy = r.Y + hh;
        for (int q = 0; q < 4; q++)
        {
            float part = Math.Clamp(f * 4f - q, 0f, 1f);
            if (part <= 0f) break;
            switch (q)
            {
                case 0:
                    Piece(context, new Rect(cx, cy, hw * part, hh), new Rect(0.5f, 0f, 0.5f * part, 0.5f));
                    break;
                case 1:
                    Piece(context, new Rect(cx, cy - hh * part, hw, hh * part), new Rect(0.5f, 0.5f, 0.5f, 0.5f * part));
                    break;
                case 2:
                    Piece(context, new Rect(cx - hw * part, r.Y, hw * part, hh), new Rect(0.5f - 0.5f * part, 0.5f, 0.5f * part, 0.5f));
                    break;
                default:
                    Piece(context, new Rect(r.X, cy, hw, hh * part), new Rect(0f, 0.5f - 0.5f * part, 0.5f, 0.5f * part));
                    break;
            }
        }
    }

    private static Rect Fit(Rect r, float aspect)
    {
        if (r.Width <= 0f || r.Height <= 0f || aspect <= 0f) return r;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) / 2f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
    }
}
