namespace Velmora.Services.Ads;

/// <summary>Where a full-screen ad is in its life.</summary>
public enum FullScreenAdState
{
    /// <summary>Loaded and not yet shown: the only state in which it can be shown.</summary>
    Ready = 0,

    /// <summary>Show was called and the ad is on screen.</summary>
    Showing = 1,

    /// <summary>Shown and closed.</summary>
    Closed = 2,

    /// <summary>A show failed; it cannot be shown again.</summary>
    ShowFailed = 3,

    Destroyed = 4,
}
