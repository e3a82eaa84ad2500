using System.Collections.Concurrent;

namespace Velmora.Engine;

/// <summary>
/// A thread-safe FIFO of work for the main thread. Any thread may <see cref="Post"/>; the runtime runs
/// the items at the start of the next frame of the game, whatever the time scale. While a full-screen layer suspends
/// the game (a full-screen ad) nothing runs: the items wait, in order, for the first frame of the game after it. An
/// item posted while the queue is being drained waits for the following frame. An exception in one item is logged;
/// the rest still run.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly GameLog _log;

    internal MainThreadQueue(GameLog log) => _log = log;

    public void Post(Action work) => _queue.Enqueue(work ?? throw new ArgumentNullException(nameof(work)));

    public int Pending => _queue.Count;

    internal void Drain()
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var work); i++)
        {
            try { work(); }
            catch (Exception e) { _log.Exception(e, "Exception in a main-thread callback"); }
        }
    }
}
