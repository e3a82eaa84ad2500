/*
 * Follows the app-analytics start-up from the dependency check through fetch and activation to the
 * hand-off of the banner and app-open values to the ad handler. Options and a remote-config.json
 * choose how each step ends, and AnalyticsScenes.Boot runs the sequence to its end. The log lines
 * show which path was taken, and RecordingAdHandler shows what was handed over and on which
 * thread. A failed fetch or activation ends in the defaults, false and false, while a missing
 * dependency status or an unreadable value ends with no hand-off.
 */
using Velmora.Engine;
using Velmora.Services.AppAnalytics;
using Velmora.Testing;

namespace Velmora.Game.Tests.Analytics;

public class RemoteConfigurationTests
{
    /// <summary>
    /// The two values differ, and banner differs from its default of false, so swapped values or a
    /// silent fall-back to the defaults would both show.
    /// </summary>
    private const string BannerOnly = """{"banner": true, "appopen": false}""";

    /// <summary>
    /// The missing-component row still expects True and False, as that status is logged but does
    /// not stop the fetch. The last row shows the accepted forms: values nested under "values", the
    /// string "true" and the number 1 both read as true.
    /// </summary>
    public static TheoryData<string, HeadlessGameOptions, string?, string?, string> Cases => new()
    {
        // case, options, remote-config.json, expected hand-off line (null: none), the line that explains it
        { "offline", new HeadlessGameOptions { Offline = true }, BannerOnly,
            "Remote Values : False _ False", "No internet connection. Using default value." },
        { "dependency check gives no status", new HeadlessGameOptions { AppAnalytics = new AppPulseSettings { DependencyCheckFaults = true } }, BannerOnly,
            null, "Could not check Firebase dependencies" },
        { "dependency missing, fetch still made", new HeadlessGameOptions { AppAnalytics = new AppPulseSettings { ServiceAvailability = ServiceAvailability.MissingComponent } }, BannerOnly,
            "Remote Values : True _ False", "Could not resolve all Firebase dependencies: MissingComponent" },
        { "fetch fails", new HeadlessGameOptions { AppAnalytics = new AppPulseSettings { FetchFails = true } }, BannerOnly,
            "Remote Values : False _ False", "Fetch was unsuccessful: Failure. Using default value." },
        { "no remote configuration", new HeadlessGameOptions(), null,
            "Remote Values : False _ False", "Fetch was unsuccessful: Failure. Using default value." },
        { "activation fails", new HeadlessGameOptions { AppAnalytics = new AppPulseSettings { ActivateFails = true } }, BannerOnly,
            "Remote Values : False _ False", "Activation of fetched data failed. Using default value." },
        { "activation cancelled", new HeadlessGameOptions { AppAnalytics = new AppPulseSettings { ActivateCancels = true } }, BannerOnly,
            "Remote Values : False _ False", "Activation of fetched data failed. Using default value." },
        { "a value that is not a boolean", new HeadlessGameOptions(), """{"banner": "maybe", "appopen": true}""",
            null, "Remote data loaded and ready for use." },
        { "success", new HeadlessGameOptions(), BannerOnly,
            "Remote Values : True _ False", "Fetched bool appopen value: False" },
        { "success, both on", new HeadlessGameOptions(), """{"values": {"banner": "true", "appopen": 1}}""",
            "Remote Values : True _ True", "Fetched bool banner value: True" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Start_up_hands_the_remote_values_or_the_defaults_to_the_ad_handler_on_the_main_thread(
        string name, HeadlessGameOptions options, string? remoteConfig, string? handOff, string because)
    {
        using var game = AnalyticsScenes.Boot(options, remoteConfig);
        var messages = game.Log.Messages;
        var handler = AnalyticsScenes.AdHandler(game);

        // Checks the reason as well as the result, since several different failures end in the
        // same False _ False line.
        Assert.True(game.Log.Contains(because), $"{name}: no line \"{because}\"");
        var handOffLines = messages.FindAll(m => m.StartsWith("Remote Values : ", StringComparison.Ordinal));
        if (handOff is null)
        {
            Assert.Empty(handOffLines);
            Assert.Empty(handler.HandOffs);
        }
        else
        {
            Assert.Equal([handOff], handOffLines);
            var only = Assert.Single(handler.HandOffs);
            // The test thread steps the frames and so acts as the main thread; an equal id means
            // the hand-off did not run on a worker.
            Assert.Equal(Environment.CurrentManagedThreadId, only.Thread);
        }
    }

    [Fact]
    public void Offline_start_up_makes_no_fetch()
    {
        using var game = AnalyticsScenes.Boot(new HeadlessGameOptions { Offline = true }, BannerOnly);
        var messages = game.Log.Messages;
        int inited = messages.IndexOf("FirebaseInited");
        int offline = messages.IndexOf("No internet connection. Using default value.");
        // IndexOf gives -1 for a missing line. The first test rules that out for "FirebaseInited",
        // and being greater than it rules it out for the offline line.
        Assert.True(inited >= 0 && offline > inited);
        // The status shows that no fetch was even tried, which the default values alone could not
        // tell from a failed one.
        Assert.Equal(FetchStatus.NoFetchYet, game.Sdks.AppAnalytics.RemoteSettings.LastFetch.Status);
        Assert.Equal(LogLevel.Error, game.Log.Entries.Find(e => e.Message == messages[offline]).Level);
    }

    [Fact]
    public void Fetched_values_are_logged_in_order_before_the_hand_off()
    {
        using var game = AnalyticsScenes.Boot(remoteConfig: BannerOnly);
        var messages = game.Log.Messages;
        int loaded = messages.FindIndex(m => m.StartsWith("Remote data loaded and ready for use. Last fetch time ", StringComparison.Ordinal));
        int banner = messages.IndexOf("Fetched bool banner value: True");
        int appopen = messages.IndexOf("Fetched bool appopen value: False");
        int handOff = messages.IndexOf("Remote Values : True _ False");
        // With the first index at least 0 and each one larger than the last, all four lines must
        // exist and stand in this order. On failure the whole log is printed.
        Assert.True(loaded >= 0 && loaded < banner && banner < appopen && appopen < handOff, string.Join("\n", messages));
    }

    [Theory]
    [InlineData("""{"banner": true, "appopen": "later"}""", "'appopen' = \"later\"")]
    [InlineData("""{"banner": "maybe", "appopen": true}""", "'banner' = \"maybe\"")]
    public void A_value_that_is_not_a_boolean_ends_the_step_before_the_fetched_lines_with_one_error_line(string remoteConfig, string named)
    {
        using var game = AnalyticsScenes.Boot(remoteConfig: remoteConfig);
        // In the first case banner is valid and only appopen is bad, yet no "Fetched bool" line
        // appears: both values are read before either is logged.
        Assert.False(game.Log.Contains("Fetched bool"));
        Assert.Empty(AnalyticsScenes.AdHandler(game).HandOffs);
        var errors = game.Log.Entries.FindAll(e => e.Level == LogLevel.Error);
        var only = Assert.Single(errors);
        // The message names the key and the text that could not be read, for example 'appopen' =
        // "later".
        Assert.StartsWith("Reading the remote values failed: Remote value " + named, only.Message);
        Assert.DoesNotContain("\n", only.Message); // no stack trace
        Assert.DoesNotContain(game.Log.Messages, m => m.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void Nothing_is_handed_on_before_the_main_thread_runs_a_frame()
    {
        // Built by hand because AnalyticsScenes.Boot would also settle the game and run the very
        // frames this test has to hold back.
        using var game = new HeadlessGame(AnalyticsScenes.Register, new HeadlessGameOptions { Offline = true });
        game.Boot(AnalyticsScenes.StartUp).Step();   // the reporter asks for the dependency check (20 ms)
        var handler = AnalyticsScenes.AdHandler(game);
        // Moves the clock 50 ms, past the 20 ms of the dependency check, without running a frame.
        game.Clock.Advance(0.05);
        // Waits for the worker to finish, so that the empty list below does not merely mean the
        // check was still running.
        game.Sdks.AppAnalytics.WaitForIdle();
        Assert.Empty(handler.HandOffs);      // the dependency check has finished on the worker, yet nothing ran
        // A single frame is enough here: offline there is no fetch to wait for, so the defaults
        // are handed over at once.
        game.Step();
        Assert.Single(handler.HandOffs);
    }
}
