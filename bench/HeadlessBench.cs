/*
 * Measures the crowd in a fresh runtime per run, stepped through an unmeasured warm-up and then
 * one timed batch. Time and bytes are divided by the batch's frame count, so the results are means
 * and a single slow frame does not stand out.
 */
using System.Diagnostics;
using Velmora.Engine;

namespace Velmora.Bench;

/// <summary>Headless frames of the body scene: time and bytes allocated per frame after a warm-up.</summary>
public static class HeadlessBench
{
    public readonly record struct Result(int Bodies, bool DrawLists, double MsPerFrame, double BytesPerFrame, long Contacts, long RayHits);

    public static Result Run(int bodies, bool drawLists, int warmup = 1200, int frames = 600)
    {
        var clock = new ManualClock();
        var rt = new Runtime(new RuntimeOptions { Clock = clock, Renderer = drawLists ? new DrawListRenderer() : null });
        rt.Scenes.Register("Bench", r => BenchScene.Build(r, bodies));
        rt.Scenes.LoadNow("Bench");
        const double step = GameClock.HeadlessFrameStep;
        rt.RunFrames(warmup, step, clock);

        // Clears the warm-up's garbage before timing; the second collection takes what the
        // finalizers have just released.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // This counter covers the whole process, so allocations on other threads are included.
        long bytesBefore = GC.GetTotalAllocatedBytes(precise: true);
        var watch = Stopwatch.StartNew();
        rt.RunFrames(frames, step, clock);
        watch.Stop();
        long bytes = GC.GetTotalAllocatedBytes(precise: true) - bytesBefore;

        // The cars' counters are not reset after the warm-up, so these totals cover warmup +
        // frames, 1800 frames by default.
        long contacts = 0, hits = 0;
        foreach (var car in rt.FindComponents<BenchCar>())
        {
            contacts += car.Contacts;
            hits += car.RayHits;
        }
        return new Result(bodies, drawLists, watch.Elapsed.TotalMilliseconds / frames, bytes / (double)frames, contacts, hits);
    }
}
