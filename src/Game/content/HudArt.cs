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
        cached = IconCanvas.White(n, left ? "arrow-left" : "arrow-right", (x, y) =>
        {
            // A triangle with its tip at one side, its base two thirds across.
            float u = left ? x : n - 1 - x;
            float v = MathF.Abs(y - (n - 1) / 2f);
            float half = (u - 10f) * 0.62f;
            bool inside = u >= 10f && u <= 50f && v <= half;
            float edge = half - v;
            return inside ? Math.Clamp(edge, 0f, 1f) : 0f;
        });
        return cached;
    }

    /// <summary>Two white bars: the pause sign.</summary>
    public static Texture Pause() => s_pause ??= IconCanvas.White(48, "pause", (x, y) =>
    {
        bool bar = y >= 8 && y < 40 && ((x >= 12 && x < 21) || (x >= 27 && x < 36));
        return bar ? 1f : 0f;
    });

    /// <summary>A white disc with a soft rim, tinted by the image's colour (coins, round buttons).</summary>
    public static Texture Disc()
    {
        if (s_round is not null) return s_round;
        const int n = 64;
        float c = (n - 1) / 2f;
        return s_round = IconCanvas.Paint(n, "disc", (x, y) =>
        {
            float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
            float alpha = Math.Clamp(c - d, 0f, 1f);
            float shade = d > c - 6f ? 0.8f : 1f;
            return new Color(shade, shade, shade, alpha);
        });
    }
}
