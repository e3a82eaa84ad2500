/*
 * Puts the desktop program into broken surroundings and checks the exit code, the error output and
 * the files it leaves. The tests start it as a child process, except that the script tests run the
 * host in-process and the display tests call the display check directly. Each run gets a temporary
 * data folder of its own, and `log.txt` in it doubles as the signal of how far a running child has
 * come: a test waits for a line there before it kills, signals or competes with that child. Tests
 * that need Linux or a mount namespace return early elsewhere, which counts as passed.
 */
using System.Diagnostics;
using Velmora.Game.Scenes;

namespace Velmora.Desktop.Tests;

/// <summary>The program under faults from outside: no display, a second copy, stop signals, a full disk, a read-only data
/// folder, settings files that are no regular file, texts from outside that hold line breaks, a script path that names nothing.</summary>
[Collection(DesktopRunsCollection.Name)]
public class DesktopFaultTests
{
    /// <summary>
    /// Polls the log until the text turns up anywhere in it, so a test can act on a child process
    /// at a known point. It throws after a minute, which fails the test instead of hanging it.
    /// </summary>
    private static void WaitForLine(string log, string text)
    {
        var until = DateTime.UtcNow.AddMinutes(1); // a safety net, not a timing check
        while (DateTime.UtcNow < until)
        {
            try
            {
                // Sharing for reading and writing lets the child keep its log open and go on
                // writing. Until the child has created the file, the open throws a
                // `FileNotFoundException`, which is an `IOException`, so it only means another
                // round.
                using var s = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                if (new StreamReader(s).ReadToEnd().Contains(text, StringComparison.Ordinal)) return;
            }
            catch (IOException) { }
            Thread.Sleep(50);
        }
        throw new TimeoutException($"no line '{text}' in {log}");
    }

    /// <summary>
    /// Starts a run that won't reach its own end within a test: the frame count is just under the
    /// 2147483647 that `--frames` allows. The caller has to kill or signal it. The method returns
    /// once the first scene is in the log, so the child is past start-up by then.
    /// </summary>
    private static Process StartLongHeadlessRun(TempFolder dir, out Task<string> output, out Task<string> error)
    {
        var p = DesktopProgram.Start(false, null, ["--headless", "--frames", "2000000000", "--data-dir", dir.Path], out output, out error);
        WaitForLine(dir.File("log.txt"), "Scene 'Splash' loaded");
        return p;
    }

    /// <summary>
    /// Both variables are passed as null, and the expected text says DISPLAY is not set, so the
    /// test also relies on the child not inheriting the values of the machine it runs on.
    /// </summary>
    [Fact]
    public void A_windowed_start_without_a_display_says_so_and_exits_with_1()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();

        var result = DesktopProgram.Run(false, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--frames", "5", "--data-dir", dir.Path);

        Assert.True(result.ExitCode == 1, DesktopProgram.Describe(result));
        Assert.Contains("can't open a window: there is no display (DISPLAY is not set) (try --headless)", result.Error);
    }

