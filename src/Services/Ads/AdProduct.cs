/*
 * Supplies the text and colours for a drawn ad: a banner view stores one value on each filled
 * load, and its strip paints from it. Before the first fill that value is the struct default,
 * whose texts are null.
 */
using Velmora.Engine;

namespace Velmora.Services.Ads;

/// <summary>A made-up product that an ad of the stand-in SDK advertises.</summary>
internal readonly record struct AdProduct(string Name, string Tagline, Color Background, Color Accent)
{
    /// <summary>
    /// Keep each background dark and its accent bright: the banner strip writes the name in white
    /// and the tagline in the accent over the background, then the button label in the background
    /// colour over the accent.
    /// </summary>
    public static readonly AdProduct[] Catalogue =
    [
        new("Glimmerbrook Tea", "Steeped in mountain mist.", new Color(0.13f, 0.32f, 0.25f), new Color(0.55f, 0.82f, 0.55f)),
        new("Orbit Socks", "Comfort that never lands.", new Color(0.16f, 0.14f, 0.38f), new Color(0.98f, 0.62f, 0.2f)),
        new("Puddle Jump Deluxe", "Splash harder. Dry faster.", new Color(0.07f, 0.3f, 0.52f), new Color(0.45f, 0.8f, 0.98f)),
        new("Nimbus Notes", "Write on the clouds.", new Color(0.3f, 0.33f, 0.42f), new Color(0.95f, 0.95f, 0.98f)),
        new("Crumbly Castle Bakery", "Fresh scones every hour.", new Color(0.45f, 0.24f, 0.1f), new Color(0.98f, 0.84f, 0.52f)),
        new("Lumen Lamp Co.", "Light that follows you home.", new Color(0.12f, 0.12f, 0.14f), new Color(1f, 0.88f, 0.35f)),
        new("Turbo Turnip", "The fastest root in town.", new Color(0.36f, 0.1f, 0.34f), new Color(0.9f, 0.5f, 0.85f)),
        new("Quillfeather Pens", "Ink that remembers.", new Color(0.18f, 0.2f, 0.22f), new Color(0.4f, 0.75f, 0.9f)),
    ];
}
