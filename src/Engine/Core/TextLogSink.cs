namespace Velmora.Engine;

/// <summary>
/// Writes entries as lines "[frame] LEVEL message" to a text writer (standard output, a file).
/// <para>A file sink (<see cref="ToFile"/>) flushes each line and keeps the file bounded: once it holds
/// <see cref="MaxFileBytes"/> or more it becomes <c>NAME.1.EXT</c> (replacing the one before) and a fresh file starts,
/// so the two hold the last few megabytes. A line that cannot be written (a full disk) is lost, counted, and never
/// thrown; <see cref="Dispose"/> never throws either, and says once on the problem writer how many lines were lost
/// and why. Lines written after <see cref="Dispose"/> are dropped. Any thread (one line at a time).</para>
/// </summary>
public sealed class TextLogSink : ILogSink, IDisposable
{
    /// <summary>The size at which a log file is rotated: 4 MiB.</summary>
    public const long DefaultMaxFileBytes = 4L * 1024 * 1024;

    private readonly object _gate = new();
    private TextWriter _writer;
    private readonly bool _owns;
    private readonly string? _path;
    private readonly TextWriter? _problems;
    private FileStream? _stream;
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

    private TextLogSink(string path, long maxBytes, TextWriter? problems)
    {
        _path = path;
        _owns = true;
        _problems = problems;
        MaxFileBytes = maxBytes;
        (_stream, _writer) = Open(path);
        if (_stream.Length >= maxBytes) Rotate();
    }

    /// <summary>The size at which the file is rotated (file sinks only).</summary>
    public long MaxFileBytes { get; }

    /// <summary>Lines that could not be written.</summary>
    public long LostLines { get { lock (_gate) return _lost; } }

    /// <summary>The rotated file beside <paramref name="path"/>: log.txt → log.1.txt.</summary>
    public static string RotatedPath(string path) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!,
            System.IO.Path.GetFileNameWithoutExtension(path) + ".1" + System.IO.Path.GetExtension(path));

    /// <summary>Appends to a file, flushing each line and rotating at <paramref name="maxBytes"/>; lines lost are
    /// reported once on <paramref name="problems"/> (standard error in the program) when the sink is disposed.
    /// Throws <see cref="IOException"/> when the file cannot be opened.</summary>
    public static TextLogSink ToFile(string path, long maxBytes = DefaultMaxFileBytes, TextWriter? problems = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        return new TextLogSink(System.IO.Path.GetFullPath(path), maxBytes, problems);
    }

    private static (FileStream, StreamWriter) Open(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        return (stream, new StreamWriter(stream) { AutoFlush = true });
    }

    public void Write(in LogEntry entry)
    {
        var level = entry.Level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        var line = $"[{entry.Frame,6}] {level} {entry.Message}";
        lock (_gate)
        {
            if (_disposed) return;
            try
            {
                _writer.WriteLine(line);
                if (_stream is not null && _stream.Position >= MaxFileBytes) Rotate();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                Lose(e);
            }
        }
    }

    private void Lose(Exception e)
    {
        _lost++;
        _lostWhy ??= e.Message;
    }

    // Closes the full file, moves it to NAME.1.EXT and starts a new one. On failure the old file goes on.
    private void Rotate()
    {
        var path = _path!;
        CloseWriter();
        try { File.Move(path, RotatedPath(path), overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Lose(e); }
        (_stream, _writer) = Open(path);
    }

    private void CloseWriter()
    {
        try { _writer.Dispose(); }
        catch (IOException e)
        {
            // The writer could not flush what it held: lines already counted as lost. The file is closed all the same.
            _lostWhy ??= e.Message;
            try { _stream?.Dispose(); }
            catch (IOException) { }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            if (_owns) CloseWriter();
            if (_lost > 0 && _problems is not null)
            {
                try
                {
                    _problems.WriteLine($"Velmora: {_lost} log line{(_lost == 1 ? "" : "s")} could not be written" +
                                        $"{(_path is null ? "" : $" to {_path}")}: {_lostWhy}");
                }
                catch (IOException) { }
            }
        }
    }
}
