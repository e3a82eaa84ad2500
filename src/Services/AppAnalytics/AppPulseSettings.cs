namespace Velmora.Services.AppAnalytics;

/// <summary>
/// How the app-analytics stand-in behaves: the dependency check's answer, the latency of each asynchronous
/// step (milliseconds of real time on the service's worker thread) and failures to simulate. Read at each call,
/// so a test may change them between calls. The <c>remote-config.json</c> file can add fetch and activation
/// failures of its own (see <see cref="RemoteSettings"/>).
/// </summary>
public sealed class AppPulseSettings
{
    /// <summary>What the dependency check reports.</summary>
    public ServiceAvailability ServiceAvailability { get; set; } = ServiceAvailability.Available;

    /// <summary>The dependency check fails outright: its task faults and no status is given.</summary>
    public bool DependencyCheckFaults { get; set; }

    public int DependencyCheckLatencyMs { get; set; } = 20;
    public int FetchLatencyMs { get; set; } = 120;
    public int ActivateLatencyMs { get; set; } = 10;

    /// <summary>Every fetch fails with <see cref="FetchFailureReason.ServerError"/>.</summary>
    public bool FetchFails { get; set; }

    /// <summary>Every activation fails (its task faults).</summary>
    public bool ActivateFails { get; set; }

    /// <summary>Every activation is cancelled (its task ends cancelled).</summary>
    public bool ActivateCancels { get; set; }
}
