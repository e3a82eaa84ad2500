namespace Velmora.Services.AppAnalytics;

/// <summary>Why the last fetch failed (<see cref="None"/> when it did not).</summary>
public enum FetchFailureReason
{
    None = 0,

    /// <summary>The network was unreachable when the fetch was asked for.</summary>
    Offline = 1,

    /// <summary>There is no configuration to fetch (no <c>remote-config.json</c>).</summary>
    ConfigUnavailable = 2,

    /// <summary>The configuration could not be read (malformed JSON).</summary>
    Malformed = 3,

    /// <summary>The server refused (a configured failure).</summary>
    ServerError = 4,
}
