namespace Velmora.Services.GameAnalytics;

/// <summary>Why an ad could not be shown; sent with a failed-show ad event.</summary>
public enum AdFailureReason { Undefined = 0, Unknown = 1, Offline = 2, NoFill = 3, InternalError = 4, InvalidRequest = 5, UnableToPrecache = 6 }
