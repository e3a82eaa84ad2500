using System.Diagnostics;
using Velmora.Engine;

namespace Velmora.Services;

/// <summary>
/// A dedicated background thread that runs posted work one item at a time, in the order it falls due
/// (items due at the same moment run in posting order). The stand-in SDKs raise all their callbacks here,
/// never on the main thread. An exception thrown by an item is logged and the thread goes on.
/// <para>Time: due times are seconds on the clock the worker was given, normally the runtime's real-time clock.
/// On a clock that moves by itself (the system clock in a window) the thread runs each item once its time has come.
/// On a <see cref="ManualClock"/>, which moves only when the host steps it, nothing runs until the host calls
/// <see cref="RunDue"/>: that lets every item due by the clock's time run on the worker, items those post with no
/// delay included, and returns once they are done. Headless runs are then the same from run to run.</para>
/// </summary>
internal sealed class CallbackWorker : IDisposable
{
    // On a free-running clock the thread looks again at least this often, so a clock that jumps is noticed.
    private const double LongestWaitSeconds = 0.05;

    private readonly object _gate = new();
    private readonly List<Item> _items = new();
    private readonly IClock _clock;
    private readonly Thread _thread;
    private readonly GameLog _log;
    private readonly string _name;
    private long _sequence;
    private bool _busy;
    private bool _stopped;

    // Host-released mode: items due at or before this time may run.
    private double _releasedUntil = double.NegativeInfinity;

    // The due time of the first queued item (infinity when none, minus infinity while an item runs), written under the
    // gate and read without it, so that the host's check before each frame costs one read when nothing is due.
    private double _earliestDue = double.PositiveInfinity;

    private readonly record struct Item(double Due, long Sequence, Action Work);

    public CallbackWorker(string name, IClock clock, GameLog log)
    {
        _name = name;
        _clock = clock;
        _log = log;
        IsHostReleased = clock is ManualClock;
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    public int ThreadId => _thread.ManagedThreadId;

    public bool IsCurrentThread => Thread.CurrentThread == _thread;

    public bool IsStopped { get { lock (_gate) return _stopped; } }

    /// <summary>True when items wait for <see cref="RunDue"/> (the worker's clock is a manual one).</summary>
    public bool IsHostReleased { get; }

    /// <summary>Runs <paramref name="work"/> on the worker as soon as the items before it are done.</summary>
    public void Post(Action work) => Schedule(0, work);

    /// <summary>Runs <paramref name="work"/> on the worker once <paramref name="delayMs"/> milliseconds have passed on its clock.</summary>
    public void Schedule(double delayMs, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        double due = _clock.Seconds + Math.Max(0, delayMs) / 1000.0;
        lock (_gate)
        {
            if (_stopped) return;
            var item = new Item(due, _sequence++, work);
            int i = _items.Count;
            while (i > 0 && _items[i - 1].Due > item.Due) i--;
            _items.Insert(i, item);
            NoteEarliestLocked();
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Host-released mode: lets every item due by the clock's time now run on the worker (what they post with no
    /// delay included) and waits until they are done. True when it ran anything. Does nothing on a free-running clock.
    /// When nothing is due it returns at once, without taking the lock or waking the worker. Must not be called from
    /// the worker itself.
    /// </summary>
    /// <remarks>
    /// The quick check reads one value that the worker keeps under its lock: the first due time, or minus infinity while
    /// an item runs (an item posted after a release, at a time already released, starts at once), so the check never
    /// returns while something is running or due. Whatever was posted from another thread (a worker item of another kit
    /// that the host has waited for) wrote its due time before the host got here.
    /// </remarks>
    public bool RunDue()
    {
        if (!IsHostReleased) return false;
        if (IsCurrentThread) throw new InvalidOperationException($"{_name}: RunDue was called from the worker thread itself.");
        double now = _clock.Seconds;
        if (Volatile.Read(ref _earliestDue) > now) return false;
        lock (_gate)
        {
            long before = _sequence - _items.Count;
            _releasedUntil = now;
            Monitor.PulseAll(_gate);
            while (!_stopped && (_busy || HasDueLocked())) Monitor.Wait(_gate);
            return _sequence - _items.Count != before;
        }
    }

    /// <summary>
    /// Blocks until no item is running and none is left that can run: on a free-running clock nothing is queued
    /// (delayed items included); host-released, what is due now has run (see <see cref="RunDue"/>) while later
    /// items stay queued. False when <paramref name="timeout"/> passed first. Must not be called from the worker itself.
    /// </summary>
    public bool WaitForIdle(TimeSpan timeout)
    {
        if (IsCurrentThread) throw new InvalidOperationException($"{_name}: WaitForIdle was called from the worker thread itself.");
        if (IsHostReleased)
        {
            RunDue();
            return true;
        }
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

    private void NoteEarliestLocked() =>
        Volatile.Write(ref _earliestDue, _busy ? double.NegativeInfinity : _items.Count > 0 ? _items[0].Due : double.PositiveInfinity);

    private bool HasDueLocked() => _items.Count > 0 && _items[0].Due <= ReleasedLocked();

    private double ReleasedLocked() => IsHostReleased ? _releasedUntil : _clock.Seconds;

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
                    double wait = _items[0].Due - ReleasedLocked();
                    if (wait <= 0) break;
                    if (IsHostReleased) Monitor.Wait(_gate);
                    else Monitor.Wait(_gate, TimeSpan.FromSeconds(Math.Min(wait, LongestWaitSeconds)));
                }
                work = _items[0].Work;
                _items.RemoveAt(0);
                _busy = true;
                NoteEarliestLocked();
            }
            try { work(); }
            catch (Exception e) { _log.Exception(e, $"Exception in a callback on the {_name}"); }
            lock (_gate)
            {
                _busy = false;
                NoteEarliestLocked();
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
            NoteEarliestLocked();
            Monitor.PulseAll(_gate);
        }
        if (!IsCurrentThread) _thread.Join(TimeSpan.FromSeconds(2));
    }
}
