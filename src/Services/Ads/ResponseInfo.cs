using System.Globalization;

namespace Velmora.Services.Ads;

/// <summary>
/// Where a loaded ad came from: the response id, the ad unit and the class name of the mediation adapter
/// that served it. The text form (<see cref="ToString"/>) is a small JSON-like summary. Immutable.
/// </summary>
public sealed class ResponseInfo
{
    public ResponseInfo(string responseId, string adUnitId, AdFormat format, string mediationAdapterClassName, int latencyMs)
    {
        ResponseId = responseId;
        AdUnitId = adUnitId;
        Format = format;
        MediationAdapterClassName = mediationAdapterClassName;
        LatencyMs = latencyMs;
    }

    public string ResponseId { get; }
    public string AdUnitId { get; }
    public AdFormat Format { get; }
    public string MediationAdapterClassName { get; }

    /// <summary>How long the serving adapter took to answer, in milliseconds.</summary>
    public int LatencyMs { get; }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{{ \"ResponseId\": \"{ResponseId}\", \"AdUnitId\": \"{AdUnitId}\", \"Format\": \"{Format}\", \"MediationAdapterClassName\": \"{MediationAdapterClassName}\", \"LatencyMs\": {LatencyMs} }}");
}
