namespace Velmora.Services.AppAnalytics;

/// <summary>
/// What is known about the last fetch: its status, why it failed, when the last successful fetch happened
/// (<see cref="DateTime.UnixEpoch"/> before any) and a human-readable detail of a failure.
/// </summary>
public sealed record FetchReport(FetchStatus Status, FetchFailureReason FailureReason, DateTime FetchTime, string Detail);
