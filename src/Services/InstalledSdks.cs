using Velmora.Services.Ads;
using Velmora.Services.AppAnalytics;
using Velmora.Services.GameAnalytics;

namespace Velmora.Services;

/// <summary>The stand-in SDKs of one run, as <see cref="StandInSdks.Install"/> made them. Disposing stops their worker threads.</summary>
public sealed record InstalledSdks(AdKit Ads, PlayMetrics GameAnalytics, AppPulse AppAnalytics, AnalyticsJournal Journal) : IDisposable
{
    public void Dispose()
    {
        Ads.Dispose();
        AppAnalytics.Dispose();
    }
}
