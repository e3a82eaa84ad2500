/*
 * Runs the desktop host headless in the test process, with one small scene that counts its frames
 * in the store, and checks how a run ends: by a script, by the frame limit or by refusing to
 * start. The scene's count and the host's own end message are two independent measures of the
 * frames run.
 */
namespace Velmora.Desktop.Tests;

/// <summary>The host's headless loop, run in-process with a scene of the test's own (a game run all the same: it binds the
/// game, and its end resets the game's statics).</summary>
[Collection(DesktopRunsCollection.Name)]
public class DesktopHostTests
{
    /// <summary>
    /// The count goes through the store and not a field, so it ends up in the settings file and can
    /// be read after the run.
    /// </summary>
    private sealed class FrameCounter : Behaviour
    {
        protected override void OnFrame() => Store.SetInt("FramesSeen", Store.GetInt("FramesSeen") + 1);
    }

    private static void RegisterCounter(Runtime runtime) =>
        runtime.Scenes.Register("Counter", r => r.CreateEntity("Counter").AddComponent<FrameCounter>());

    /// <summary>
    /// Options in `extra` come after the fixed ones. "Counter" is the start scene handed to the
    /// host, and `--scene` overrides it.
    /// </summary>
    private static (int Code, string Out, string Err) RunHost(string dataDir, params string[] extra)
    {
        var args = new List<string> { "--headless", "--data-dir", dataDir };
        args.AddRange(extra);
        Assert.True(DesktopOptions.TryParse(args, _ => null, out var options, out var error), error);
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = new DesktopHost(options, RegisterCounter, "Counter", output: output, error: errors).Run();
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void ScriptQuitStopsTheLoopAndTheSettingsAreSaved()
    {
        using var dir = new TempFolder();
        var script = dir.File("quit.txt");
        File.WriteAllText(script, "at 12 quit\n");

        var (code, output, errors) = RunHost(dir.Path, "--script", script);

        Assert.True(code == 0, errors);
        Assert.Contains("Stopped after 12 frames (the game quit)", output);
        // A fresh store on the same file sees only what reached the disk. The 12 shows that the
        // frame in which the script quits is still run and counted.
        var saved = new KeyValueStore(new FileKeyValueFile(dir.File("settings.json")), new GameLog());
        Assert.Equal(12, saved.GetInt("FramesSeen"));
    }

    [Fact]
    public void FrameLimitEndsAHeadlessRun()
    {
        using var dir = new TempFolder();
        var (code, output, _) = RunHost(dir.Path, "--frames", "7");

        Assert.Equal(0, code);
        Assert.Contains("Stopped after 7 frames (frame limit)", output);
        Assert.Contains("Stopped after 7 frames", File.ReadAllText(dir.File("log.txt")));
    }

    /// <summary>
    /// Refused with exit code 2 and a list of the registered scenes, here just the one.
    /// </summary>
    [Fact]
    public void UnknownStartSceneIsRefused()
    {
        using var dir = new TempFolder();
        var (code, _, errors) = RunHost(dir.Path, "--scene", "Nowhere");

        Assert.Equal(2, code);
        Assert.Contains("unknown scene 'Nowhere'; the scenes are: Counter", errors);
    }
}
