using Velmora.Services.Ads;
using Velmora.Services.AppAnalytics;
using Velmora.Services.GameAnalytics;
using Velmora.Services.Store;

namespace Velmora.Services;

/// <summary>
/// The stand-in SDKs of one run, as <see cref="StandInSdks.Install"/> made them over one runtime. The host hands
/// them to the game; nothing reaches them through a process-wide instance. Disposing stops their worker threads and
/// closes the analytics journal's file.
/// </summary>
public sealed record InstalledSdks(AdKit Ads, PlayMetrics GameAnalytics, AppPulse AppAnalytics, AnalyticsJournal Journal, Checkout Checkout)
    : IDisposable
{
    /// <summary>
    /// On a manual clock, before each frame: lets every SDK callback due by the clock's time run on its worker
    /// thread, again and again until none is left, so that what they post to the main thread is there for the frame.
    /// Does nothing on a clock that moves by itself. Main thread.
    /// </summary>
    public void RunDueCallbacks()
    {
        while (Ads.RunDueCallbacks() | AppAnalytics.RunDueCallbacks() | Checkout.RunDueCallbacks()) { }
    }

    public void Dispose()
    {
        Ads.Dispose();
        AppAnalytics.Dispose();
        Checkout.Dispose();
        Journal.Dispose();
    }
}
