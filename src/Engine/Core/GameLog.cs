namespace Velmora.Engine;

/// <summary>
/// The debug log. Thread-safe: SDK threads log too.
/// <para>Memory: it keeps the most recent <see cref="MaxKeptEntries"/> entries (for tests, the overlay and the
/// headless runner); older ones are dropped, oldest first.</para>
/// <para>One line an entry: control characters in a message (line breaks among them) are escaped when it is written
/// (<see cref="OneLine"/>), so a text from outside (a settings file, a remote value) can never make a line of its own.</para>
/// <para>Sinks (console, log file): every entry goes to every sink, as one line, in the order the entries were kept,
/// one line at a time, and has reached every sink before <see cref="Write"/> returns, so a file read after the
/// last call holds every line. The sinks are written under a lock of their own, not under the one that guards the
/// kept entries: reading the entries never waits on a disk, though a thread that logs waits for its own line and
/// the lines ahead of it. A sink that throws <see cref="IOException"/> (a full disk) misses that line; the game goes on.</para>
/// </summary>
public sealed class GameLog
{
    /// <summary>How many entries a new log keeps.</summary>
    public const int DefaultMaxKeptEntries = 4096;

    private readonly object _gate = new();        // the kept entries and the lines waiting for the sinks
    private readonly object _writeGate = new();   // held while writing to the sinks
    private int _capacity = DefaultMaxKeptEntries;
    private LogEntry[] _ring = new LogEntry[64];  // grows up to the capacity as entries come
    private int _first;
    private int _count;
    private readonly Queue<LogEntry> _unwritten = new();
    private ILogSink[] _sinks = Array.Empty<ILogSink>();
    private Func<long> _frame = () => 0;

    /// <summary>How many of the most recent entries are kept (at least 1). Lowering it drops the oldest at once.</summary>
    public int MaxKeptEntries
    {
        get { lock (_gate) return _capacity; }
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            lock (_gate)
            {
                _capacity = value;
                if (_ring.Length > value) Resize(value);
            }
        }
    }

    // Copies the newest entries that fit into a ring of the given length, oldest first.
    private void Resize(int length)
    {
        var ring = new LogEntry[length];
        int keep = Math.Min(_count, length);
        for (int i = 0; i < keep; i++) ring[i] = At(_count - keep + i);
        _ring = ring;
        _first = 0;
        _count = keep;
    }

    /// <summary>Adds a sink; it receives the entries written from then on.</summary>
    public void AddSink(ILogSink sink)
    {
        lock (_writeGate) _sinks = [.. _sinks, sink];
    }

    internal void BindFrameCounter(Func<long> frame) => _frame = frame;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, OneLine(message), _frame());
        lock (_gate)
        {
            if (_count == _ring.Length && _ring.Length < _capacity) Resize(Math.Min(_capacity, _ring.Length * 2));
            if (_count == _ring.Length)
            {
                _ring[_first] = entry;
                _first = (_first + 1) % _ring.Length;
            }
            else
            {
                _ring[(_first + _count) % _ring.Length] = entry;
                _count++;
            }
            _unwritten.Enqueue(entry);
        }
        // Whoever holds the writer writes every waiting line, ours among them if it came in time; otherwise we do.
        lock (_writeGate) WriteUnwritten();
    }

    /// <summary>
    /// The text with every control character escaped: line feed, carriage return and tab as <c>\n</c>, <c>\r</c>,
    /// <c>\t</c>, the others (and the Unicode line and paragraph separators) as <c>\uXXXX</c>. The text itself when it
    /// has none.
    /// </summary>
    public static string OneLine(string text)
    {
        int first = 0;
        while (first < text.Length && !Breaks(text[first])) first++;
        if (first == text.Length) return text;
        var sb = new System.Text.StringBuilder(text.Length + 16);
        sb.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (!Breaks(c)) sb.Append(c);
            else if (c == '\n') sb.Append("\\n");
            else if (c == '\r') sb.Append("\\r");
            else if (c == '\t') sb.Append("\\t");
            else sb.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    private static bool Breaks(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    private void WriteUnwritten()
    {
        while (true)
        {
            LogEntry entry;
            lock (_gate)
            {
                if (!_unwritten.TryDequeue(out entry)) return;
            }
            foreach (var sink in _sinks)
            {
                try { sink.Write(entry); }
                catch (IOException) { /* a full disk must not stop the game */ }
            }
        }
    }

    private LogEntry At(int index) => _ring[(_first + index) % _ring.Length];

    /// <summary>A copy of the entries kept, oldest first.</summary>
    public List<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                var list = new List<LogEntry>(_count);
                for (int i = 0; i < _count; i++) list.Add(At(i));
                return list;
            }
        }
    }

    /// <summary>Whether a kept entry's message contains <paramref name="text"/>.</summary>
    public bool Contains(string text)
    {
        lock (_gate)
        {
            for (int i = 0; i < _count; i++)
                if (At(i).Message.Contains(text, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    /// <summary>The messages of the entries kept, oldest first.</summary>
    public List<string> Messages
    {
        get
        {
            lock (_gate)
            {
                var list = new List<string>(_count);
                for (int i = 0; i < _count; i++) list.Add(At(i).Message);
                return list;
            }
        }
    }
}
