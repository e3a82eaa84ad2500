using System.Globalization;

namespace Velmora.Services.Ads;

/// <summary>
/// Why an ad failed to load or to show: a code, a message (the text the game logs and keeps) and a domain.
/// The text form (<see cref="ToString"/>) names all three. Immutable.
/// </summary>
public sealed class AdError
{
    public AdError(AdErrorCode code, string message, string domain = AdErrors.Domain)
    {
        Code = code;
        Message = message ?? "";
        Domain = domain ?? AdErrors.Domain;
    }

    public AdErrorCode Code { get; }

    /// <summary>The numeric code.</summary>
    public int CodeNumber => (int)Code;

    public string Message { get; }
    public string Domain { get; }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Code: {(int)Code}, Message: {Message}, Domain: {Domain}");
}
