/*
 * Checks the floor textures by reading their pixels: they must differ from one another, tile
 * without a seam, show a pattern and come out the same when drawn again. The theories receive an
 * index into FloorTextures.All(), with one row from Floors for each texture in that list.
 * Difference compares two colours and is the measure behind the pixel comparisons, so the
 * thresholds share one scale from 0 to 1 for colours in that range.
 */
using Velmora.Engine;
using Velmora.Game.Content;

namespace Velmora.Game.Tests.Content;

public sealed class FloorTextureTests
{
    public static TheoryData<int> Floors()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < FloorTextures.All().Count; i++) data.Add(i);
        return data;
    }

    [Fact]
    public void There_are_several_floors_each_unlike_the_others()
    {
        var all = FloorTextures.All();
        Assert.True(all.Count >= 4);
        // Starting b after a compares each pair once: four floors give six pairs.
        for (int a = 0; a < all.Count; a++)
        {
            for (int b = a + 1; b < all.Count; b++)
                Assert.True(MeanDifference(all[a], all[b]) > 0.05f, $"{all[a].Name} and {all[b].Name} look alike");
        }
    }

    [Theory]
    [MemberData(nameof(Floors))]
    public void A_floor_repeats_without_a_visible_seam(int index)
    {
        var t = FloorTextures.All()[index];
        Assert.True(t.Repeat);
        // The loops below use n for both directions, so the picture must be square.
        Assert.Equal(t.Width, t.Height);

        // Across the wrap the picture changes no more than it does between neighbouring pixels inside it.
        float inside = 0f, seamX = 0f, seamY = 0f;
        int n = t.Width;
        for (int i = 0; i < n; i++)
        {
            seamX += Difference(t.GetPixel(n - 1, i), t.GetPixel(0, i));
            seamY += Difference(t.GetPixel(i, n - 1), t.GetPixel(i, 0));
            for (int k = 0; k < n - 1; k++)
                inside += Difference(t.GetPixel(k, i), t.GetPixel(k + 1, i)) + Difference(t.GetPixel(i, k), t.GetPixel(i, k + 1));
        }
        // There are n lines of n - 1 neighbouring pairs in each of two directions. With n = 4 that
        // is 24 pairs, against 4 across each seam.
        inside /= 2f * n * (n - 1);
        seamX /= n;
        seamY /= n;
        // The 0.01 keeps a nearly flat picture from failing over a tiny step. With 0.02 inside,
        // the limit is 0.04.
        Assert.True(seamX <= 1.5f * inside + 0.01f, $"{t.Name}: left/right seam {seamX:F3} against {inside:F3} inside");
        Assert.True(seamY <= 1.5f * inside + 0.01f, $"{t.Name}: top/bottom seam {seamY:F3} against {inside:F3} inside");
    }

    [Theory]
    [MemberData(nameof(Floors))]
    public void A_floor_has_a_pattern_and_is_the_same_every_time_it_is_drawn(int index)
    {
        var shared = FloorTextures.All()[index];
        Assert.Same(shared, FloorTextures.All()[index]);
        // The arms follow the order of All(). A floor added to that list needs its own arm, or it
        // is compared with City and fails on the name.
        var fresh = index switch
        {
            0 => FloorTextures.Asphalt(),
            1 => FloorTextures.Sand(),
            2 => FloorTextures.Grass(),
            3 => FloorTextures.Snow(),
            _ => FloorTextures.City(),
        };
        Assert.Equal(shared.Name, fresh.Name);
        Assert.Equal(shared.Pixels, fresh.Pixels);

        // Not a flat colour: some pixels stand well apart from the picture's average.
        float r = 0f, g = 0f, b = 0f;
        int n = shared.Width * shared.Height;
        for (int y = 0; y < shared.Height; y++)
        {
            for (int x = 0; x < shared.Width; x++)
            {
                var c = shared.GetPixel(x, y);
                r += c.R / n; g += c.G / n; b += c.B / n;
            }
        }

        var mean = new Color(r, g, b);
        int marked = 0;
        for (int y = 0; y < shared.Height; y++)
        {
            for (int x = 0; x < shared.Width; x++)
                if (Difference(shared.GetPixel(x, y), mean) > 0.08f) marked++;
        }

        // One pixel in forty is 2.5 percent: a picture of 100 by 100 needs more than 250 marked
        // pixels.
        Assert.True(marked > n / 40, $"{shared.Name}: only {marked} of {n} pixels stand out");
    }

    /// <summary>
    /// Averages the three channel distances and leaves alpha out. Pure red against black gives 1/3.
    /// </summary>
    private static float Difference(Color a, Color b) => (MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B)) / 3f;

    private static float MeanDifference(Texture a, Texture b)
    {
        // Walks the size of a and reads b at the same coordinates, so b must be at least as large.
        float sum = 0f;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++) sum += Difference(a.GetPixel(x, y), b.GetPixel(x, y));
        return sum / (a.Width * a.Height);
    }
}
