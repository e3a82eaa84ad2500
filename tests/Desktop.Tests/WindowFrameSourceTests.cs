/*
 * Runs a real GameHost and FrameLoop over a fake window to check how WindowFrameSource waits while
 * minimised and how that wait ends. The frame callback minimises the window on the thread that
 * runs the loop, while a second thread polls Waits and acts only once the source is already
 * waiting. Run blocks its caller, so that second thread is started before it and joined after it.
 */
using Velmora.Hosting;

namespace Velmora.Desktop.Tests;

/// <summary>A minimised window: frames wait, the pause hook fires, and a stop signal still ends the loop at once.</summary>
public class WindowFrameSourceTests
{
    private sealed class FakeWindow : IGameWindow
    {
        /// <summary>
        /// Volatile because the loop's thread and the restoring thread both touch it without a
        /// lock.
        /// </summary>
        public volatile bool Minimized;
        public int Waits;
        public bool IsMinimized => Minimized;
        public bool CloseRequested => false;
        public void SetTargetFrameRate(int fps) { }

        /// <summary>
        /// Counts before sleeping, so the other thread knows a wait has begun while it is still
        /// going on. The real sleep keeps the waiting loop from spinning.
        /// </summary>
        public void WaitForEvents(double seconds)
        {
            Interlocked.Increment(ref Waits);
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
        }
    }

    private sealed class PauseRecorder : Behaviour
    {
        public readonly List<bool> Seen = new();
        protected override void OnAppPause(bool paused) => Seen.Add(paused);
    }

    [Fact]
    public void A_stop_asked_for_while_minimised_ends_the_loop_without_waiting_for_the_restore()
    {
        using var host = new GameHost();
        var recorder = host.Runtime.CreateEntity("Recorder").AddComponent<PauseRecorder>();
        var window = new FakeWindow();
        FrameLoop? loop = null;
        // The source has to exist before the loop that takes it, so the lambda captures the
        // variable and reads it only when called, after the next statement has set it.
        var source = new WindowFrameSource(window, new ManualClock(), () => loop!.StopRequested);
        loop = new FrameLoop(host, source, frame =>
        {
            if (frame == 3) window.Minimized = true; // minimised during frame 3; never restored
        });

        var stopper = new Thread(() =>
        {
            while (Volatile.Read(ref window.Waits) < 3) Thread.Sleep(5);
            loop.RequestStop(); // SIGTERM, from another thread
        });
        stopper.Start();
        var stop = loop.Run(limit: null);
        stopper.Join();

        Assert.Equal(FrameLoopStop.Interrupted, stop);
        Assert.Equal(4, loop.Frames);         // the frame that saw the minimise ran; then frames waited
        Assert.Equal([true], recorder.Seen);  // the pause hook fired once, and no resume
    }

    [Fact]
    public void A_restored_window_resumes_the_frames_and_says_so()
    {
        using var host = new GameHost();
        var recorder = host.Runtime.CreateEntity("Recorder").AddComponent<PauseRecorder>();
        var window = new FakeWindow();
        var source = new WindowFrameSource(window, new ManualClock());
        var loop = new FrameLoop(host, source, frame =>
        {
            if (frame == 2) window.Minimized = true;
        });
        // Restoring only after two waits proves that the source saw the minimise; an earlier
        // restore could slip between frames and leave no pause to record.
        var restorer = new Thread(() =>
        {
            while (Volatile.Read(ref window.Waits) < 2) Thread.Sleep(5);
            window.Minimized = false;
        });

        restorer.Start();
        var stop = loop.Run(limit: 5);
        restorer.Join();

        Assert.Equal(FrameLoopStop.FrameLimit, stop);
        Assert.Equal([true, false], recorder.Seen);
    }
}
