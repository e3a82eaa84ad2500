using Velmora.Engine;

namespace Velmora.Game.Content;

/// <summary>The settings button's picture, drawn in code.</summary>
public static class SettingsArt
{
    private static Texture? s_gear;

    /// <summary>A white gear of eight teeth with a hole in its middle, on a transparent ground.</summary>
    public static Texture Gear()
    {
        if (s_gear is not null) return s_gear;
        const int n = 64;
        float c = (n - 1) / 2f;
        return s_gear = IconCanvas.White(n, "gear", (x, y) =>
        {
            float dx = x - c, dy = y - c;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float angle = MathF.Atan2(dy, dx);
            // Teeth: the rim reaches out where the cosine of eight times the angle is high.
            float outer = MathF.Cos(8f * angle) > 0.2f ? 30f : 23f;
            return Math.Clamp(outer - d, 0f, 1f) * Math.Clamp(d - 9f, 0f, 1f);
        });
    }
}
