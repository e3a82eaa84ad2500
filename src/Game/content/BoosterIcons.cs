using Velmora.Engine;

namespace Velmora.Game.Content;

/// <summary>
/// The white pictures on the booster and nitro buttons, drawn in code from simple shapes and kept (every later read
/// returns the same texture). Main thread only.
/// </summary>
public static class BoosterIcons
{
    private const int Size = 64;
    private static Texture? s_bomb, s_shield, s_missile, s_health, s_nitro;

    /// <summary>A round bomb with its fuse and spark.</summary>
    public static Texture Bomb => s_bomb ??= Draw("icon-bomb", (x, y) =>
        Max(Disc(x, y, 0.45f, 0.58f, 0.3f), Segment(x, y, 0.62f, 0.3f, 0.76f, 0.16f, 0.05f), Disc(x, y, 0.82f, 0.12f, 0.07f)));

    /// <summary>A shield: a flat top and a pointed bottom.</summary>
    public static Texture Shield => s_shield ??= Draw("icon-shield", (x, y) =>
    {
        if (y < 0.14f || y > 0.9f) return 0f;
        // Full width down to the middle, then narrowing to the point.
        float half = y < 0.5f ? 0.34f : 0.34f * (0.9f - y) / 0.4f;
        return Edge(half - MathF.Abs(x - 0.5f));
    });

    /// <summary>A rocket flying up and to the right, with its fins.</summary>
    public static Texture Missile => s_missile ??= Draw("icon-missile", (x, y) => Max(
        Segment(x, y, 0.28f, 0.72f, 0.7f, 0.3f, 0.09f),
        Segment(x, y, 0.7f, 0.3f, 0.8f, 0.2f, 0.05f),
        Segment(x, y, 0.3f, 0.7f, 0.18f, 0.66f, 0.05f),
        Segment(x, y, 0.3f, 0.7f, 0.34f, 0.82f, 0.05f)));

    /// <summary>A plus sign: the repair.</summary>
    public static Texture Health => s_health ??= Draw("icon-health", (x, y) => Max(
        Edge(Math.Min(0.12f - MathF.Abs(x - 0.5f), 0.36f - MathF.Abs(y - 0.5f))),
        Edge(Math.Min(0.36f - MathF.Abs(x - 0.5f), 0.12f - MathF.Abs(y - 0.5f)))));

    /// <summary>A flame: the nitro.</summary>
    public static Texture Nitro => s_nitro ??= Draw("icon-nitro", (x, y) =>
    {
        // A drop whose rounded end is at the bottom and whose tip points up, with a notch cut out of its middle.
        float outer = Drop(x, y, 0.5f, 0.62f, 0.27f, 0.1f);
        float inner = Drop(x, y, 0.5f, 0.7f, 0.12f, 0.42f);
        return Math.Clamp(outer - inner, 0f, 1f);
    });

    // The coverage is read at each pixel's centre, in fractions of the texture.
    private static Texture Draw(string name, Func<float, float, float> coverage) => IconCanvas.White(Size, name,
        (px, py) => Math.Clamp(coverage((px + 0.5f) / Size, (py + 0.5f) / Size), 0f, 1f));

    // A distance inside a shape (in texture fractions) turned into a soft one-pixel edge.
    private static float Edge(float inside) => Math.Clamp(inside * Size + 0.5f, 0f, 1f);

    private static float Disc(float x, float y, float cx, float cy, float r) =>
        Edge(r - MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)));

    private static float Segment(float x, float y, float ax, float ay, float bx, float by, float halfWidth)
    {
        float dx = bx - ax, dy = by - ay;
        float t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy), 0f, 1f);
        float ex = x - (ax + t * dx), ey = y - (ay + t * dy);
        return Edge(halfWidth - MathF.Sqrt(ex * ex + ey * ey));
    }

    // A disc of radius r at (cx, cy) drawn out into a point at height tipY above it.
    private static float Drop(float x, float y, float cx, float cy, float r, float tipY)
    {
        if (y >= cy) return Disc(x, y, cx, cy, r);
        float f = (y - tipY) / (cy - tipY);
        return f <= 0f ? 0f : Edge(r * f - MathF.Abs(x - cx));
    }

    private static float Max(params float[] values) => values.Max();
}
