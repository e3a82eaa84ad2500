using Velmora.Engine;

namespace Velmora.Services;

/// <summary>
/// Where the stand-in analytics services put their events: the newest <see cref="MaxKeptEvents"/> are kept in memory
/// (<see cref="Events"/>, with <see cref="TotalEvents"/> counting them all) and every one is appended as one JSON line to
/// a file (normally <c>analytics.jsonl</c> in the data folder, shared by the game-analytics and app-analytics services).
/// The file is opened at the first event and stays open until <see cref="Dispose"/>; each line reaches it as it is
/// appended, and at <see cref="MaxFileBytes"/> (4 MiB unless told otherwise) it becomes <c>NAME.1.EXT</c> and a fresh one starts, as the log does
/// (<see cref="RotatingTextFile"/>). Thread-safe: any thread may append; lines never interleave.
/// A failed write is logged (once until a write succeeds again) and never thrown; the event is still kept in memory.
/// </summary>
public sealed class AnalyticsJournal : IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const string GameAnalyticsService = "game-analytics";
    public const string AppAnalyticsService = "app-analytics";

    /// <summary>How many of the newest events <see cref="Events"/> keeps.</summary>
    public const int MaxKeptEvents = 4096;

    /// <summary>The size at which the journal's file is rotated unless told otherwise: 4 MiB, as the log.</summary>
    public const long DefaultMaxFileBytes = RotatingTextFile.DefaultMaxBytes;

    private readonly object _gate = new();
    private readonly RingHistory<AnalyticsEvent> _events = new(MaxKeptEvents);
    private readonly TimeProvider _time;
    private RotatingTextFile? _file;
    private bool _failing;
    private bool _disposed;

    /// <param name="filePath">The file to append to; null keeps events in memory only.</param>
    /// <param name="log">Where write failures go.</param>
    /// <param name="time">Source of the events' timestamps (the system's UTC clock by default).</param>
    /// <param name="maxFileBytes">The size at which the file is rotated.</param>
    public AnalyticsJournal(string? filePath = null, GameLog? log = null, TimeProvider? time = null, long maxFileBytes = DefaultMaxFileBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFileBytes, 1);
        FilePath = filePath;
        MaxFileBytes = maxFileBytes;
        Log = log;
        _time = time ?? TimeProvider.System;
    }

    /// <summary>A journal writing <c>analytics.jsonl</c> in <paramref name="dataFolder"/>.</summary>
    public static AnalyticsJournal InDataFolder(string dataFolder, GameLog? log = null, TimeProvider? time = null) =>
        new(Path.Combine(dataFolder, FileName), log, time);

    public string? FilePath { get; }

    /// <summary>The size at which the file becomes <c>NAME.1.EXT</c> and a fresh one starts.</summary>
    public long MaxFileBytes { get; }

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
            if (FilePath is not null && !_disposed) Write(e);
        }
        return e;
    }

    private void Write(AnalyticsEvent e)
    {
        try
        {
            _file ??= new RotatingTextFile(FilePath!, MaxFileBytes);
            _file.WriteLine(e.ToJsonLine());
            _failing = false;
        }
        catch (Exception ex)
        {
            _writeFailures++;
            if (!_failing) Log?.Warning($"Analytics: could not write to '{FilePath}': {ex.Message}");
            _failing = true;
        }
    }

    /// <summary>A copy of the events kept (the newest <see cref="MaxKeptEvents"/>), in order.</summary>
    public List<AnalyticsEvent> Events { get { lock (_gate) return new List<AnalyticsEvent>(_events); } }

    /// <summary>How many events were ever recorded (those no longer kept in memory included).</summary>
    public long TotalEvents { get { lock (_gate) return _events.Total; } }

    /// <summary>The kept events of one service (and of one kind when <paramref name="kind"/> is given), in order.</summary>
    public List<AnalyticsEvent> EventsOf(string service, string? kind = null)
    {
        lock (_gate)
        {
            var list = new List<AnalyticsEvent>();
            foreach (var e in _events)
                if (e.Service == service && (kind is null || e.Kind == kind)) list.Add(e);
            return list;
        }
    }

    /// <summary>Forgets the events kept in memory (the file is left as it is).</summary>
    public void Clear() { lock (_gate) _events.Clear(); }

    /// <summary>Closes the file; events appended afterwards are kept in memory only.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _file?.Close();
            _file = null;
        }
    }

    /// <summary>Reads a journal file back, one event per non-empty line.</summary>
    public static List<AnalyticsEvent> ReadFile(string path)
    {
        var list = new List<AnalyticsEvent>();
        foreach (var line in File.ReadLines(path))
            if (!string.IsNullOrWhiteSpace(line)) list.Add(AnalyticsEvent.FromJsonLine(line));
        return list;
    }
}
