using System.Numerics;
using Raylib_cs;
using Velmora.Engine;
using Font = Raylib_cs.Font;
using RlColor = Raylib_cs.Color;

namespace Velmora.Desktop;

/// <summary>
/// Lays out and draws text with one font: a TrueType font found on the system when there is one (loaded
/// large and sampled down smoothly), else Raylib's built-in font. Lines break at '\n' and, when a width is
/// given, between words. Coordinates are "text pixels" with y down: the screen pass uses them directly, the
/// world passes map them onto a plane with a matrix. Drawing does not allocate. Main thread only.
/// </summary>
internal sealed class TextPainter : IDisposable
{
    private const int LoadSize = 64;

    private static readonly string[] s_candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
    };

    private readonly Font _font;
    private readonly bool _owned;
    private readonly int[] _latin = new int[256];
    private readonly Dictionary<int, int> _others = new();
    private readonly float _spacingPerPixel;
    private readonly int _fallbackGlyph;

    public TextPainter()
    {
        Source = "Raylib default font";
        foreach (var path in s_candidates)
        {
            if (!File.Exists(path)) continue;
            var font = Raylib.LoadFontEx(path, LoadSize, Codepoints(), Codepoints().Length);
            if (font.GlyphCount > 0 && font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                _font = font;
                _owned = true;
                Source = path;
                Raylib.GenTextureMipmaps(ref _font.Texture);
                Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
                break;
            }
        }
        if (!_owned)
        {
            _font = Raylib.GetFontDefault();
            _spacingPerPixel = 1f / _font.BaseSize;
        }
        Array.Fill(_latin, -1);
        unsafe
        {
            for (int i = 0; i < _font.GlyphCount; i++)
            {
                int cp = _font.Glyphs[i].Value;
                if (cp >= 0 && cp < _latin.Length) _latin[cp] = i;
                else _others.TryAdd(cp, i);
            }
        }
        _fallbackGlyph = Index('?');
        if (_fallbackGlyph < 0) _fallbackGlyph = 0;
    }

    /// <summary>Which font is in use (a file path or the built-in font).</summary>
    public string Source { get; }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665, 0x2713 });
        return list.ToArray();
    }

    private int Index(int codepoint)
    {
        if ((uint)codepoint < (uint)_latin.Length) return _latin[codepoint];
        return _others.TryGetValue(codepoint, out var i) ? i : -1;
    }

    private static int CodepointAt(string text, int i, out int length)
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

    private unsafe float Advance(int codepoint, float fontSize)
    {
        int g = Index(codepoint);
        if (g < 0) g = _fallbackGlyph;
        float scale = fontSize / _font.BaseSize;
        float advance = _font.Glyphs[g].AdvanceX != 0 ? _font.Glyphs[g].AdvanceX : _font.Recs[g].Width;
        return advance * scale + _spacingPerPixel * fontSize;
    }

    /// <summary>
    /// Finds the line starting at <paramref name="start"/>: it ends before a '\n', or (when <paramref name="maxWidth"/>
    /// is positive) before the word that would cross it. Returns the index after the line's last character.
    /// </summary>
    private int NextLine(string text, int start, float fontSize, float maxWidth, out float width, out int next)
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
            if (cp == '\r') { i += len; continue; }
            float a = Advance(cp, fontSize);
            if (maxWidth > 0 && w + a > maxWidth + 0.01f && i > start)
            {
                if (cp == ' ')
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
                width = w; // one word longer than the line: break inside it
                next = i;
                return i;
            }
            if (cp == ' ')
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

    /// <summary>The size of the text block: widest line and total height (lines × font size).</summary>
    public Vector2 Measure(string text, float fontSize, float maxWidth = 0)
    {
        float widest = 0;
        int lines = 0;
        for (int start = 0; start <= text.Length;)
        {
            NextLine(text, start, fontSize, maxWidth, out float w, out int next);
            widest = MathF.Max(widest, w);
            lines++;
            start = next;
        }
        return new Vector2(widest, lines * fontSize);
    }

    /// <summary>
    /// Draws text aligned inside <paramref name="rect"/> (text pixels, y down), wrapping at its width.
    /// With <paramref name="flat"/> the glyphs lie on z = 0 of the current matrix (world passes); otherwise they
    /// use Raylib's 2D depth.
    /// </summary>
    public void Draw(string text, Rect rect, float fontSize, TextAlign align, RlColor color, bool wrap, bool flat)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0 || color.A == 0) return;
        float maxWidth = wrap ? rect.Width : 0;
        int lineCount = 0;
        for (int start = 0; start <= text.Length; lineCount++)
        {
            NextLine(text, start, fontSize, maxWidth, out _, out int next);
            start = next;
        }
        float blockHeight = lineCount * fontSize;
        int column = (int)align % 3, row = (int)align / 3;
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) * 0.5f,
            _ => rect.YMax - blockHeight,
        };

        Rlgl.SetTexture(_font.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0, 0, 1);
        for (int start = 0; start <= text.Length; y += fontSize)
        {
            int end = NextLine(text, start, fontSize, maxWidth, out float width, out int next);
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) * 0.5f,
                _ => rect.XMax - width,
            };
            for (int i = start; i < end;)
            {
                int cp = CodepointAt(text, i, out int len);
                i += len;
                if (cp == '\r') continue;
                if (cp != ' ' && cp != '\t') Glyph(cp, x, y, fontSize, flat);
                x += Advance(cp, fontSize);
            }
            start = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private unsafe void Glyph(int codepoint, float x, float y, float fontSize, bool flat)
    {
        int g = Index(codepoint);
        if (g < 0) g = _fallbackGlyph;
        float scale = fontSize / _font.BaseSize;
        float pad = _font.GlyphPadding;
        var rec = _font.Recs[g];
        var info = _font.Glyphs[g];
        float tw = _font.Texture.Width, th = _font.Texture.Height;
        float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th;
        float u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
        float x0 = x + (info.OffsetX - pad) * scale, y0 = y + (info.OffsetY - pad) * scale;
        float x1 = x0 + (rec.Width + 2 * pad) * scale, y1 = y0 + (rec.Height + 2 * pad) * scale;
        if (flat)
        {
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(x0, y0, 0);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(x0, y1, 0);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(x1, y1, 0);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(x1, y0, 0);
        }
        else
        {
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
        }
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(_font);
    }
}
