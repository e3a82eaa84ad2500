namespace Velmora.Engine;

/// <summary>
/// Text in its element's rectangle. <see cref="FontSize"/> is the line height in reference units (local units
/// on a world-space canvas). With <see cref="BestFit"/> the size shrinks, down to <see cref="MinFontSize"/>, so that
/// the text fits the rectangle by an estimate of its glyph widths.
/// </summary>
public sealed class UiLabel : UiGraphic
{
    /// <summary>Average glyph advance as a share of the line height, for the best-fit estimate.</summary>
    internal const float GlyphAdvance = 0.55f;

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 40f;
    public TextAlign Align { get; set; } = TextAlign.MiddleCenter;
    public bool BestFit { get; set; }
    public float MinFontSize { get; set; } = 10f;

    /// <summary>The size the label draws at in its current rectangle.</summary>
    public float EffectiveFontSize(Rect rect)
    {
        if (!BestFit || string.IsNullOrEmpty(Text)) return FontSize;
        int lines = 1, longest = 0, current = 0;
        foreach (char ch in Text)
        {
            if (ch == '\n') { lines++; current = 0; continue; }
            current++;
            if (current > longest) longest = current;
        }
        float size = FontSize;
        if (rect.Height > 0f) size = MathF.Min(size, rect.Height / lines);
        if (rect.Width > 0f && longest > 0) size = MathF.Min(size, rect.Width / (longest * GlyphAdvance));
        return MathF.Max(size, MathF.Min(MinFontSize, FontSize));
    }

    protected internal override void Paint(UiPaintContext context) =>
        context.DrawText(context.Rect, Text, EffectiveFontSize(context.Rect), Color, Align);
}
