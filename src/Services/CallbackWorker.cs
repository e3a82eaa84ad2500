using System.Diagnostics;
using Velmora.Engine;

namespace Velmora.Services;

/// <summary>
/// A dedicated background thread that runs posted work one item at a time, in the order it falls due
/// (items due at the same moment run in posting order). The stand-in SDKs raise all their callbacks here,
/// never on the main thread. An exception thrown by an item is logged and the thread goes on.
/// </summary>
internal sealed class CallbackWorker : IDisposable
{
    private readonly object _gate = new();
    private readonly List<Item> _items = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Thread _thread;
    private readonly Func<GameLog?> _log;
    private readonly string _name;
    private long _sequence;
    private bool _busy;
    private bool _stopped;

    private readonly record struct Item(double DueMs, long Sequence, Action Work);

    public CallbackWorker(string name, Func<GameLog?> log)
    {
        _name = name;
        _log = log;
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    public int ThreadId => _thread.ManagedThreadId;

    public bool IsCurrentThread => Thread.CurrentThread == _thread;

    public bool IsStopped { get { lock (_gate) return _stopped; } }

    /// <summary>Runs <paramref name="work"/> on the worker as soon as the items before it are done.</summary>
    public void Post(Action work) => Schedule(0, work);

    /// <summary>Runs <paramref name="work"/> on the worker after <paramref name="delayMs"/> milliseconds of real time.</summary>
    public void Schedule(double delayMs, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (_gate)
        {
            if (_stopped) return;
            var item = new Item(_clock.Elapsed.TotalMilliseconds + Math.Max(0, delayMs), _sequence++, work);
            int i = _items.Count;
            while (i > 0 && _items[i - 1].DueMs > item.DueMs) i--;
            _items.Insert(i, item);
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Blocks until nothing is queued (delayed items included) and no item is running; false when
    /// <paramref name="timeout"/> passed first. Must not be called from the worker itself.
    /// </summary>
    public bool WaitForIdle(TimeSpan timeout)
    {
        if (IsCurrentThread) throw new InvalidOperationException($"{_name}: WaitForIdle was called from the worker thread itself.");
        var limit = Stopwatch.StartNew();
        lock (_gate)
        {
            while (!_stopped && (_busy || _items.Count > 0))
            {
                var left = timeout - limit.Elapsed;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    private void Run()
    {
        while (true)
        {
            Action work;
            lock (_gate)
            {
                while (true)
                {
                    if (_stopped) return;
                    if (_items.Count == 0) { Monitor.Wait(_gate); continue; }
                    double wait = _items[0].DueMs - _clock.Elapsed.TotalMilliseconds;
                    if (wait > 0) { Monitor.Wait(_gate, TimeSpan.FromMilliseconds(Math.Min(wait, int.MaxValue))); continue; }
                    break;
                }
                work = _items[0].Work;
                _items.RemoveAt(0);
                _busy = true;
            }
            try { work(); }
            catch (Exception e) { _log()?.Exception(e, $"Exception in a callback on the {_name}"); }
            lock (_gate)
            {
                _busy = false;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Stops the thread; queued items are dropped.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_stopped) return;
            _stopped = true;
            _items.Clear();
            Monitor.PulseAll(_gate);
        }
        if (!IsCurrentThread) _thread.Join(TimeSpan.FromSeconds(2));
    }
}