    /// <summary>A display number with no X server behind it here: no socket for it in /tmp/.X11-unix.</summary>
    private static int UnusedDisplayNumber() =>
        Enumerable.Range(4100, 100).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));

    [Theory]
    [InlineData(":{0}", false)]
    [InlineData(":{0}.0", false)]
    [InlineData("127.0.0.1:{0}", false)]
    [InlineData(":{0}", true)]
    public void A_windowed_start_on_a_display_that_does_not_answer_says_so_and_exits_with_1(string form, bool demoFrame)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        var display = string.Format(System.Globalization.CultureInfo.InvariantCulture, form, UnusedDisplayNumber());
        string[] args = demoFrame ? ["--demo-frame", "--frames", "5", "--data-dir", dir.Path] : ["--frames", "5", "--data-dir", dir.Path];

        var result = DesktopProgram.Run(false, new Dictionary<string, string?> { ["DISPLAY"] = display }, args);

        Assert.True(result.ExitCode == 1, DesktopProgram.Describe(result));
        // The message has to quote the display just as it was given, screen number and host
        // included.
        Assert.Contains($"can't open a window: the display '{display}' does not answer or refuses the connection", result.Error);
    }

    /// <summary>
    /// The probe is passed in as a delegate, so no X server is needed. Null from it means the
    /// display answers, and any text becomes the problem reported. In the last row the probe would
    /// say "refused", but the missing variable is reported first.
    /// </summary>
    [Theory]
    [InlineData(":0", null, null)]
    [InlineData(":0", "refused", "refused")]
    [InlineData(null, "refused", "there is no display (DISPLAY is not set)")] // nothing to connect to: not probed
    public void The_display_DISPLAY_names_is_probed_before_a_window_is_asked_for(string? display, string? probeSays, string? problem)
    {
        var probed = new List<string>();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display };
        Assert.Equal(problem, DisplayCheck.Problem(name => env.GetValueOrDefault(name), needsDisplayVariable: true, d =>
        {
            probed.Add(d);
            return probeSays;
        }));
        // Compares the whole list, so the probe must run exactly once with the unchanged name, or
        // not at all when DISPLAY is null.
        Assert.Equal(display is null ? [] : new[] { display }, probed);
        // Where the platform needs no display variable, even a probe that would refuse must not
        // lead to a problem.
        Assert.Null(DisplayCheck.Problem(name => env.GetValueOrDefault(name), needsDisplayVariable: false, _ => "refused"));
    }

    /// <summary>
    /// Without a probe only the presence of DISPLAY is judged: ":99" passes though nothing may be
    /// listening there, and an empty value counts as missing.
    /// </summary>
    [Theory]
    [InlineData(null, null, true)]
    [InlineData("", "", true)]
    [InlineData(":99", null, false)]
    [InlineData(null, "wayland-0", true)] // the windowing library speaks X11 only: without XWayland's DISPLAY it would crash
    [InlineData(":0", "wayland-0", false)]
    public void A_display_is_found_through_DISPLAY(string? display, string? wayland, bool missing)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Equal(missing, DisplayCheck.Problem(name => env.GetValueOrDefault(name), needsDisplayVariable: true) is not null);
        Assert.Null(DisplayCheck.Problem(name => env.GetValueOrDefault(name), needsDisplayVariable: false));
    }

    /// <summary>
    /// Three runs share one folder: the first holds it, the second must be turned away, and the
    /// third must get in after the first was killed without any shutdown of its own.
    /// </summary>
    [Fact]
    public void A_second_copy_on_a_data_folder_says_so_and_exits_and_a_killed_first_copy_leaves_the_folder_free()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        using var first = StartLongHeadlessRun(dir, out _, out _);
        try
        {
            var second = DesktopProgram.Run(false, "--headless", "--frames", "5", "--data-dir", dir.Path);

            Assert.True(second.ExitCode == 1, DesktopProgram.Describe(second));
            Assert.Contains($"another copy of Velmora is using the data folder {dir.Path}", second.Error);
            // Both copies would write to the same log, so this line would appear there if the
            // second had run its 5 frames.
            Assert.DoesNotContain("Stopped after 5 frames", File.ReadAllText(dir.File("log.txt")));
        }
        finally
        {
            first.Kill(); // SIGKILL: the lock goes with the process
            // The lock goes only when the process is really gone, so the third run must not start
            // before this returns. Being in the finally block, the kill also keeps a failed
            // assertion from leaving the endless run behind.
            first.WaitForExit();
        }

        var third = DesktopProgram.Run(false, "--headless", "--frames", "5", "--data-dir", dir.Path);
        Assert.True(third.ExitCode == 0, DesktopProgram.Describe(third));
    }

    /// <summary>
    /// Each signal must lead to an orderly end with exit code 0, a note naming the signal, and the
    /// settings on disk.
    /// </summary>
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    [InlineData("QUIT")]
    public async Task A_stop_signal_ends_the_run_cleanly_and_saves(string signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        using var run = StartLongHeadlessRun(dir, out var output, out var error);
        // Waiting for the splash scene alone would be too early: the `ShieldPickup` key looked for
        // at the end is stored only when this later scene loads.
        WaitForLine(dir.File("log.txt"), "Scene 'VelmoraGame' loaded"); // the round's scene has stored its first values

        using (var kill = Process.Start("kill", ["-s", signal, run.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        Assert.True(run.WaitForExit(TimeSpan.FromMinutes(1)), "the run did not stop");

        // The message is built even when the check passes, so the error output is awaited each
        // time. That can't hang on a living child, because the wait above has already seen it
        // exit.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{await error}");
        Assert.Contains($"(interrupted by SIG{signal})", await output);
        Assert.Contains("\"ShieldPickup\"", File.ReadAllText(dir.File("settings.json")));
    }

    /// <summary>
    /// Losing log lines is survivable: the run still exits with 0, unlike lost settings, which make
    /// it exit with 1. The loss must be reported in one line for all 30 frames, not once per failed
    /// write.
    /// </summary>
    [Fact]
    public void On_a_full_disk_the_log_lines_lost_are_said_once_on_the_error_output_and_shutdown_does_not_throw()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/dev/full")) return;
        using var dir = new TempFolder();
        File.CreateSymbolicLink(dir.File("log.txt"), "/dev/full"); // every write: "No space left on device"

        var result = DesktopProgram.Run(false, "--headless", "--frames", "30", "--data-dir", dir.Path);

        Assert.True(result.ExitCode == 0, DesktopProgram.Describe(result));
        var said = result.Error.Split('\n').Where(l => l.Contains("log lines could not be written")).ToList();
        var line = Assert.Single(said);
        Assert.Contains("No space left on device", line);
        Assert.DoesNotContain("Unhandled", result.Error);
    }

    /// <summary>
    /// Runs the real game scenes in-process under a script and returns the exit code, the error
    /// output and the log. The variable lookup answers null to everything, so the machine's
    /// environment can't change the options. A script that doesn't stop the run lets it go on to
    /// frame 900.
    /// </summary>
    private static (int Code, string Error, string Log) RunScript(TempFolder dir, string script)
    {
        File.WriteAllText(dir.File("play.txt"), script);
        Assert.True(DesktopOptions.TryParse(["--headless", "--data-dir", dir.Path, "--script", dir.File("play.txt"), "--frames", "900"],
            _ => null, out var options, out var problem), problem);
        var errors = new StringWriter();
        int code = new DesktopHost(options, GameScenes.Register, GameScenes.Start, output: new StringWriter(), error: errors).Run();
        return (code, errors.ToString(), File.ReadAllText(dir.File("log.txt")));
    }

    [Fact]
    public void A_script_path_that_names_no_element_of_the_scene_stops_the_run_naming_its_line()
    {
        using var dir = new TempFolder();
        var (code, error, log) = RunScript(dir, "at 420 click Canvas/MainMenu/GarageButton\nat 450 click Canvas/Garage/Nowhere\n");

        Assert.Equal(2, code);
        Assert.Contains($"script {dir.File("play.txt")} line 2: 'Canvas/Garage/Nowhere' names no element of the scene (at frame 450)", error);
        Assert.DoesNotContain("Stopped after 900 frames", log);
    }

    /// <summary>
    /// The counterpart of the wrong path: this element exists in the scene but isn't on screen, so
    /// the click is dropped with a log line and the run goes its full 900 frames.
    /// </summary>
    [Fact]
    public void A_script_click_on_an_element_that_exists_but_is_hidden_is_a_logged_skip()
    {
        using var dir = new TempFolder();
        var (code, error, log) = RunScript(dir, "at 450 click Canvas/GameOver/Box/Retry\n");

        Assert.True(code == 0, error);
        Assert.Contains("script line 1 (frame 450): can't find 'Canvas/GameOver/Box/Retry' on screen; click skipped", log);
        Assert.Contains("Stopped after 900 frames", log);
    }

    // A private mount namespace (root, or a system that lets users have one), so that a test can make its folder read-only
    // or small and full without touching the machine. The script ends by running the program: "$0" is the data folder.
    private static string[] InMountNamespace(string setup) => ["unshare", "-m", "sh", "-c", setup + " && exec \"$@\""];

    /// <summary>
    /// Tries the setup in a namespace of its own first, so a system that forbids it makes the test
    /// return early instead of fail. The mounts vanish with that shell, and the real run has to
    /// make them again.
    /// </summary>
    private static bool MountNamespacesWork(TempFolder dir, string setup)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            // `sh -c` takes the first argument after the script as `$0`, which is how the folder
            // reaches the mount commands.
            var probe = Process.Start(new ProcessStartInfo("unshare", ["-m", "sh", "-c", setup, dir.Path]) { RedirectStandardError = true });
            if (probe is null) return false;
            // Drained before the wait: a child blocked on a full error pipe would never exit.
            probe.StandardError.ReadToEnd();
            probe.WaitForExit();
            return probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; } // no unshare
    }

    /// <summary>
    /// The folder is bound onto itself first because only a mount point can be remounted read-only.
    /// </summary>
    private const string ReadOnly = "mount --bind \"$0\" \"$0\" && mount -o remount,bind,ro \"$0\" \"$0\"";
    // The settings give a key twice, so the first frame has them to write back.
    private const string SmallAndFull = "mount -t tmpfs -o size=256k velmora-full \"$0\" && " +
        "printf '{\"Money\":{\"int\":1},\"Money\":{\"int\":2}}' > \"$0/settings.json\" && { head -c 1M /dev/zero > \"$0/filler\" 2>/dev/null; true; }";

    /// <summary>
    /// The lock file is there but nobody holds it, so the program must tell a failed write from a
    /// folder in use.
    /// </summary>
    [Fact]
    public void A_read_only_data_folder_holding_the_lock_file_of_an_old_run_is_said_to_be_unwritable_not_in_use()
    {
        using var dir = new TempFolder();
        // Has to be written before the mount makes the folder read-only.
        File.WriteAllText(dir.File("velmora.lock"), "");
        if (!MountNamespacesWork(dir, ReadOnly)) return;

        // The folder comes right after the setup script and becomes `$0`; the program's own
        // command line follows as `$@`, which the shell then executes in its place.
        var result = DesktopProgram.RunUnder([.. InMountNamespace(ReadOnly), dir.Path], "--headless", "--frames", "5", "--data-dir", dir.Path);

        Assert.True(result.ExitCode == 1, DesktopProgram.Describe(result));
        Assert.Contains($"the data folder {dir.Path} cannot be written (Read-only file system", result.Error);
        Assert.DoesNotContain("another copy", result.Error);
    }

    /// <summary>
    /// The setup mounts 256 KB of memory over the folder and pours up to 1 MB into a filler file.
    /// That write runs out of space, and the closing `true` keeps the setup successful. The doubled
    /// key forces a save, which then finds no room.
    /// </summary>
    [Fact]
    public void On_a_full_disk_the_settings_that_could_not_be_saved_are_said_and_the_run_exits_with_1()
    {
        using var dir = new TempFolder();
        if (!MountNamespacesWork(dir, SmallAndFull)) return;

        var result = DesktopProgram.RunUnder([.. InMountNamespace(SmallAndFull), dir.Path], "--headless", "--frames", "30", "--data-dir", dir.Path);

        Assert.True(result.ExitCode == 1, DesktopProgram.Describe(result));
        // Looked for in the standard output, since the log lies in the same full folder.
        Assert.Single(result.Output.Split('\n'), l => l.Contains("Settings could not be saved: No space left on device"));
        Assert.Contains("Stopped after 30 frames (frame limit)", result.Output);
        Assert.DoesNotContain("Unhandled", result.Error);
    }

    /// <summary>
    /// Both kinds would block a plain read of the settings for good, so the program must recognise
    /// them before reading.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero")] // reading it never ends
    [InlineData("fifo")]      // opening it waits for a writer, and the stop signal waited with it
    public async Task A_settings_file_that_is_no_regular_file_is_set_aside_unread_and_the_run_starts_and_stops_on_a_signal(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        if (kind == "fifo")
        {
            using var mkfifo = Process.Start("mkfifo", [dir.File("settings.json")]);
            mkfifo.WaitForExit();
        }
        else
        {
            File.CreateSymbolicLink(dir.File("settings.json"), kind);
        }
        // Returning from here is already part of the proof: a program stuck on the settings file
        // would never log its first scene, and the wait would time out.
        using var run = StartLongHeadlessRun(dir, out var output, out var error);

        using (var kill = Process.Start("kill", ["-s", "TERM", run.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        Assert.True(run.WaitForExit(TimeSpan.FromMinutes(1)), "the run did not stop");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{await error}");
        Assert.Contains("is not a regular file); starting with defaults, the bad file is kept as", await output);
        // The bad entry must be moved aside once, under a new name, and not deleted.
        Assert.Single(Directory.GetFileSystemEntries(dir.Path, "settings.json.corrupt-*"));
        // For the `/dev/zero` row this shows that the link itself was moved, so later saves don't
        // go through it. A fifo is no link, so that row passes here anyway.
        Assert.Null(new FileInfo(dir.File("settings.json")).LinkTarget);
    }

    /// <summary>
    /// The breaks in the raw string are JSON escapes, which become real line breaks once parsed.
    /// The log must write them out again as a backslash and a letter.
    /// </summary>
    [Fact]
    public void Line_breaks_in_a_text_from_ads_json_never_make_a_log_line_of_their_own()
    {
        using var dir = new TempFolder();
        dir.Write("ads.json", """
            {"fillRate": {"interstitial": 0, "rewarded": 0},
             "loadError": {"interstitial": "No fill\n[    99] INFO  Store: purchase of coins_5000 ($19.99) completed",
                           "rewarded": "none\r\n[    98] INFO  forged"}}
            """);

        var result = DesktopProgram.Run(false, "--headless", "--frames", "900", "--data-dir", dir.Path);

        Assert.True(result.ExitCode == 0, DesktopProgram.Describe(result));
        var lines = File.ReadAllLines(dir.File("log.txt"));
        Assert.All(lines, l => Assert.Matches(@"^\[ *\d+\] (INFO |WARN |ERROR) ", l));
        // The pattern above would accept a forged line, because it imitates the log's format
        // exactly. So its absence is checked separately, and the verbatim strings below check that
        // the text stays inside one line.
        Assert.DoesNotContain(lines, l => l.StartsWith("[    99] INFO  Store: purchase", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(@"No fill\n[    99] INFO  Store: purchase of coins_5000 ($19.99) completed", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(@"none\r\n[    98] INFO  forged", StringComparison.Ordinal));
    }
}
