using Velmora.Engine;

namespace Velmora.Game.Content;

/// <summary>The icons of the steering-scheme switch, drawn in code: white on a transparent ground, made once.</summary>
public static class SteeringArt
{
    private static Texture? s_arrows, s_wheel;

    /// <summary>Two arrows side by side, pointing away from each other: the arrow-button scheme.</summary>
    public static Texture Arrows()
    {
        if (s_arrows is not null) return s_arrows;
        const int n = 64;
        var t = new Texture(n, n, "scheme-arrows");
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                // Each half holds one triangle, its tip at the outer edge.
                float u = x < n / 2 ? x : n - 1 - x;
                float v = MathF.Abs(y - (n - 1) / 2f);
                float half = (u - 3f) * 0.75f;
                bool inside = u >= 3f && u <= 27f && v <= half;
                float alpha = inside ? Math.Clamp(half - v, 0f, 1f) : 0f;
                t.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        }
        t.Repeat = false;
        return s_arrows = t;
    }

    /// <summary>A rim, a hub and three spokes: the steering-wheel scheme.</summary>
    public static Texture Wheel()
    {
        if (s_wheel is not null) return s_wheel;
        const int n = 64;
        var t = new Texture(n, n, "scheme-wheel");
        float c = (n - 1) / 2f, r = n / 2f;
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float dx = x - c, dy = y - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float alpha = 0f;
                if (d <= r - 1f && d >= r - 9f)
                {
                    alpha = Math.Clamp(MathF.Min(r - 1f - d, d - (r - 9f)), 0f, 1f);
                }
                else if (d <= 7f)
                {
                    alpha = Math.Clamp(7f - d, 0f, 1f);
                }
                else if (d < r - 9f)
                {
                    // Spokes to nine and three o'clock and down to six (pixel rows go down).
                    bool across = MathF.Abs(dy) <= 3f;
                    bool down = dy > 0f && MathF.Abs(dx) <= 3f;
                    if (across || down) alpha = 1f;
                }
                t.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        }
        t.Repeat = false;
        return s_wheel = t;
    }
}
