using Velmora.Engine;

namespace Velmora.Game.Content;

/// <summary>
/// Paints the small pictures drawn in code (HUD, menus, buttons): a square texture filled pixel by pixel (x to the
/// right, y down), set not to repeat. Each picture's own class keeps the texture once made. Main thread only.
/// </summary>
internal static class IconCanvas
{
    /// <summary>A <paramref name="size"/>-pixel square of the colours <paramref name="pixel"/> gives.</summary>
    public static Texture Paint(int size, string name, Func<int, int, Color> pixel)
    {
        var t = new Texture(size, size, name);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++) t.SetPixel(x, y, pixel(x, y));
        }
        t.Repeat = false;
        return t;
    }

    /// <summary>White on a transparent ground: <paramref name="alpha"/> gives each pixel's coverage.</summary>
    public static Texture White(int size, string name, Func<int, int, float> alpha) =>
        Paint(size, name, (x, y) => new Color(1f, 1f, 1f, alpha(x, y)));
}
