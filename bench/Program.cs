/*
 * Runs the benchmark that the command line names and prints its figures to the console. The modes
 * are tested from top to bottom and the first match returns, so of two modes given together just
 * the earlier one runs; with none, the body crowd, the rounds and the headless long round run,
 * then the windowed part unless --no-window is given. The local functions at the end hold the
 * sequences that several modes share, and they read the same benchDir and args. The exit code is 2
 * for refused arguments, and the windowed comparison supplies its own.
 */
using System.Globalization;
using Velmora.Bench;

// Covers threads started later, while the next line sets the current one, so figures print with a
// decimal point whatever the machine's locale.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

string benchDir = Path.Combine(Path.GetTempPath(), "velmora-bench");
string[] known = ["--window-only", "--play-window", "--crowd-only", "--round-only", "--long-round", "--no-window", "--alloc-types", "--save-latency"];
// --screenshots DIR goes with --play-window: the frames at every 10 s of its round time are saved in DIR.
int shotsAt = Array.IndexOf(args, "--screenshots");
// Null both when the option is absent and when it comes last with no directory after it; shotsAt
// tells the two apart in the check below.
string? shots = shotsAt >= 0 && shotsAt + 1 < args.Length ? Path.GetFullPath(args[shotsAt + 1]) : null;
// Takes out the option and its value by position, or the directory would be refused as an unknown
// option. "--screenshots --play-window" takes "--play-window" as the directory and leaves no mode,
// so it is refused.
if (shots is not null) args = args.Where((_, i) => i != shotsAt && i != shotsAt + 1).ToArray();
if (args.Contains("--help") || args.Any(a => !known.Contains(a)) || (shotsAt >= 0 && (shots is null || !args.Contains("--play-window"))))
{
    Console.WriteLine("""
        dotnet run -c Release --project bench -- [option]
          (none)          the body crowd, the game scene's rounds, the long round, then the scripted minute and
                          the long round in a window and the windowed comparison (needs a display)
          --no-window     all but what runs in a window
          --round-only    the game scene's scripted minute and pursuer crowds only
          --long-round    one round kept alive for 15 minutes, with pursuers and without, headless, then in a window
                          when there is a display
          --crowd-only    a long 200-pursuer chase alone, for a profiler
          --window-only   the scripted minute and the long round drawn in a window, then the windowed comparison
                          (run under xvfb-run -a without a display)
          --play-window   the scripted minute drawn in a window alone
          --screenshots DIR  with --play-window: saves the frames at every 10 s of round time in DIR
          --alloc-types   with the crowds: the types a long steady run still allocates
          --save-latency  how long a stored change takes from the end of its frame to settings.json, at 60 frames
                          a second of real time, and what saving costs the frame
        """);
    return args.Contains("--help") ? 0 : 2;
}
if (args.Contains("--window-only")) return RunWindowed();
if (args.Contains("--play-window"))
{
    if (shots is not null) Directory.CreateDirectory(shots);
    RoundBench.PlayInWindow(Console.Out, benchDir, shots);
    return 0;
}
if (args.Contains("--save-latency"))
{
    Console.WriteLine("Settings saves at 60 frames/s of real time: end of frame -> on disk, and the frame's own time");
    foreach (var r in SaveLatencyBench.Run(benchDir))
    {
        Console.WriteLine($"  changed {r.Pattern}: {r.Saves} changes, latency median {r.MedianMs:F2} ms, 99% {r.P99Ms:F2} ms, worst {r.WorstMs:F2} ms; " +
            $"frame median {r.SavingFrameMs:F3} ms with a change, {r.QuietFrameMs:F3} ms without; worst {r.WorstSavingFrameMs:F2} ms with, {r.WorstQuietFrameMs:F2} ms without");
    }
    return 0;
}
// Crowd's result is dropped. It runs 600 frames of warm-up, 6000 with rams, 1200 to settle and
// 6000 steady, 13,800 weaving frames in all.
if (args.Contains("--crowd-only"))
{
    // A long run of the 200-pursuer chase alone, for a profiler to look at.
    RoundBench.Crowd(benchDir, 200, warmup: 600, frames: 6000);
    return 0;
}
if (args.Contains("--round-only"))
{
    RunRounds();
    return 0;
}
if (args.Contains("--long-round"))
{
    RunLongRound(window: !args.Contains("--no-window"));
    return 0;
}

