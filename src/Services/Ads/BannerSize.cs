namespace Velmora.Services.Ads;

/// <summary>
/// A banner's size in window pixels. The anchored adaptive size spans the full screen width and is about
/// 50 px tall on a 540-px-wide window, growing with the width (32 to 90 px); a banner of that size follows the
/// window when it is resized.
/// </summary>
public readonly record struct BannerSize(float Width, float Height, bool IsFullWidthAdaptive)
{
    /// <summary>The classic fixed 320×50 banner.</summary>
    public static BannerSize Standard => new(320, 50, false);

    /// <summary>The anchored adaptive banner for a screen <paramref name="screenWidth"/> pixels wide.</summary>
    public static BannerSize AnchoredAdaptiveFullWidth(float screenWidth) =>
        new(screenWidth, AdaptiveHeight(screenWidth), true);

    /// <summary>The height of an anchored adaptive banner at this width.</summary>
    public static float AdaptiveHeight(float screenWidth) => MathF.Round(Math.Clamp(screenWidth / 540f * 50f, 32f, 90f));
}
