using System.Numerics;
using Velmora.Engine;

namespace Velmora.Desktop;

/// <summary>
/// Line breaking and alignment for text, given each character's advance at font size 1. Lines break at '\n'
/// and, when a width is given, at the last space or tab that keeps the line inside it; a single word longer
/// than the width runs over rather than being cut. Lines are <c>fontSize</c> apart. Does not allocate.
/// </summary>
internal sealed class TextLayout
{
    private readonly Func<int, float> _advance;

    /// <param name="advance">How far the pen moves after a codepoint at font size 1.</param>
    public TextLayout(Func<int, float> advance) => _advance = advance;

    public static int CodepointAt(string text, int i, out int length)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(c, text[i + 1]);
        }
        length = 1;
        return c;
    }

    public float Advance(int codepoint, float fontSize) => codepoint switch
    {
        '\t' => 4 * _advance(' ') * fontSize,
        '\r' => 0,
        _ => _advance(codepoint) * fontSize,
    };

    /// <summary>
    /// The line starting at <paramref name="start"/>: returns the index after its last character, its
    /// <paramref name="width"/>, and where the next line starts (past <c>text.Length</c> after the last line).
    /// </summary>
    public int NextLine(string text, int start, float fontSize, float maxWidth, out float width, out int next)
    {
        float w = 0, widthAtBreak = 0;
        int lastBreak = -1;
        for (int i = start; i < text.Length;)
        {
            int cp = CodepointAt(text, i, out int len);
            if (cp == '\n')
            {
                width = w;
                next = i + 1;
                return i;
            }
            float a = Advance(cp, fontSize);
            bool space = cp is ' ' or '\t';
            if (maxWidth > 0 && w + a > maxWidth + 0.01f && i > start)
            {
                if (space)
                {
                    width = w;
                    next = i + 1;
                    return i;
                }
                if (lastBreak > start)
                {
                    width = widthAtBreak;
                    next = lastBreak + 1;
                    return lastBreak;
                }
            }
            if (space)
            {
                lastBreak = i;
                widthAtBreak = w;
            }
            w += a;
            i += len;
        }
        width = w;
        next = text.Length + 1;
        return text.Length;
    }

    public int CountLines(string text, float fontSize, float maxWidth)
    {
        int lines = 0;
        for (int start = 0; start <= text.Length; lines++)
        {
            NextLine(text, start, fontSize, maxWidth, out _, out int next);
            start = next;
        }
        return lines;
    }

    /// <summary>The size of the text block: widest line and total height (lines × font size).</summary>
    public Vector2 Measure(string text, float fontSize, float maxWidth = 0)
    {
        float widest = 0;
        int lines = 0;
        for (int start = 0; start <= text.Length; lines++)
        {
            NextLine(text, start, fontSize, maxWidth, out float w, out int next);
            widest = MathF.Max(widest, w);
            start = next;
        }
        return new Vector2(widest, lines * fontSize);
    }

    /// <summary>Top of a block of <paramref name="blockHeight"/> aligned in <paramref name="rect"/> (y down).</summary>
    public static float BlockTop(Rect rect, float blockHeight, TextAlign align) => ((int)align / 3) switch
    {
        0 => rect.Y,
        1 => rect.Y + (rect.Height - blockHeight) * 0.5f,
        _ => rect.YMax - blockHeight,
    };

    /// <summary>Left end of a line of <paramref name="lineWidth"/> aligned in <paramref name="rect"/>.</summary>
    public static float LineLeft(Rect rect, float lineWidth, TextAlign align) => ((int)align % 3) switch
    {
        0 => rect.X,
        1 => rect.X + (rect.Width - lineWidth) * 0.5f,
        _ => rect.XMax - lineWidth,
    };
}
