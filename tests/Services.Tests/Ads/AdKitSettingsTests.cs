using Velmora.Services.Ads;

namespace Velmora.Services.Tests.Ads;

public class AdKitSettingsTests
{
    [Theory]
    [InlineData("{ \"fillRate\": 0.5, ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("not json at all")]
    public void A_malformed_ads_json_is_logged_and_every_default_serves(string text)
    {
        using var folder = new TempFolder();
        folder.Write(AdKitSettings.FileName, text);
        var rt = new Runtime();

        var s = AdKitSettings.Load(folder.Path, rt.Log);

        var d = new AdKitSettings();
        Assert.Contains(rt.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("ads.json is malformed"));
        Assert.Equal(d.FillRate, s.FillRate);
        Assert.Equal(d.LatencyMs, s.LatencyMs);
        Assert.Equal(d.Adapters, s.Adapters);
        Assert.Equal(d.Seed, s.Seed);
        Assert.False(s.InitNeverCompletes);
    }

    [Fact]
    public void A_valid_file_changes_what_it_names_and_a_mistyped_member_keeps_its_default()
    {
        using var folder = new TempFolder();
        folder.Write(AdKitSettings.FileName, """
        {
          // comments are allowed
          "seed": 7,
          "initNeverCompletes": true,
          "adapters": [ { "className": "a.unity.One", "ready": false }, { "className": "b.Two", "latencyMs": 12 } ],
          "latencyMs": 0,
          "fillRate": { "rewarded": 0.25 },
          "loadError": { "banner": "Network error." },
          "showFails": "yes",
          "adDurationSeconds": { "rewarded": 3 },
          "reward": { "type": "gems", "amount": 2 },
          "paid": { "rewarded": 2500, "currency": "EUR", "precision": "precise" }
        }
        """);
        var rt = new Runtime();

        var s = AdKitSettings.Load(folder.Path, rt.Log);

        Assert.Equal(7, s.Seed);
        Assert.True(s.InitNeverCompletes);
        Assert.Equal([("a.unity.One", false, 0), ("b.Two", true, 12)], s.Adapters.Select(a => (a.ClassName, a.IsReady, a.LatencyMs)));
        Assert.All(s.LatencyMs.Values, v => Assert.Equal(0, v));
        Assert.Equal(0.25, s.FillRate[AdFormat.Rewarded]);
        Assert.Equal(0.9, s.FillRate[AdFormat.Interstitial]);
        Assert.Equal("Network error.", s.LoadErrorText[AdFormat.Banner]);
        Assert.Equal(AdErrors.NoFillText, s.LoadErrorText[AdFormat.Interstitial]);
        Assert.False(s.ShowFails);
        Assert.Contains(rt.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"showFails\" ignored"));
        Assert.Equal(3, s.AdDurationSeconds[AdFormat.Rewarded]);
        Assert.Equal(("gems", 2.0), (s.RewardType, s.RewardAmount));
        Assert.Equal((2500L, "EUR", RevenuePrecision.Precise), (s.PaidValueMicros[AdFormat.Rewarded], s.CurrencyCode, s.Precision));
    }

    [Fact]
    public void No_folder_or_no_file_gives_the_defaults_without_a_log_line()
    {
        using var folder = new TempFolder();
        var rt = new Runtime();
        Assert.Equal(new AdKitSettings().FillRate, AdKitSettings.Load(folder.Path, rt.Log).FillRate);
        Assert.Equal(new AdKitSettings().Seed, AdKitSettings.Load(null, rt.Log).Seed);
        Assert.Empty(rt.Log.Entries);
    }
}
