namespace Velmora.Services.Ads;

/// <summary>
/// The error texts the ads SDK gives. Settings and tests name an error by its text; <see cref="FromText"/>
/// finds the known error with that exact message, or makes one with the given fallback code for any other text
/// (so a configured text reaches the game unchanged).
/// </summary>
public static class AdErrors
{
    public const string Domain = "com.velmora.adkit";

    public const string NoFillText = "No fill.";
    public const string NetworkErrorText = "Network error.";
    public const string InternalErrorText = "Internal error.";
    public const string InvalidRequestText = "Invalid request.";
    public const string AppIdMissingText = "App ID missing.";
    public const string FormatMismatchText = "Ad unit doesn't match format.";
    public const string MediationNoFillText = "Mediation adapters returned no fill.";
    public const string TimeoutText = "Request timed out.";
    public const string ShowFailedText = "The ad failed to show.";
    public const string AlreadyShownText = "The ad has already been shown.";
    public const string NotReadyText = "The ad is not ready to be shown.";
    public const string AdDestroyedText = "The ad has been destroyed.";
    public const string AnotherAdShowingText = "Another full-screen ad is already showing.";

    public static AdError NoFill { get; } = new(AdErrorCode.NoFill, NoFillText);
    public static AdError NetworkError { get; } = new(AdErrorCode.NetworkError, NetworkErrorText);
    public static AdError InternalError { get; } = new(AdErrorCode.InternalError, InternalErrorText);
    public static AdError InvalidRequest { get; } = new(AdErrorCode.InvalidRequest, InvalidRequestText);
    public static AdError AppIdMissing { get; } = new(AdErrorCode.AppIdMissing, AppIdMissingText);
    public static AdError FormatMismatch { get; } = new(AdErrorCode.FormatMismatch, FormatMismatchText);
    public static AdError MediationNoFill { get; } = new(AdErrorCode.MediationNoFill, MediationNoFillText);
    public static AdError Timeout { get; } = new(AdErrorCode.Timeout, TimeoutText);
    public static AdError ShowFailed { get; } = new(AdErrorCode.ShowFailed, ShowFailedText);
    public static AdError AlreadyShown { get; } = new(AdErrorCode.AlreadyShown, AlreadyShownText);
    public static AdError NotReady { get; } = new(AdErrorCode.NotReady, NotReadyText);
    public static AdError AdDestroyed { get; } = new(AdErrorCode.AdDestroyed, AdDestroyedText);
    public static AdError AnotherAdShowing { get; } = new(AdErrorCode.AnotherAdShowing, AnotherAdShowingText);

    /// <summary>Every known error, load errors first.</summary>
    public static IReadOnlyList<AdError> All { get; } =
    [
        NoFill, NetworkError, InternalError, InvalidRequest, AppIdMissing, FormatMismatch, MediationNoFill, Timeout,
        ShowFailed, AlreadyShown, NotReady, AdDestroyed, AnotherAdShowing,
    ];

    /// <summary>The known error whose message is exactly <paramref name="text"/>, else a new one with that message and <paramref name="fallback"/>.</summary>
    public static AdError FromText(string? text, AdErrorCode fallback = AdErrorCode.NoFill)
    {
        text ??= "";
        foreach (var e in All) if (e.Message == text) return e;
        return new AdError(fallback, text);
    }
}
