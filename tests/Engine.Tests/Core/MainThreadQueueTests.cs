/*
 * Checks the queue that carries work from other threads to the thread that steps the Runtime. Post
 * only stores an action; the next Step runs what was stored, in order, whatever the time scale.
 */
namespace Velmora.Engine.Tests.Core;

public class MainThreadQueueTests
{
    [Fact]
    public void Work_posted_from_a_worker_runs_on_the_main_thread_at_the_next_frame_even_with_time_stopped()
    {
        var rt = new Runtime();
        rt.Clock.TimeScale = 0;
        int mainThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        var worker = new Thread(() =>
        {
            for (int i = 0; i < 3; i++) rt.MainThread.Post(() => ranOn.Add(Environment.CurrentManagedThreadId));
        });
        worker.Start();
        // Joining first means all three items are already posted when the list is found empty, so
        // Post cannot have run them itself.
        worker.Join();
        Assert.Empty(ranOn);
        rt.Step(1 / 60.0);
        Assert.Equal(new[] { mainThread, mainThread, mainThread }, ranOn);
    }

    [Fact]
    public void A_failing_item_is_logged_and_the_rest_run_in_order_and_work_posted_while_draining_waits()
    {
        var rt = new Runtime();
        var order = new List<string>();
        rt.MainThread.Post(() => order.Add("first"));
        rt.MainThread.Post(() => throw new InvalidOperationException("callback failed"));
        rt.MainThread.Post(() =>
        {
            order.Add("third");
            // Posted while the queue is being drained, this item has to wait for the next step. An
            // action that keeps posting itself thus cannot hold up a frame for ever.
            rt.MainThread.Post(() => order.Add("later"));
        });
        rt.Step(1 / 60.0);
        Assert.Equal(new[] { "first", "third" }, order);
        Assert.True(rt.Log.Contains("callback failed"));
        rt.Step(1 / 60.0);
        Assert.Equal(new[] { "first", "third", "later" }, order);
    }

    [Fact]
    public void Many_workers_posting_at_once_lose_nothing()
    {
        var rt = new Runtime();
        int count = 0;
        Parallel.For(0, 8, _ =>
        {
            // The increment needs no lock because it runs only in Step, on one thread. A lost item
            // would leave the count below 8 × 1000.
            for (int i = 0; i < 1000; i++) rt.MainThread.Post(() => count++);
        });
        rt.Step(1 / 60.0);
        Assert.Equal(8000, count);
    }
}
