namespace Velmora.Services.AppAnalytics;

/// <summary>What the app-analytics dependency check found: the service is usable, or why it is not.</summary>
public enum ServiceAvailability
{
    Available = 0,
    MissingComponent = 1,
    OutdatedComponent = 2,
    Disabled = 3,
    PermissionDenied = 4,
    Updating = 5,
    UnknownFailure = 6,
}
