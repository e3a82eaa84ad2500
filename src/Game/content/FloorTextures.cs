using Velmora.Engine;

namespace Velmora.Game.Content;

/// <summary>
/// The ground pictures a round may drive on, drawn in code: asphalt with dashed lanes, desert sand with tyre tracks,
/// a grass field crossed by dirt roads, snow with ruts, and city blocks. Each is <see cref="Size"/>×<see cref="Size"/>
/// pixels and tiles seamlessly (every pattern repeats a whole number of times across the picture, and the noise wraps
/// at the edges), set to repeat, and the same on every run (fixed seeds). They are made once and shared; do not
/// change their pixels.
/// </summary>
public static class FloorTextures
{
    /// <summary>Width and height of every floor picture, in pixels.</summary>
    public const int Size = 128;

    private static readonly Lazy<IReadOnlyList<Texture>> s_all = new(() => new[]
    {
        Asphalt(), Sand(), Grass(), Snow(), City(),
    });

    /// <summary>Every floor picture, in a fixed order.</summary>
    public static IReadOnlyList<Texture> All() => s_all.Value;

    /// <summary>Dark asphalt with fine grit, oil stains and two dashed white lanes.</summary>
    public static Texture Asphalt()
    {
        var t = New("floor-asphalt");
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float n = Fbm(x, y, 11u);
                float grit = Hash(x, y, 12u) - 0.5f;
                float v = 0.2f + 0.07f * (n - 0.5f) + 0.05f * grit;
                var c = new Color(v, v, v * 1.05f);
                float stain = Fbm(x, y, 13u);
                if (stain > 0.68f) c = Color.Lerp(c, new Color(0.1f, 0.1f, 0.11f), (stain - 0.68f) * 4f);
                // Lane marks: 2 px wide at a quarter and three quarters across, dashed 40 on, 24 off.
                bool lane = (Distance(x, 32) < 1.5f || Distance(x, 96) < 1.5f) && y % 64 < 40;
                if (lane) c = Color.Lerp(new Color(0.92f, 0.92f, 0.88f), c, 0.15f + 0.2f * grit);
                t.SetPixel(x, y, c);
            }
        }

        return t;
    }

    /// <summary>Warm desert sand with wind ripples and two sets of wavy tyre tracks.</summary>
    public static Texture Sand()
    {
        var t = New("floor-sand");
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float n = Fbm(x, y, 21u);
                // Ripples repeat 3 times across and 5 times down, warped by the noise.
                float ripple = MathF.Sin(MathF.Tau * (3f * x + 5f * y) / Size + 4f * n);
                float v = 0.9f + 0.06f * (n - 0.5f) + 0.03f * ripple + 0.03f * (Hash(x, y, 22u) - 0.5f);
                var c = new Color(0.93f * v, 0.77f * v, 0.52f * v);
                // A track running down the picture and one running across, each two tyres wide.
                float across = 40f + 6f * MathF.Sin(MathF.Tau * y / Size);
                float down = 88f + 5f * MathF.Sin(MathF.Tau * 2f * x / Size);
                if (Tyres(Distance(x, across)) || Tyres(Distance(y, down))) c = Color.Lerp(c, new Color(0.62f, 0.48f, 0.3f), 0.55f);
                t.SetPixel(x, y, c);
            }
        }

        return t;
    }

    /// <summary>A grass field with darker tufts, crossed by dirt roads that make a grid when tiled.</summary>
    public static Texture Grass()
    {
        var t = New("floor-grass");
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float n = Fbm(x, y, 31u);
                float blade = Hash(x, y, 32u);
                var c = new Color(0.28f + 0.1f * (n - 0.5f), 0.55f + 0.14f * (n - 0.5f) + 0.06f * (blade - 0.5f), 0.22f);
                if (blade > 0.93f) c = new Color(0.2f, 0.42f, 0.15f);
                // Roads 14 px wide through the middle, each way, with soft verges.
                float road = Math.Min(Distance(x, 64), Distance(y, 64));
                if (road < 9f)
                {
                    float dirt = 0.5f + 0.12f * (Fbm(x, y, 33u) - 0.5f) + 0.06f * (blade - 0.5f);
                    var earth = new Color(0.6f * dirt + 0.2f, 0.45f * dirt + 0.13f, 0.28f * dirt + 0.06f);
                    c = Color.Lerp(earth, c, Math.Clamp((road - 7f) / 2f, 0f, 1f));
                }
                t.SetPixel(x, y, c);
            }
        }

        return t;
    }

    /// <summary>Snowy ground with soft blue shadows, glints, and two pairs of ruts.</summary>
    public static Texture Snow()
    {
        var t = New("floor-snow");
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float n = Fbm(x, y, 41u);
                float v = 0.92f + 0.08f * (n - 0.5f);
                var c = new Color(v * 0.95f, v * 0.97f, v);
                if (n < 0.38f) c = Color.Lerp(c, new Color(0.72f, 0.8f, 0.92f), (0.38f - n) * 3f);
                if (Hash(x, y, 42u) > 0.985f) c = Color.White;
                float across = 24f + 3f * MathF.Sin(MathF.Tau * y / Size);
                if (Tyres(Distance(x, across)) || Tyres(Distance(x, across + 64f))) c = Color.Lerp(c, new Color(0.6f, 0.66f, 0.76f), 0.6f);
                t.SetPixel(x, y, c);
            }
        }

        return t;
    }

    /// <summary>City blocks: dark roads along the picture's edges (they meet across the seam, with a dashed yellow centre
    /// line), pavements, and paved squares in the blocks.</summary>
    public static Texture City()
    {
        var t = New("floor-city");
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float grit = Hash(x, y, 52u) - 0.5f;
                float n = Fbm(x, y, 51u);
                float road = Math.Min(Distance(x, 0), Distance(y, 0)); // 0 on the seam
                Color c;
                if (road < 18f)
                {
                    float v = 0.24f + 0.05f * (n - 0.5f) + 0.04f * grit;
                    c = new Color(v, v, v * 1.06f);
                    // The centre line is the two pixel rows (columns) either side of the seam.
                    bool onX = Distance(x + 0.5f, 0) < 1f, onY = Distance(y + 0.5f, 0) < 1f;
                    bool centre = (onX || onY) && ((onX ? y : x) % 32 < 18);
                    if (centre) c = new Color(0.95f, 0.8f, 0.2f);
                }
                else if (road < 26f)
                {
                    float v = 0.68f + 0.04f * grit;
                    c = new Color(v, v, v * 0.98f);
                    if (x % 8 == 0 || y % 8 == 0) c = new Color(0.55f, 0.55f, 0.55f);
                }
                else
                {
                    float v = 0.55f + 0.08f * (n - 0.5f) + 0.04f * grit;
                    c = new Color(v * 1.05f, v, v * 0.92f);
                    if ((x / 16 + y / 16) % 2 == 0) c = new Color(c.R * 0.9f, c.G * 0.9f, c.B * 0.9f);
                }
                t.SetPixel(x, y, c);
            }
        }

        return t;
    }

    private static Texture New(string name) => new(Size, Size, name) { Repeat = true, Smooth = true };

    /// <summary>Distance from <paramref name="a"/> to <paramref name="b"/> around the picture's wrap.</summary>
    private static float Distance(float a, float b)
    {
        float d = MathF.Abs(a - b) % Size;
        return MathF.Min(d, Size - d);
    }

    /// <summary>Two tyre marks 2 px wide, 10 px apart, either side of a track's centre line.</summary>
    private static bool Tyres(float fromCentre) => MathF.Abs(fromCentre - 5f) < 1.2f;

    /// <summary>Smooth noise in 0..1 that wraps at the picture's edges: four octaves of lattice noise.</summary>
    private static float Fbm(int x, int y, uint seed)
    {
        float sum = 0f, weight = 0f, amplitude = 1f;
        for (int cell = 32; cell >= 4; cell /= 2)
        {
            sum += amplitude * Lattice(x / (float)cell, y / (float)cell, Size / cell, seed + (uint)cell);
            weight += amplitude;
            amplitude *= 0.5f;
        }
        return sum / weight;
    }

    private static float Lattice(float x, float y, int period, uint seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        int xa = Wrap(x0, period), xb = Wrap(x0 + 1, period), ya = Wrap(y0, period), yb = Wrap(y0 + 1, period);
        float top = Lerp(Hash(xa, ya, seed), Hash(xb, ya, seed), fx);
        float bottom = Lerp(Hash(xa, yb, seed), Hash(xb, yb, seed), fx);
        return Lerp(top, bottom, fy);
    }

    private static int Wrap(int i, int period) => ((i % period) + period) % period;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Hash(int x, int y, uint seed)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777215f;
    }
}
