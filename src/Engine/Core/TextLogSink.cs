namespace Velmora.Engine;

/// <summary>
/// Writes entries as lines "[frame] LEVEL message" to a text writer (standard output, a file).
/// <para>A file sink (<see cref="ToFile"/>) writes through a <see cref="RotatingTextFile"/>: each line reaches the file as it
/// is written, and once the file holds <see cref="MaxFileBytes"/> or more it becomes <c>NAME.1.EXT</c> (replacing the one
/// before) and a fresh file starts, so the two hold the last few megabytes. A line that cannot be written (a full disk) is
/// lost, counted, and never thrown; <see cref="Dispose"/> never throws either, and says once on the problem writer how many
/// lines were lost and why. Lines written after <see cref="Dispose"/> are dropped. Any thread (one line at a time).</para>
/// </summary>
public sealed class TextLogSink : ILogSink, IDisposable
{
    /// <summary>The size at which a log file is rotated: 4 MiB.</summary>
    public const long DefaultMaxFileBytes = RotatingTextFile.DefaultMaxBytes;

    private readonly object _gate = new();
    private readonly TextWriter? _writer;
    private readonly RotatingTextFile? _file;
    private readonly bool _owns;
    private readonly TextWriter? _problems;
    private bool _disposed;
    private long _lost;
    private string? _lostWhy;

    /// <param name="problems">Where <see cref="Dispose"/> says how many lines were lost, if any.</param>
    public TextLogSink(TextWriter writer, bool ownsWriter = false, TextWriter? problems = null)
    {
        _writer = writer;
        _owns = ownsWriter;
        _problems = problems;
    }

    private TextLogSink(RotatingTextFile file, TextWriter? problems)
    {
        _file = file;
        _owns = true;
        _problems = problems;
    }

    /// <summary>The size at which the file is rotated (file sinks only).</summary>
    public long MaxFileBytes => _file?.MaxBytes ?? 0;

    /// <summary>Lines that could not be written.</summary>
    public long LostLines { get { lock (_gate) return _lost; } }

    /// <summary>The rotated file beside <paramref name="path"/>: log.txt → log.1.txt.</summary>
    public static string RotatedPath(string path) => RotatingTextFile.RotatedPath(path);

    /// <summary>Appends to a file, each line as it comes, rotating at <paramref name="maxBytes"/>; lines lost are
    /// reported once on <paramref name="problems"/> (standard error in the program) when the sink is disposed.
    /// Throws <see cref="IOException"/> when the file cannot be opened.</summary>
    public static TextLogSink ToFile(string path, long maxBytes = DefaultMaxFileBytes, TextWriter? problems = null) =>
        new(new RotatingTextFile(path, maxBytes), problems);

    public void Write(in LogEntry entry)
    {
        var level = entry.Level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        var line = $"[{entry.Frame,6}] {level} {entry.Message}";
        lock (_gate)
        {
            if (_disposed) return;
            try
            {
                if (_file is not null) _file.WriteLine(line);
                else _writer!.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                _lost++;
                _lostWhy ??= e.Message;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            if (_owns)
            {
                // A writer that could not flush what it held: lines already counted as lost. It is closed all the same.
                string? problem = _file?.Close();
                if (_writer is not null)
                {
                    try { _writer.Dispose(); }
                    catch (IOException e) { problem = e.Message; }
                }
                _lostWhy ??= problem;
            }
            if (_lost > 0 && _problems is not null)
            {
                try
                {
                    _problems.WriteLine($"Velmora: {_lost} log line{(_lost == 1 ? "" : "s")} could not be written" +
                                        $"{(_file is null ? "" : $" to {_file.Path}")}: {_lostWhy}");
                }
                catch (IOException) { }
            }
        }
    }
}
