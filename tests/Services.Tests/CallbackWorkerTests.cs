/*
 * Checks that a CallbackWorker runs queued items on its own thread, in due order, and on a manual
 * clock only when the host releases them. Each test queues items with Post or Schedule, moves the
 * clock with Advance, calls RunDue and compares the names a CallbackRecorder collected. The checks
 * right after RunDue rely on it returning only once the released items have finished, and its
 * result tells whether it ran anything. The last test uses the system clock instead, where the
 * worker needs no release and WaitForIdle takes the place of RunDue.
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
        // Queued before the 100 ms item, so that order of queueing and order of due time differ
        // and only the latter can give the expected list.
        worker.Schedule(300, () => calls.Add("at 300 ms"));
        worker.Schedule(100, () =>
        {
            calls.Add("at 100 ms");
            worker.Post(() => calls.Add("posted by the 100 ms item"));   // due now: runs in the same release
            worker.Schedule(50, () => calls.Add("50 ms after the 100 ms item"));
        });
        worker.Post(() => calls.Add("posted"));

        Thread.Sleep(50);                       // wall time does not count
        Assert.Empty(calls.Names);

        Assert.True(worker.RunDue());
        Assert.Equal(["posted"], calls.Names);

        // Advance takes seconds while Schedule takes milliseconds: 0.1 brings the clock exactly to
        // the 100 ms item.
        clock.Advance(0.1);
        Assert.True(worker.RunDue());
        Assert.Equal(["posted", "at 100 ms", "posted by the 100 ms item"], calls.Names);

        Assert.False(worker.RunDue());          // nothing more is due at 100 ms
        // The clock goes from 0.1 s to 1.1 s, past two items at once: the nested one, due at 100 +
        // 50 = 150 ms, and the one due at 300 ms. A single release has to run both, earlier one
        // first.
        clock.Advance(1);
        Assert.True(worker.RunDue());
        Assert.Equal(["posted", "at 100 ms", "posted by the 100 ms item", "50 ms after the 100 ms item", "at 300 ms"], calls.Names);
        Assert.All(calls.Threads, t => Assert.Equal(worker.ThreadId, t));
    }

    [Fact]
    public void An_item_posted_after_a_release_that_found_nothing_due_runs_at_the_next_release_before_time_moves()
    {
        var clock = new ManualClock();
        using var worker = new CallbackWorker("test worker", clock, new GameLog());
        var calls = new CallbackRecorder();

        Assert.False(worker.RunDue());          // nothing queued
        worker.Schedule(200, () => calls.Add("later"));
        Assert.False(worker.RunDue());          // only a later item
        worker.Post(() => calls.Add("posted during the frame"));

        Assert.True(worker.RunDue());           // the clock has not moved
        Assert.Equal(["posted during the frame"], calls.Names);
        Assert.False(worker.RunDue());

        clock.Advance(0.2);
        Assert.True(worker.RunDue());
        Assert.Equal(["posted during the frame", "later"], calls.Names);
    }

    [Fact]
    public void A_release_waits_for_an_item_still_running_that_was_posted_at_a_time_already_released()
    {
        var clock = new ManualClock();
        using var worker = new CallbackWorker("test worker", clock, new GameLog());
        var calls = new CallbackRecorder();
        worker.Post(() => calls.Add("first"));
        Assert.True(worker.RunDue());           // time 0 is released

        using var started = new ManualResetEventSlim();
        worker.Post(() =>
        {
            started.Set();
            Thread.Sleep(50);
            calls.Add("slow");
        });
        // The wait is bounded and its result ignored, because the item may start now or only at
        // the release below. The final check must hold either way, and for the same reason the
        // result of RunDue is not checked.
        started.Wait(TimeSpan.FromMilliseconds(200)); // due at a released time, it may start before the next release
        worker.RunDue();

        Assert.Equal(["first", "slow"], calls.Names);
    }

    [Fact]
    public void An_item_one_worker_posts_to_another_runs_in_the_same_round_of_releases()
    {
        var clock = new ManualClock();
        using var first = new CallbackWorker("first worker", clock, new GameLog());
        using var second = new CallbackWorker("second worker", clock, new GameLog());
        var calls = new CallbackRecorder();
        clock.Advance(1);
        first.Schedule(500, () =>
        {
            calls.Add("first");
            second.Post(() => calls.Add("second, posted by the first"));
        });

        // The single | calls RunDue on both workers even when the first returns true; || would
        // skip the second. At 1 s the item is due at 1.5 s, so neither has work.
        Assert.False(first.RunDue() | second.RunDue());
        clock.Advance(0.5);
        // As the host releases its workers before a frame: again and again until none ran anything.
        while (first.RunDue() | second.RunDue()) { }

        Assert.Equal(["first", "second, posted by the first"], calls.Names);
        // Names and Threads keep the order of the calls, so index 1 is the thread of the item
        // posted across workers: it runs on the receiver's thread, not the poster's.
        Assert.Equal(second.ThreadId, calls.Threads[1]);
    }

    [Fact]
    public void An_item_that_throws_is_logged_and_the_worker_goes_on()
    {
        var clock = new ManualClock();
        var log = new GameLog();
        using var worker = new CallbackWorker("test worker", clock, log);
        var calls = new CallbackRecorder();
        worker.Post(() => throw new InvalidOperationException("broken callback"));
        worker.Post(() => calls.Add("next"));

        // One release covers both items, and the exception must not come out of this call on the
        // test's thread.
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
        // Queued first but due last, so the expected order again comes from due times. WaitForIdle
        // has to wait for this item too, not just for the one due now; its 5 seconds are only an
        // upper limit.
        worker.Schedule(40, () => calls.Add("later"));
        worker.Post(() => calls.Add("now"));

        Assert.False(worker.RunDue());          // the host has nothing to release
        Assert.True(worker.WaitForIdle(TimeSpan.FromSeconds(5)));
        Assert.Equal(["now", "later"], calls.Names);
    }
}
