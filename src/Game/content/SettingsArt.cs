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
        var t = new Texture(n, n, "gear");
        float c = (n - 1) / 2f;
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float dx = x - c, dy = y - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float angle = MathF.Atan2(dy, dx);
                // Teeth: the rim reaches out where the cosine of eight times the angle is high.
                float outer = MathF.Cos(8f * angle) > 0.2f ? 30f : 23f;
                float alpha = Math.Clamp(outer - d, 0f, 1f) * Math.Clamp(d - 9f, 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        }
        t.Repeat = false;
        return s_gear = t;
    }
}
