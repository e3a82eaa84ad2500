using Velmora.Engine;

namespace Velmora.Game.Content;

/// <summary>Pictures of the splash screen, drawn in code.</summary>
public static class SplashArt
{
    /// <summary>A night-road backdrop: a dusk gradient over a dark road with lane marks in perspective.</summary>
    public static Texture Backdrop()
    {
        const int w = 108, h = 192;
        var t = new Texture(w, h, "splash-backdrop");
        var skyTop = new Color(0.06f, 0.07f, 0.2f);
        var skyLow = new Color(0.55f, 0.22f, 0.35f);
        var road = new Color(0.12f, 0.12f, 0.14f);
        var verge = new Color(0.08f, 0.18f, 0.1f);
        int horizon = h * 45 / 100;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                Color c;
                if (y < horizon)
                {
                    c = Color.Lerp(skyTop, skyLow, y / (float)horizon);
                }
                else
                {
                    float depth = (y - horizon) / (float)(h - horizon); // 0 at the horizon, 1 at the bottom
                    float halfRoad = 4 + depth * w * 0.42f;
                    float dx = MathF.Abs(x - w / 2f);
                    c = dx < halfRoad ? road : verge;
                    bool centreLine = dx < 0.6f + depth * 1.8f && ((int)(MathF.Sqrt(depth) * 14) % 2 == 0);
                    if (centreLine) c = new Color(0.95f, 0.85f, 0.3f);
                    if (MathF.Abs(dx - halfRoad) < 0.5f + depth) c = new Color(0.8f, 0.8f, 0.8f);
                }
                t.SetPixel(x, y, c);
            }
        }
        return t;
    }

    /// <summary>A ring with a bright head fading round it, for the loading indicator.</summary>
    public static Texture Spinner()
    {
        const int n = 64;
        var t = new Texture(n, n, "splash-spinner");
        float c = (n - 1) / 2f;
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float dx = x - c, dy = y - c;
                float r = MathF.Sqrt(dx * dx + dy * dy) / c;
                float a = (MathF.Atan2(dy, dx) + MathF.PI) / MathF.Tau; // 0..1 round the ring
                float alpha = r is > 0.7f and < 0.98f ? a : 0f;
                t.SetPixel(x, y, new Color(1f, 0.8f, 0.3f, alpha));
            }
        }

        return t;
    }
}
