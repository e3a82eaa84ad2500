using System.Globalization;

namespace Velmora.Services.Ads;

/// <summary>
/// Where a loaded ad came from: the response id, the ad unit and the class name of the mediation adapter
/// that served it. The text form (<see cref="ToString"/>) is a small JSON-like summary. Immutable.
/// </summary>
public sealed class AdResponse
{
    public AdResponse(string responseId, string adUnitId, AdFormat format, string adapterClassName, int latencyMs)
    {
        ResponseId = responseId;
        AdUnitId = adUnitId;
        Format = format;
        AdapterClassName = adapterClassName;
        LatencyMs = latencyMs;
    }

    public string ResponseId { get; }
    public string AdUnitId { get; }
    public AdFormat Format { get; }
    public string AdapterClassName { get; }

    /// <summary>How long the serving adapter took to answer, in milliseconds.</summary>
    public int LatencyMs { get; }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{{ \"ResponseId\": \"{ResponseId}\", \"AdUnitId\": \"{AdUnitId}\", \"Format\": \"{Format}\", \"AdapterClassName\": \"{AdapterClassName}\", \"LatencyMs\": {LatencyMs} }}");
}
