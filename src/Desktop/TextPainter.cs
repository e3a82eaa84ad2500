using System.Numerics;
using Raylib_cs;
using Velmora.Engine;
using Font = Raylib_cs.Font;
using RlColor = Raylib_cs.Color;

namespace Velmora.Desktop;

/// <summary>
/// Lays out and draws text with one font: a TrueType font found on the system when there is one (loaded
/// large and sampled down smoothly), else Raylib's built-in font, laid out by <see cref="TextLayout"/>.
/// Coordinates are "text pixels" with y down: the screen pass uses them directly, the world passes map them
/// onto a plane with a matrix. Drawing does not allocate. Main thread only.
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

    // Loaded beside Latin-1: dashes, curly quotes, bullet, ellipsis, euro, arrows, star, heart, tick.
    private static readonly int[] s_symbols =
        { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665, 0x2713 };

    private readonly Font _font;
    private readonly bool _owned;
    private readonly int[] _latin = new int[256];
    private readonly Dictionary<int, int> _others = new();
    private readonly float _spacingPerPixel;
    private readonly int _fallbackGlyph;
    private readonly TextLayout _layout;

    public TextPainter()
    {
        Source = "Raylib default font";
        var codepoints = Codepoints();
        foreach (var path in s_candidates)
        {
            if (!File.Exists(path)) continue;
            var font = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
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
        _layout = new TextLayout(AdvanceAtSizeOne);
    }

    /// <summary>Which font is in use (a file path or the built-in font).</summary>
    public string Source { get; }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(s_symbols);
        return list.ToArray();
    }

    private int Index(int codepoint)
    {
        if ((uint)codepoint < (uint)_latin.Length) return _latin[codepoint];
        return _others.TryGetValue(codepoint, out var i) ? i : -1;
    }

    private unsafe float AdvanceAtSizeOne(int codepoint)
    {
        int g = Index(codepoint);
        if (g < 0) g = _fallbackGlyph;
        float advance = _font.Glyphs[g].AdvanceX != 0 ? _font.Glyphs[g].AdvanceX : _font.Recs[g].Width;
        return advance / _font.BaseSize + _spacingPerPixel;
    }

    /// <summary>The size of the text block: widest line and total height (lines × font size).</summary>
    public Vector2 Measure(string text, float fontSize, float maxWidth = 0) => _layout.Measure(text, fontSize, maxWidth);

    /// <summary>
    /// Draws text aligned inside <paramref name="rect"/> (text pixels, y down), wrapping at its width when <paramref name="wrap"/> is set.
    /// With <paramref name="flat"/> the glyphs lie on z = 0 of the current matrix (world passes); otherwise they
    /// use Raylib's 2D depth.
    /// </summary>
    public void Draw(string text, Rect rect, float fontSize, TextAlign align, RlColor color, bool wrap, bool flat)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0 || color.A == 0) return;
        float maxWidth = wrap ? rect.Width : 0;
        float y = TextLayout.BlockTop(rect, _layout.CountLines(text, fontSize, maxWidth) * fontSize, align);

        Rlgl.SetTexture(_font.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0, 0, 1);
        for (int start = 0; start <= text.Length; y += fontSize)
        {
            int end = _layout.NextLine(text, start, fontSize, maxWidth, out float width, out int next);
            float x = TextLayout.LineLeft(rect, width, align);
            for (int i = start; i < end;)
            {
                int cp = TextLayout.CodepointAt(text, i, out int len);
                i += len;
                if (cp is not (' ' or '\t' or '\r'))
                {
                    Rlgl.CheckRenderBatchLimit(4); // a very long text flushes the batch part-way
                    Glyph(cp, x, y, fontSize, flat);
                }
                x += _layout.Advance(cp, fontSize);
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
