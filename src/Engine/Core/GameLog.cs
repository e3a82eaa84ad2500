namespace Velmora.Engine;

/// <summary>
/// The debug log. Thread-safe: SDK threads log too. Keeps every entry in memory (for tests and the
/// headless runner) and forwards it to the sinks (console, log file).
/// </summary>
public sealed class GameLog
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = new();
    private readonly List<ILogSink> _sinks = new();
    private Func<long> _frame = () => 0;

    public int MaxKeptEntries { get; set; } = 100_000;

    public void AddSink(ILogSink sink) { lock (_gate) _sinks.Add(sink); }

    internal void BindFrameCounter(Func<long> frame) => _frame = frame;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, _frame());
        lock (_gate)
        {
            if (_entries.Count >= MaxKeptEntries) _entries.RemoveRange(0, _entries.Count / 2);
            _entries.Add(entry);
            foreach (var s in _sinks)
            {
                try { s.Write(entry); }
                catch (IOException) { /* a full disk must not stop the game */ }
            }
        }
    }

    /// <summary>A copy of the entries kept so far.</summary>
    public List<LogEntry> Entries { get { lock (_gate) return new List<LogEntry>(_entries); } }

    public bool Contains(string text) { lock (_gate) return _entries.Exists(e => e.Message.Contains(text, StringComparison.Ordinal)); }

    public List<string> Messages { get { lock (_gate) return _entries.ConvertAll(e => e.Message); } }
}
