using Velmora.Engine;

namespace Velmora.Services;

/// <summary>
/// Where the stand-in analytics services put their events: every event is kept in memory (<see cref="Events"/>)
/// and appended as one JSON line to a file (normally <c>analytics.jsonl</c> in the data folder, shared by the
/// game-analytics and app-analytics services). Thread-safe: any thread may append; lines never interleave.
/// A failed write is logged (once until a write succeeds again) and never thrown; the event is still kept in memory.
/// </summary>
public sealed class AnalyticsJournal
{
    public const string FileName = "analytics.jsonl";
    public const string GameAnalyticsService = "game-analytics";
    public const string AppAnalyticsService = "app-analytics";

    private readonly object _gate = new();
    private readonly List<AnalyticsEvent> _events = new();
    private readonly TimeProvider _time;
    private bool _failing;

    /// <param name="filePath">The file to append to; null keeps events in memory only.</param>
    /// <param name="log">Where write failures go.</param>
    /// <param name="time">Source of the events' timestamps (the system's UTC clock by default).</param>
    public AnalyticsJournal(string? filePath = null, GameLog? log = null, TimeProvider? time = null)
    {
        FilePath = filePath;
        Log = log;
        _time = time ?? TimeProvider.System;
    }

    /// <summary>A journal writing <c>analytics.jsonl</c> in <paramref name="dataFolder"/>.</summary>
    public static AnalyticsJournal InDataFolder(string dataFolder, GameLog? log = null, TimeProvider? time = null) =>
        new(Path.Combine(dataFolder, FileName), log, time);

    public string? FilePath { get; }
    public GameLog? Log { get; }

    public DateTimeOffset Now => _time.GetUtcNow();

    /// <summary>How many events could not be written to the file.</summary>
    public int WriteFailures { get { lock (_gate) return _writeFailures; } }
    private int _writeFailures;

    /// <summary>Records one event (memory first, then the file) and returns it.</summary>
    public AnalyticsEvent Append(string service, string kind, string name, IReadOnlyList<AnalyticsField> fields)
    {
        var e = new AnalyticsEvent(Now, service, kind, name, fields);
        lock (_gate)
        {
            _events.Add(e);
            if (FilePath is not null) Write(e);
        }
        return e;
    }

    private void Write(AnalyticsEvent e)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath!));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.AppendAllText(FilePath!, e.ToJsonLine() + "\n");
            _failing = false;
        }
        catch (Exception ex)
        {
            _writeFailures++;
            if (!_failing) Log?.Warning($"Analytics: could not write to '{FilePath}': {ex.Message}");
            _failing = true;
        }
    }

    /// <summary>A copy of every event recorded so far, in order.</summary>
    public List<AnalyticsEvent> Events { get { lock (_gate) return new List<AnalyticsEvent>(_events); } }

    /// <summary>The events of one service (and of one kind when <paramref name="kind"/> is given), in order.</summary>
    public List<AnalyticsEvent> EventsOf(string service, string? kind = null)
    {
        lock (_gate) return _events.FindAll(e => e.Service == service && (kind is null || e.Kind == kind));
    }

    /// <summary>Forgets the events kept in memory (the file is left as it is).</summary>
    public void Clear() { lock (_gate) _events.Clear(); }

    /// <summary>Reads a journal file back, one event per non-empty line.</summary>
    public static List<AnalyticsEvent> ReadFile(string path)
    {
        var list = new List<AnalyticsEvent>();
        foreach (var line in File.ReadLines(path))
            if (!string.IsNullOrWhiteSpace(line)) list.Add(AnalyticsEvent.FromJsonLine(line));
        return list;
    }
}
