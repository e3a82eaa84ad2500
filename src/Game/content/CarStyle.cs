using Velmora.Engine;

namespace Velmora.Game.Content;

/// <summary>
/// How a car template looks: its colours and its size in world units (the body shell's length along z, width
/// along x and height; the cabin and the wheels are sized from these). Plain settings read once when the
/// template is built; changing a style afterwards changes no car already built.
/// </summary>
public sealed class CarStyle
{
    /// <summary>The body shell's colour (the panels the hurt flash lights up).</summary>
    public Color Body { get; set; } = new(0.8f, 0.15f, 0.12f);

    /// <summary>The roof's colour above the windows.</summary>
    public Color Cabin { get; set; } = new(0.85f, 0.85f, 0.88f);

    /// <summary>Bumpers and mirrors.</summary>
    public Color Trim { get; set; } = new(0.15f, 0.15f, 0.17f);

    /// <summary>Length of the body along z (forward), in world units.</summary>
    public float Length { get; set; } = 2f;

    /// <summary>Width of the body along x, in world units.</summary>
    public float Width { get; set; } = 1f;

    /// <summary>Height of the body from its underside to the top of the cabin, in world units.</summary>
    public float Height { get; set; } = 0.55f;

    /// <summary>A patrol car: white doors and roof on the dark body, and a roof light bar that flashes red and blue.</summary>
    public bool Police { get; set; }

    /// <summary>A wing across the back.</summary>
    public bool Spoiler { get; set; }

    /// <summary>A plain red hatchback.</summary>
    public static CarStyle Hatchback => new();

    /// <summary>A low yellow coupe with a spoiler.</summary>
    public static CarStyle Coupe => new()
    {
        Body = new Color(0.95f, 0.75f, 0.1f), Cabin = new Color(0.15f, 0.15f, 0.18f), Trim = new Color(0.1f, 0.1f, 0.1f),
        Length = 2.2f, Height = 0.45f, Spoiler = true,
    };

    /// <summary>A tall, broad green truck.</summary>
    public static CarStyle Truck => new()
    {
        Body = new Color(0.25f, 0.5f, 0.25f), Cabin = new Color(0.2f, 0.22f, 0.2f), Trim = new Color(0.1f, 0.1f, 0.1f),
        Length = 2.4f, Width = 1.25f, Height = 0.8f,
    };

    /// <summary>The patrol car: a near-black body, white doors and roof, a light bar.</summary>
    public static CarStyle PoliceCruiser => new()
    {
        Body = new Color(0.07f, 0.08f, 0.14f), Cabin = new Color(0.95f, 0.95f, 0.97f), Trim = new Color(0.08f, 0.08f, 0.08f),
        Length = 2.1f, Width = 1f, Height = 0.55f, Police = true,
    };
}
