/*
 * Checks how AdKitSettings turns the text of ads.json into settings, both through Load, which
 * reads the file from a folder, and through Parse, which takes the text directly. The tests
 * compare two results of a call: the values in the returned settings and the entries left in the
 * log of the Runtime passed in. Together they pin three outcomes: unreadable text gives an error
 * and the defaults, a value of the wrong type or out of range gives a warning, and a missing file
 * gives no entry. A test builds its own Runtime, so counts of log entries cover just that test's
 * calls.
 */
using Velmora.Services.Ads;

namespace Velmora.Services.Tests.Ads;

public class AdKitSettingsTests
{
    /// <summary>
    /// The three texts fail in different ways: an object cut off after a comma, valid JSON whose
    /// top level is an array, and text that is not JSON. Load must return usable settings for all
    /// of them instead of throwing.
    /// </summary>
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

        // Defaults are read from a fresh instance instead of being written out here, so a changed
        // default does not break this test.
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
        // The text holds a // comment, which strict JSON forbids, so the reader has to be set to
        // accept it. "showFails" is a string where a boolean is expected, and the members after it
        // must still be applied.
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
        // Members left out of an adapter take their own defaults: the first has no "latencyMs" and
        // gets 0, the second has no "ready" and counts as ready.
        Assert.Equal([("a.unity.One", false, 0), ("b.Two", true, 12)], s.Adapters.Select(a => (a.ClassName, a.IsReady, a.LatencyMs)));
        // A bare number under "latencyMs" applies to every format. An object, as under "fillRate",
        // changes the formats it names, so rewarded becomes 0.25 while interstitial keeps its
        // default of 0.9.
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

    /// <summary>
    /// An empty folder and a null folder are both normal cases, unlike a malformed file, so neither
    /// may leave an entry in the log.
    /// </summary>
    [Fact]
    public void No_folder_or_no_file_gives_the_defaults_without_a_log_line()
    {
        using var folder = new TempFolder();
        var rt = new Runtime();
        Assert.Equal(new AdKitSettings().FillRate, AdKitSettings.Load(folder.Path, rt.Log).FillRate);
        Assert.Equal(new AdKitSettings().Seed, AdKitSettings.Load(null, rt.Log).Seed);
        Assert.Empty(rt.Log.Entries);
    }

    /// <summary>
    /// A value below the range becomes its lower bound and one above it the upper bound: -5 ms
    /// becomes 0 and 9e9 ms becomes 60000. The message gives the number in plain digits, so 1e11
    /// reads 100000000000, and the full path of the member, such as latencyMs.banner or
    /// adapters[0].latencyMs.
    /// </summary>
    [Theory]
    [InlineData("""{"initLatencyMs": 1e11}""", "\"initLatencyMs\" 100000000000 is out of range (0 to 60000 ms); using 60000")]
    [InlineData("""{"initLatencyMs": -5}""", "\"initLatencyMs\" -5 is out of range (0 to 60000 ms); using 0")]
    [InlineData("""{"latencyMs": {"banner": 9e9}}""", "\"latencyMs.banner\" 9000000000 is out of range (0 to 60000 ms); using 60000")]
    [InlineData("""{"fillRate": -0.5}""", "\"fillRate\" -0.5 is out of range (0 to 1); using 0")]
    [InlineData("""{"fillRate": {"rewarded": 2}}""", "\"fillRate.rewarded\" 2 is out of range (0 to 1); using 1")]
    [InlineData("""{"adDurationSeconds": 1e6}""", "\"adDurationSeconds\" 1000000 is out of range (0 to 600 s); using 600")]
    [InlineData("""{"adapters": [{"className": "A", "latencyMs": 1e8}]}""", "\"adapters[0].latencyMs\" 100000000 is out of range (0 to 60000 ms); using 60000")]
    [InlineData("""{"bannerClickReturnMs": 86400000}""", "\"bannerClickReturnMs\" 86400000 is out of range (0 to 60000 ms); using 60000")]
    public void A_number_out_of_range_is_brought_into_it_and_logged_once_with_the_value_used(string json, string said)
    {
        var rt = new Runtime();

        AdKitSettings.Parse(json, rt.Log);

        var warning = Assert.Single(rt.Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Equal($"AdKit: ads.json: {said}.", warning.Message);
    }

    [Fact]
    public void A_clamped_latency_is_the_one_the_kit_uses_and_values_in_range_say_nothing()
    {
        var rt = new Runtime();
        // Just the first member is out of range. The 500 and the 0.25 must come through unchanged,
        // which leaves exactly one log entry for the three members.
        var s = AdKitSettings.Parse("""{"initLatencyMs": 1e11, "latencyMs": 500, "fillRate": {"banner": 0.25}}""", rt.Log);

        Assert.Equal(AdKitSettings.MaxLatencyMs, s.InitLatencyMs);
        Assert.Equal(500, s.LatencyMs[AdFormat.Rewarded]);
        Assert.Equal(0.25, s.FillRate[AdFormat.Banner]);
        Assert.Single(rt.Log.Entries);
    }
}
