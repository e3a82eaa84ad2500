namespace Velmora.Services.Ads;

/// <summary>How an <see cref="AdKit"/> decides when its callbacks fire.</summary>
public enum AdKitMode
{
    /// <summary>On its own, after the latencies of its <see cref="AdKitSettings"/>, with seeded fill decisions.</summary>
    Automatic = 0,

    /// <summary>Never on its own: a test fires each pending callback through <see cref="AdKit.Manual"/>.</summary>
    Manual = 1,
}
