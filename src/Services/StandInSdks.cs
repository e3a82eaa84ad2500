using Velmora.Engine;
using Velmora.Services.Ads;
using Velmora.Services.AppAnalytics;
using Velmora.Services.GameAnalytics;
using Velmora.Services.Store;

namespace Velmora.Services;

/// <summary>
/// Makes the stand-in SDKs for a run over one runtime: the ads kit with the settings of <c>ads.json</c>, both analytics services over
/// one journal (<c>analytics.jsonl</c>), the remote configuration over <c>remote-config.json</c>, the store with its purchase
/// sheet registered among the runtime's full-screen layers and its ledger of purchases (<c>purchases.json</c>), all in
/// the data folder given to <see cref="Install"/> (in memory only, with defaults, when it is null). Every one of them
/// counts its time on the runtime's real-time clock (on a manual clock, a fetch's time too: see <see cref="ManualClockTime"/>);
/// the events' timestamps in the journal are wall-clock time. Call on the main thread at start-up.
/// </summary>
public static class StandInSdks
{
    public static InstalledSdks Install(Runtime runtime, string? dataFolder, AdKitMode adMode = AdKitMode.Automatic,
        int? adSeed = null, AppPulseSettings? appSettings = null, CheckoutMode checkoutMode = CheckoutMode.Automatic)
    {
        var journal = dataFolder is null ? new AnalyticsJournal(null, runtime.Log) : AnalyticsJournal.InDataFolder(dataFolder, runtime.Log);
        var adSettings = AdKitSettings.Load(dataFolder, runtime.Log);
        if (adSeed is { } seed) adSettings.Seed = seed;
        var sdks = new InstalledSdks(
            new AdKit(runtime, adSettings, adMode),
            new PlayMetrics(journal, runtime.Clock.Source),
            new AppPulse(runtime, journal, dataFolder, appSettings,
                runtime.Clock.Source is ManualClock manual ? new ManualClockTime(manual) : TimeProvider.System),
            journal,
            new Checkout(runtime, checkoutMode, dataFolder: dataFolder));
        runtime.FullScreenLayers.Add(sdks.Checkout.Sheet);
        return sdks;
    }
}
