namespace Velmora.Services.AppAnalytics;

/// <summary>Where a remote-configuration value came from.</summary>
public enum RemoteValueSource
{
    /// <summary>No default and no remote value: the empty text (false, 0, "").</summary>
    Static = 0,

    /// <summary>A default set by the game with <see cref="RemoteSettings.SetDefaults"/>.</summary>
    Default = 1,

    /// <summary>A fetched and activated remote value.</summary>
    Remote = 2,
}
