using Velmora.Engine;

namespace Velmora.Game.Content;

/// <summary>Small pictures of the HUD and the menus, drawn in code.</summary>
public static class HudArt
{
    private static Texture? s_left, s_right, s_pause, s_round;

    /// <summary>A white arrow pointing left (<paramref name="left"/>) or right, on a transparent ground.</summary>
    public static Texture Arrow(bool left)
    {
        ref var cached = ref left ? ref s_left : ref s_right;
        if (cached is not null) return cached;
        const int n = 64;
        var t = new Texture(n, n, left ? "arrow-left" : "arrow-right");
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                // A triangle with its tip at one side, its base two thirds across.
                float u = left ? x : n - 1 - x;
                float v = MathF.Abs(y - (n - 1) / 2f);
                float half = (u - 10f) * 0.62f;
                bool inside = u >= 10f && u <= 50f && v <= half;
                float edge = half - v;
                float alpha = inside ? Math.Clamp(edge, 0f, 1f) : 0f;
                t.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        }
        t.Repeat = false;
        cached = t;
        return t;
    }

    /// <summary>Two white bars: the pause sign.</summary>
    public static Texture Pause()
    {
        if (s_pause is not null) return s_pause;
        const int n = 48;
        var t = new Texture(n, n, "pause");
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                bool bar = y >= 8 && y < 40 && ((x >= 12 && x < 21) || (x >= 27 && x < 36));
                t.SetPixel(x, y, new Color(1f, 1f, 1f, bar ? 1f : 0f));
            }
        }

        t.Repeat = false;
        return s_pause = t;
    }

    /// <summary>A white disc with a soft rim, tinted by the image's colour (coins, round buttons).</summary>
    public static Texture Disc()
    {
        if (s_round is not null) return s_round;
        const int n = 64;
        var t = new Texture(n, n, "disc");
        float c = (n - 1) / 2f;
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                float alpha = Math.Clamp(c - d, 0f, 1f);
                float shade = d > c - 6f ? 0.8f : 1f;
                t.SetPixel(x, y, new Color(shade, shade, shade, alpha));
            }
        }

        t.Repeat = false;
        return s_round = t;
    }
}