var sizes = new[] { 50, 500, 5000 };
Console.WriteLine("Headless frames of N moving, colliding, ray-casting bodies (1/60 s steps; 600 frames measured after 1200 of warm-up)");
Console.WriteLine($"{"bodies",7} {"draw lists",10} {"ms/frame",9} {"frames/s",9} {"bytes/frame",12} {"µs/body",8}");
HeadlessBench.Run(500, drawLists: true, warmup: 600, frames: 60); // compile the hot paths before measuring
var results = new List<HeadlessBench.Result>();
foreach (bool drawLists in new[] { false, true })
{
    foreach (int n in sizes)
    {
        var r = HeadlessBench.Run(n, drawLists);
        results.Add(r);
        // From ms per frame: 2 ms for 500 bodies prints as 500 frames/s and 4.00 µs a body.
        Console.WriteLine($"{r.Bodies,7} {(drawLists ? "yes" : "no"),10} {r.MsPerFrame,9:F3} {1000 / r.MsPerFrame,9:F0} {r.BytesPerFrame,12:F1} {r.MsPerFrame * 1000 / r.Bodies,8:F2}");
    }
}
// First throws when nothing matches, so sizes must keep 500 and 5000.
var r500 = results.First(r => r.Bodies == 500 && !r.DrawLists);
var r5000 = results.First(r => r.Bodies == 5000 && !r.DrawLists);
// About 10x means the cost per body stays level; pairwise work would push it toward 100x.
Console.WriteLine($"growth 500 -> 5000 bodies: {r5000.MsPerFrame / r500.MsPerFrame:F1}x the time for 10x the bodies");

RunRounds();
// Headless only, because RunWindowed runs the windowed half itself and passes headless: false so
// that this half is not repeated.
RunLongRound(window: false);

if (args.Contains("--no-window")) return 0;
return RunWindowed();

int RunWindowed()
{
    RoundBench.PlayInWindow(Console.Out, benchDir);
    RunLongRound(window: true, headless: false);
    return WindowedBench.Run(Console.Out);
}

void RunLongRound(bool window, bool headless = true)
{
    const int Minutes = 15;
    const string Without = ", without pursuers (only the pile grows)";
    Console.WriteLine();
    if (headless)
    {
        LongRoundBench.Run(benchDir, 1); // the JIT settles first
        foreach (bool pursuers in new[] { true, false })
        {
            LongRoundBench.Report(Console.Out, $"One round kept alive for {Minutes} minutes, headless (1/60 s steps, draw lists built){(pursuers ? "" : Without)}:",
                LongRoundBench.Run(benchDir, Minutes, pursuers: pursuers), windowed: false);
        }
    }
    if (!window) return;
    using var timed = TimedRenderer.OpenWindow(Console.Out, "the long round in a window");
    // No window could be opened, so the windowed half is skipped and the caller carries on.
    if (timed is null) return;
    LongRoundBench.Run(benchDir, 1, timed); // the shaders and meshes are made on first use
    // Both runs draw in the window already warmed up above, so first-use costs stay out of minute
    // 1, which the later minutes are compared with.
    foreach (bool pursuers in new[] { true, false })
    {
        LongRoundBench.Report(Console.Out, $"One round kept alive for {Minutes} minutes in a 540x960 window, as fast as it goes{(pursuers ? "" : Without)}:",
            LongRoundBench.Run(benchDir, Minutes, timed, pursuers), windowed: true);
    }
}

void RunRounds()
{
    string dir = benchDir;
    Console.WriteLine();
    Console.WriteLine("The game scene, headless (1/60 s steps, draw lists built)");
    RoundBench.Play(dir); // a first minute lets the JIT settle on optimised code before the measured one
    var play = RoundBench.Play(dir);
    // Wall time spans the whole loop, panels, ads and the player's work between frames included,
    // so the ms a frame can exceed what the frames alone cost; the median comes from frames timed
    // singly.
    Console.WriteLine($"scripted play: {play.GameSeconds:F1} s of rounds in {play.WallSeconds * 1000:F0} ms = {play.TimesRealTime:F0}x real time " +
        $"({play.Frames} frames, {play.WallSeconds * 1000 / play.Frames:F3} ms a frame, median {play.MedianFrameMs:F3} ms)");
    Console.WriteLine($"  {RoundBench.Describe(play)}");
    Console.WriteLine("  the parts of the game it went through, from its log and analytics (pursuers and boosters from the scene):");
    ScriptedMinuteCheck.Verify(Console.Out, play);
    Console.WriteLine($"  {play.QuietFrames} frames created nothing and allocated " +
        $"{play.BytesPerQuietFrame:F1} bytes each; the {play.Frames - play.QuietFrames} that created something allocated {play.BytesPerBusyFrame:F0} bytes each");
    // A short crowd whose figures are dropped, to warm up the chase's code before the measured
    // ones.
    RoundBench.Crowd(dir, 50, warmup: 120, frames: 60);
    foreach (int n in new[] { 50, 200 })
    {
        // The types are written during the run, so they appear above this crowd's two lines.
        var c = RoundBench.Crowd(dir, n, allocationTypes: args.Contains("--alloc-types") ? Console.Out : null);
        Console.WriteLine($"{c.Pursuers,4} pursuers, ramming:    {Figures(c.Ramming)}");
        Console.WriteLine($"{c.Pursuers,4} pursuers, rams held off (steady): {Figures(c.Steady)}; {c.Alive} alive, {c.Contacts} contacts at the end");
    }
}

// One spike lifts the mean and the worst but hardly the median: 599 frames at 2 ms and one at 62
// ms give 2.1, 62 and 2.
static string Figures(RoundBench.Window w) =>
    $"mean {w.MeanMs:F3} ms, median {w.MedianMs:F3} ms, worst {w.WorstMs:F2} ms per frame, {w.BytesPerFrame:F1} bytes/frame";
