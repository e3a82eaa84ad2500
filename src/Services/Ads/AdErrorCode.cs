namespace Velmora.Services.Ads;

/// <summary>Numeric codes of <see cref="AdError"/>: load errors below 100, show errors from 100.</summary>
public enum AdErrorCode
{
    InternalError = 0,
    InvalidRequest = 1,
    NetworkError = 2,
    NoFill = 3,
    AppIdMissing = 8,
    MediationNoFill = 9,
    FormatMismatch = 10,
    Timeout = 11,

    ShowFailed = 100,
    AlreadyShown = 101,
    NotReady = 102,
    AdDestroyed = 103,
    AnotherAdShowing = 104,
}
