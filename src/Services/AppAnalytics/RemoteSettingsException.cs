namespace Velmora.Services.AppAnalytics;

/// <summary>The fault of a failed fetch or activation task.</summary>
public sealed class RemoteSettingsException : Exception
{
    public RemoteSettingsException(FetchFailureReason reason, string message) : base(message) => Reason = reason;

    /// <summary>For a fetch, why it failed; <see cref="FetchFailureReason.None"/> for an activation.</summary>
    public FetchFailureReason Reason { get; }
}
