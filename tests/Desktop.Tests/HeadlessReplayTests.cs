/*
 * Plays one scripted session twice in the test process, with the same seed but separate data
 * folders, and compares what each run wrote. `Run` parses the options, drives a `DesktopHost` to
 * its end and returns the log, analytics and settings, with the data folder's path and the event
 * times neutralised. The test first checks that the session really got through the game, since two
 * runs that stopped early could also match.
 */
using System.Text.Json.Nodes;
using Velmora.Game.Scenes;

namespace Velmora.Desktop.Tests;

/// <summary>The whole game headless from the splash: the same script and seed must give the same run.</summary>
[Collection(DesktopRunsCollection.Name)]
public class HeadlessReplayTests
{
    private const string Script = """
        # from the splash to a round and back
        at 420 click Canvas/MainMenu/GarageButton
        at 450 click Canvas/Garage/Next
        at 480 click Canvas/Garage/Prev
        at 510 click Canvas/Garage/Select
        at 600 press Left
        at 660 release Left
        at 700 hold Canvas/Game/ArrowControls/Right 45
        at 900 press Cancel
        at 905 release Cancel
        at 960 press Cancel
        at 965 release Cancel
        at 1500 quit
        """;

    private static (string Log, List<string> Analytics, string Settings) Run(TempFolder dir, string script, int seed)
    {
        // The limit of 3000 frames is only a backstop, as the script quits at 1500.
        Assert.True(DesktopOptions.TryParse(
            ["--headless", "--data-dir", dir.Path, "--seed", seed.ToString(), "--script", script, "--frames", "3000"],
            _ => null, out var options, out var error), error);
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = new DesktopHost(options, GameScenes.Register, GameScenes.Start, output: output, error: errors).Run();
        Assert.True(code == 0, errors.ToString());

        // Each run has its own data folder, so its path is replaced by a fixed word before the
        // logs are compared.
        var log = File.ReadAllText(dir.File("log.txt")).Replace(dir.Path, "DATA", StringComparison.Ordinal);
        // Each event as written, less its wall-clock timestamp.
        var analytics = File.ReadAllLines(dir.File("analytics.jsonl")).Select(line =>
        {
            // Only `time` is dropped; the other fields and the order of the events still have to
            // match.
            var e = JsonNode.Parse(line)!.AsObject();
            e.Remove("time");
            return e.ToJsonString();
        }).ToList();
        return (log, analytics, File.ReadAllText(dir.File("settings.json")));
    }

    [Fact]
    public void The_same_script_and_seed_replay_the_same_log_analytics_and_settings()
    {
        // The script lies outside both data folders, so the two runs are given the identical
        // script path.
        using var scripts = new TempFolder();
        using var first = new TempFolder();
        using var second = new TempFolder();
        var script = scripts.File("play.txt");
        File.WriteAllText(script, Script);

        var a = Run(first, script, seed: 99);
        var b = Run(second, script, seed: 99);

        // The run went from the splash through a round (so the comparison covers the whole game).
        Assert.Contains("Scene 'VelmoraGame' loaded", a.Log);
        // Stopping at 1500 rather than 3000 proves that the script's last line was reached.
        Assert.Contains("Stopped after 1500 frames (the game quit)", a.Log);
        Assert.Contains(a.Analytics, e => e.Contains("\"splash\"", StringComparison.Ordinal));
        Assert.Contains(a.Analytics, e => e.Contains("Level_Start", StringComparison.Ordinal));

        Assert.Equal(a.Log, b.Log);
        Assert.Equal(a.Analytics, b.Analytics);
        Assert.Equal(a.Settings, b.Settings);
    }
}
