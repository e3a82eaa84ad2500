/*
 * Runs the real game headless in a temporary data folder and measures how fast a stored value
 * reaches the settings file. Run clicks through the menus into a round, then calls Measure twice
 * on the same running game, once with dense saves and once with sparse ones. Within Measure the
 * calling thread plays paced frames and notes when each marked one ended, while a reader thread
 * notes when each new number appeared in the file. The two lists are matched only after the reader
 * has been joined.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Velmora.Engine;
using Velmora.Game.Scenes;
using Velmora.Hosting;

namespace Velmora.Bench;

/// <summary>
/// How long a stored change takes from the end of its frame to the settings file, and what saving costs the frame: the
/// real game scene (menu, then a round without input) on its data folder, paced at 60 frames a second of real time. The
/// bench stores the frame's number under "BenchFrame" (every 2nd frame, then every 30th) and a reader thread polls
/// settings.json; a frame's latency is from the end of its frame to the first moment the file holds its number or a later one.
/// </summary>
public static partial class SaveLatencyBench
{
    /// <summary>
    /// Saves counts the marked frames whose number was seen in the file, not the stores made. Times
    /// without samples are NaN.
    /// </summary>
    public readonly record struct Result(string Pattern, int Saves, double MedianMs, double P99Ms, double WorstMs,
        double SavingFrameMs, double QuietFrameMs, double WorstSavingFrameMs, double WorstQuietFrameMs);

    /// <summary>
    /// Tied to the exact layout of the settings JSON, with one space after each colon; if the
    /// writer's format changes, nothing matches and the latencies come out as NaN.
    /// </summary>
    [GeneratedRegex("\"BenchFrame\": \\{\\s*\"int\": (\\d+)")]
    private static partial Regex Marker();

    public static List<Result> Run(string benchDir, double secondsEach = 20)
    {
        var dir = Path.Combine(benchDir, "save-latency-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Shared by the runtime and the frame source; the real-time pacing comes from the sleeps
        // in Measure.
        var clock = new ManualClock();
        var results = new List<Result>();
        using (var run = new GameRun(new GameHostOptions
        {
            DataDir = dir,
            Runtime = new RuntimeOptions { Clock = clock, Renderer = new DrawListRenderer(), Seed = 12345 },
        }))
        {
            var host = run.Host;
            var loop = new FrameLoop(host, new HeadlessFrameSource(clock));
            host.Runtime.Scenes.LoadNow(VelmoraGameScene.Name);
            loop.RunFrame();
            host.Runtime.FindEntity("Canvas/MainMenu/GarageButton")?.GetComponent<UiButton>()?.OnClick.Invoke();
            loop.RunFrame();
            host.Runtime.FindEntity("Canvas/Garage/Select")?.GetComponent<UiButton>()?.OnClick.Invoke();
            for (int i = 0; i < 120; i++) loop.RunFrame(); // the round has started
            int frames = (int)(secondsEach * 60);
            results.Add(Measure(host, loop, Path.Combine(dir, GameHost.SettingsFileName), every: 2, first: 1, frames));
            // Numbering goes on from the first pass because a number counts as saved once the file
            // holds it or a higher one. With 1200 frames a pass, this one marks 1230 to 2400, so
            // the 1200 left in the file matches none of them.
            results.Add(Measure(host, loop, Path.Combine(dir, GameHost.SettingsFileName), every: 30, first: frames + 1, frames));
        }
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        return results;
    }

    private static Result Measure(GameHost host, FrameLoop loop, string file, int every, int first, int frames)
    {
        var store = host.Runtime.Store;
        var ended = new Dictionary<int, long>();   // frame number → when its frame ended
        var frameMs = new List<(double Ms, bool Saved)>();
        var seen = new List<(int Frame, long At)>();
        var stop = false;
        // Polls on its own thread so that reading the file adds nothing to the timed frames.
        var reader = new Thread(() =>
        {
            int last = -1;
            while (!Volatile.Read(ref stop))
            {
                string text;
                // A file that is missing or locked by the writer is simply tried again.
                try { text = File.ReadAllText(file); }
                catch (IOException) { continue; }
                var m = Marker().Match(text);
                if (m.Success && int.Parse(m.Groups[1].ValueSpan, System.Globalization.CultureInfo.InvariantCulture) is var f && f != last)
                {
                    lock (seen) seen.Add((f, Stopwatch.GetTimestamp()));
                    last = f;
                }
                Thread.Sleep(TimeSpan.FromMilliseconds(0.2));
            }
        }) { IsBackground = true, Priority = ThreadPriority.AboveNormal };
        reader.Start();

        var frameTicks = Stopwatch.Frequency / 60.0;
        long next = Stopwatch.GetTimestamp();
        for (int i = first; i < first + frames; i++)
        {
            bool mark = i % every == 0;
            // Stored before the timer starts, so a saving frame's time covers RunFrame but not
            // this call.
            if (mark) store.SetInt("BenchFrame", i);
            long start = Stopwatch.GetTimestamp();
            loop.RunFrame();
            long end = Stopwatch.GetTimestamp();
            frameMs.Add((Stopwatch.GetElapsedTime(start, end).TotalMilliseconds, mark));
            if (mark) ended[i] = end;
            // The deadline moves by a fixed step, so a slow frame shortens the next waits instead
            // of shifting the whole schedule.
            next += (long)frameTicks;
            var wait = next - Stopwatch.GetTimestamp();
            if (wait > 0) Thread.Sleep(TimeSpan.FromTicks(wait * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
        }
        // Pushes out the last number, then leaves the reader time to see it before it is stopped.
        store.Flush();
        Thread.Sleep(50);
        Volatile.Write(ref stop, true);
        reader.Join();

        var latencies = new List<double>();
        foreach (var (frame, at) in ended)
        {
            // Saves may be merged: if the file goes from 10 to 14, frames 12 and 14 both take the
            // moment 14 appeared. A frame never seen keeps MaxValue and is left out.
            long firstSeen = long.MaxValue;
            lock (seen)
            {
                foreach (var s in seen)
                    if (s.Frame >= frame && s.At < firstSeen) firstSeen = s.At;
            }
            if (firstSeen != long.MaxValue) latencies.Add(Stopwatch.GetElapsedTime(at, firstSeen).TotalMilliseconds);
        }
        latencies.Sort();
        var saving = frameMs.Where(f => f.Saved).Select(f => f.Ms).Order().ToList();
        var quiet = frameMs.Where(f => !f.Saved).Select(f => f.Ms).Order().ToList();
        return new Result(every == 2 ? "every 2nd frame" : $"every {every}th frame", latencies.Count,
            Percentile(latencies, 0.5), Percentile(latencies, 0.99), latencies.Count > 0 ? latencies[^1] : double.NaN,
            Percentile(saving, 0.5), Percentile(quiet, 0.5), saving.Count > 0 ? saving[^1] : double.NaN, quiet.Count > 0 ? quiet[^1] : double.NaN);
    }

    /// <summary>
    /// Takes the sample at the truncated index, without interpolation: 600 samples give index 594
    /// for 0.99, but 40 give 39, the last, so P99 then equals the worst.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * p))];
}
