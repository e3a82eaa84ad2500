/*
 * Runs the built desktop program as a child process through `DesktopProgram` and judges it from
 * outside, by its exit code, its two output streams and the files it leaves behind. The runs
 * expected to succeed exit with 0, and those given a bad option, script or data folder exit with 2
 * and explain themselves on stderr. Tests that write files use a `TempFolder` as the data folder,
 * so runs don't share logs or settings.
 */
namespace Velmora.Desktop.Tests;

/// <summary>The desktop program run as a process, without a window.</summary>
public class DesktopProgramTests
{
    [Fact]
    public void HeadlessRunStepsTheFramesAndWritesLogAndSettings()
    {
        using var dir = new TempFolder();
        var result = DesktopProgram.Run(window: false, "--headless", "--frames", "30", "--data-dir", dir.Path);

        Assert.True(result.ExitCode == 0, DesktopProgram.Describe(result));
        var log = File.ReadAllText(dir.File("log.txt"));
        Assert.Contains("Scene 'Splash' loaded", log); // the game starts in its splash scene
        Assert.Contains("Stopped after 30 frames", log);
        Assert.Contains("Stopped after 30 frames", result.Output);
        Assert.True(File.Exists(dir.File("settings.json")), "settings were not saved on quit");
    }

    [Fact]
    public void BadScriptLineStopsBeforeStartingWithItsLineNumber()
    {
        using var dir = new TempFolder();
        var script = dir.File("input.txt");
        File.WriteAllText(script, "# steer a little\nat 10 press Left\nat 20 jump\nat 30 release Left\n");
        var result = DesktopProgram.Run(window: false, "--headless", "--script", script, "--data-dir", dir.Path);

        Assert.True(result.ExitCode == 2, DesktopProgram.Describe(result));
        Assert.Contains($"script {script} line 3: unknown action 'jump'", result.Error);
        // The log is written in the data folder during a run, so its absence shows that the script
        // was checked first.
        Assert.False(File.Exists(dir.File("log.txt")), "the program started despite the bad script");
    }

    [Theory]
    [InlineData("--frames 0", "--frames needs a whole number from 1 to 2147483647, not '0'")]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--headless --screenshot shot.png", "--screenshot needs a window")]
    [InlineData("--seed", "--seed needs a number")]
    public void BadOptionsPrintTheProblemAndUsage(string args, string message)
    {
        // Splitting at spaces turns `--frames 0` into two arguments, so no case here can carry an
        // argument that itself contains a space.
        var result = DesktopProgram.Run(window: false, args.Split(' '));

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Error);
        Assert.Contains("Usage:", result.Error);
    }

    /// <summary>Runs the program through sh, with the data folder <paramref name="folder"/> given as printf's bytes.</summary>
    private static (int Code, string Error) RunWithDataDirBytes(string folder)
    {
        // `sh -c` takes the first word after its command as `$0`, here the folder, and the
        // program's command line as `$@`. Because `printf` uses the folder as its format, octal
        // escapes become raw bytes that a .NET string argument, sent as UTF-8, could not carry.
        var result = DesktopProgram.RunUnder(["sh", "-c", "exec \"$@\" --data-dir \"$(printf \"$0\")\"", folder], "--headless", "--frames", "3");
        return (result.ExitCode, result.Error);
    }

    [Fact]
    public void A_data_folder_whose_name_is_not_UTF8_is_refused_and_one_holding_a_real_replacement_character_is_not()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();

        // `\377` is the byte 0xFF, which never occurs in valid UTF-8.
        var (code, error) = RunWithDataDirBytes(dir.Path + "/bad\\377");
        Assert.True(code == 2, error);
        Assert.Contains("is not valid UTF-8", error);
        Assert.Empty(Directory.EnumerateFileSystemEntries(dir.Path)); // neither the folder nor a stand-in was made

        (code, error) = RunWithDataDirBytes(dir.Path + "/ok\\357\\277\\275"); // U+FFFD written as UTF-8
        // Decoding bad bytes also yields U+FFFD, so a check that merely looked for that character
        // would wrongly refuse this folder.
        Assert.True(code == 0, error);
        Assert.True(File.Exists(Path.Combine(dir.Path, "ok\uFFFD", "settings.json")));
    }

    [Fact]
    public void HelpPrintsUsageAndSucceeds()
    {
        // Requested help goes to stdout with exit code 0, whereas the usage shown after a bad
        // option goes to stderr.
        var result = DesktopProgram.Run(window: false, "--help");

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("--data-dir DIR", result.Output);
        Assert.Contains("--demo-frame", result.Output);
    }
}
