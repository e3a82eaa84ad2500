/*
 * Checks the worker thread that runs posted and scheduled callbacks. On a manual clock due items
 * wait until the host calls RunDue, which returns once they have run and tells whether there were
 * any. On a clock that moves by itself the worker runs them unasked, and WaitForIdle is the way to
 * wait for them. Callbacks are recorded with their thread ids, so both order and thread can be
 * checked.
 */
namespace Velmora.Services.Tests;

public class CallbackWorkerTests
{
    [Fact]
    public void On_a_manual_clock_items_run_only_when_the_host_lets_them_and_then_in_due_order_on_the_worker()
    {
        var clock = new ManualClock();
        using var worker = new CallbackWorker("test worker", clock, new GameLog());
        var calls = new CallbackRecorder();
        // Scheduled before the 100 ms item, so running in the order of the calls would fail the
        // test.
        worker.Schedule(300, () => calls.Add("at 300 ms"));
        worker.Schedule(100, () =>
        {
            calls.Add("at 100 ms");
            worker.Post(() => calls.Add("posted by the 100 ms item"));   // due now: runs in the same release
            // The delay counts from the moment of scheduling: this runs at 100 ms on the clock and
            // is due at 150 ms.
            worker.Schedule(50, () => calls.Add("50 ms after the 100 ms item"));
        });
        worker.Post(() => calls.Add("posted"));

        Thread.Sleep(50);                       // wall time does not count
        Assert.Empty(calls.Names);

        // A posted item is due at once, but on this clock it still needs the release.
        Assert.True(worker.RunDue());
        Assert.Equal(["posted"], calls.Names);

        clock.Advance(0.1);
        Assert.True(worker.RunDue());
        Assert.Equal(["posted", "at 100 ms", "posted by the 100 ms item"], calls.Names);

        Assert.False(worker.RunDue());          // nothing more is due at 100 ms
        // The clock jumps to 1100 ms, past both remaining items, and they still run by due time:
        // 150 ms before 300 ms.
        clock.Advance(1);
        Assert.True(worker.RunDue());
        Assert.Equal(["posted", "at 100 ms", "posted by the 100 ms item", "50 ms after the 100 ms item", "at 300 ms"], calls.Names);
        Assert.All(calls.Threads, t => Assert.Equal(worker.ThreadId, t));
    }

    [Fact]
    public void An_item_that_throws_is_logged_and_the_worker_goes_on()
    {
        var clock = new ManualClock();
        var log = new GameLog();
        using var worker = new CallbackWorker("test worker", clock, log);
        var calls = new CallbackRecorder();
        // Posted first, so the second item runs only if the worker's thread survives the
        // exception.
        worker.Post(() => throw new InvalidOperationException("broken callback"));
        worker.Post(() => calls.Add("next"));

        worker.RunDue();

        Assert.Equal(["next"], calls.Names);
        var entry = Assert.Single(log.Entries, e => e.Message.Contains("broken callback", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Contains("test worker", entry.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void On_a_clock_that_moves_by_itself_items_run_once_their_time_has_come()
    {
        using var worker = new CallbackWorker("test worker", new SystemClock(), new GameLog());
        var calls = new CallbackRecorder();
        worker.Schedule(40, () => calls.Add("later"));
        worker.Post(() => calls.Add("now"));

        Assert.False(worker.RunDue());          // the host has nothing to release
        // Five seconds is only an upper limit; the wait ends once the item due after 40 ms has
        // run.
        Assert.True(worker.WaitForIdle(TimeSpan.FromSeconds(5)));
        Assert.Equal(["now", "later"], calls.Names);
    }
}
