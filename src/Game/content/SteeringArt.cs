using Velmora.Engine;

namespace Velmora.Game.Content;

/// <summary>The icons of the steering-scheme switch, drawn in code: white on a transparent ground, made once.</summary>
public static class SteeringArt
{
    private const int Size = 64;
    private static Texture? s_arrows, s_wheel;

    /// <summary>Two arrows side by side, pointing away from each other: the arrow-button scheme.</summary>
    public static Texture Arrows() => s_arrows ??= IconCanvas.White(Size, "scheme-arrows", (x, y) =>
    {
        // Each half holds one triangle, its tip at the outer edge.
        float u = x < Size / 2 ? x : Size - 1 - x;
        float v = MathF.Abs(y - (Size - 1) / 2f);
        float half = (u - 3f) * 0.75f;
        bool inside = u >= 3f && u <= 27f && v <= half;
        return inside ? Math.Clamp(half - v, 0f, 1f) : 0f;
    });

    /// <summary>A rim, a hub and three spokes: the steering-wheel scheme.</summary>
    public static Texture Wheel() => s_wheel ??= IconCanvas.White(Size, "scheme-wheel", (x, y) =>
    {
        const float c = (Size - 1) / 2f, r = Size / 2f;
        float dx = x - c, dy = y - c;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        if (d <= r - 1f && d >= r - 9f) return Math.Clamp(MathF.Min(r - 1f - d, d - (r - 9f)), 0f, 1f);
        if (d <= 7f) return Math.Clamp(7f - d, 0f, 1f);
        if (d < r - 9f)
        {
            // Spokes to nine and three o'clock and down to six (pixel rows go down).
            bool across = MathF.Abs(dy) <= 3f;
            bool down = dy > 0f && MathF.Abs(dx) <= 3f;
            if (across || down) return 1f;
        }
        return 0f;
    });
}
