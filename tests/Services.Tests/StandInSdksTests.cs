/*
 * Checks that StandInSdks.Install builds the ad and analytics services from one data folder: ad
 * settings and remote settings are looked for there, and both analytics services write to a single
 * journal.
 */
using Velmora.Services.Ads;
using Velmora.Services.AppAnalytics;

namespace Velmora.Services.Tests;

public class StandInSdksTests
{
    [Fact]
    public void Install_reads_the_data_folder_and_gives_both_analytics_services_one_journal()
    {
        using var folder = new TempFolder();
        folder.Write(AdKitSettings.FileName, "{ \"seed\": 42, \"fillRate\": 0 }");
        var rt = new Runtime();

        using var sdks = StandInSdks.Install(rt, folder.Path, AdKitMode.Manual);
        Assert.Equal(AdKitMode.Manual, sdks.Ads.Mode);
        // The single fillRate number in the file is read back through the per-format table, here
        // for banners.
        Assert.Equal((42, 0.0), (sdks.Ads.Settings.Seed, sdks.Ads.Settings.FillRate[AdFormat.Banner]));
        Assert.Equal(folder.File(RemoteSettings.FileName), sdks.AppAnalytics.RemoteSettings.FilePath);
        Assert.Same(sdks.Journal, sdks.GameAnalytics.Journal);
        Assert.Same(sdks.Journal, sdks.AppAnalytics.Journal);

        sdks.GameAnalytics.DesignEvent("splash");
        sdks.AppAnalytics.SendEvent("Level_Start");
        // With a shared journal the file holds both services' events in the order they were sent,
        // told apart by the service name.
        var lines = AnalyticsJournal.ReadFile(folder.File(AnalyticsJournal.FileName));
        Assert.Equal([("game-analytics", "splash"), ("app-analytics", "Level_Start")], lines.Select(e => (e.Service, e.Name)));
    }
}
