using System.Buffers;

namespace Velmora.Engine;

/// <summary>
/// The store's writer thread: takes whole snapshots of the store's file text and writes them to the file one at a time,
/// off the main thread. The latest snapshot wins: one handed over while another still waits replaces it, so a write
/// always holds everything up to its snapshot and the file is never more than one write behind. A failed write is
/// logged (not again while the same failure repeats) and not retried; the next snapshot tries again.
/// <para>The thread starts at the first snapshot, and ends after <see cref="IdleExit"/> without one or at <see cref="Stop"/>;
/// the next snapshot starts it again. It is a background thread: whoever ends the process waits with <see cref="WaitIdle"/>
/// first. The three snapshot buffers (being filled, waiting, being written) are reused, so a write allocates nothing.</para>
/// </summary>
internal sealed class KeyValueFileWriter
{
    public static readonly TimeSpan IdleExit = TimeSpan.FromSeconds(30);

    private readonly IKeyValueFile _file;
    private readonly GameLog _log;
    private readonly object _gate = new();
    private ArrayBufferWriter<byte>? _waiting;
    private long _waitingVersion;
    private ArrayBufferWriter<byte>? _spare;
    private bool _writing;
    private bool _stopping;
    private Thread? _thread;
    private long _written;
    private string? _lastError;

    public KeyValueFileWriter(IKeyValueFile file, GameLog log)
    {
        _file = file;
        _log = log;
    }

    /// <summary>The version of the last snapshot that reached the file (0 before any). Any thread.</summary>
    public long WrittenVersion => Interlocked.Read(ref _written);

    /// <summary>Hands over a filled snapshot of <paramref name="version"/> and returns an empty buffer to fill next time.</summary>
    public ArrayBufferWriter<byte> Hand(ArrayBufferWriter<byte> snapshot, long version)
    {
        lock (_gate)
        {
            // The snapshot still waiting is dropped: the new one holds all it held.
            var free = _waiting ?? _spare ?? new ArrayBufferWriter<byte>(Math.Max(snapshot.Capacity, 256));
            if (ReferenceEquals(free, _spare)) _spare = null;
            _waiting = snapshot;
            _waitingVersion = version;
            _stopping = false;
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "Settings writer" };
                _thread.Start();
            }
            else
            {
                Monitor.PulseAll(_gate);
            }
            free.ResetWrittenCount();
            return free;
        }
    }

    /// <summary>Waits until every snapshot handed over so far has been written (or has failed). Any thread but the writer's.</summary>
    public void WaitIdle()
    {
        lock (_gate)
        {
            while (_waiting is not null || _writing) Monitor.Wait(_gate);
        }
    }

    /// <summary>Waits for the last write and lets the thread end now rather than after <see cref="IdleExit"/>.</summary>
    public void Stop()
    {
        Thread? thread;
        lock (_gate)
        {
            while (_waiting is not null || _writing) Monitor.Wait(_gate);
            _stopping = true;
            Monitor.PulseAll(_gate);
            thread = _thread;
        }
        thread?.Join();
    }

    /// <summary>Logs a save failure unless it is the one logged last (a full disk fails the same way every time).</summary>
    public void Fail(string message)
    {
        lock (_gate)
        {
            if (message == _lastError) return;
            _lastError = message;
        }
        _log.Error($"Settings could not be saved: {message}");
    }

    private void Run()
    {
        while (true)
        {
            ArrayBufferWriter<byte> snapshot;
            long version;
            lock (_gate)
            {
                while (_waiting is null)
                {
                    if (_stopping || (!Monitor.Wait(_gate, IdleExit) && _waiting is null))
                    {
                        _thread = null;
                        _stopping = false;
                        return;
                    }
                }
                snapshot = _waiting;
                version = _waitingVersion;
                _waiting = null;
                _writing = true;
            }

            string? error = null;
            try { _file.Write(snapshot.WrittenSpan); }
            catch (Exception e) { error = e.Message; } // whatever a file throws, the writer goes on and the game is told

            if (error is null)
            {
                lock (_gate) _lastError = null;
                Interlocked.Exchange(ref _written, version);
            }
            else
            {
                Fail(error);
            }
            lock (_gate)
            {
                _writing = false;
                _spare = snapshot;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
