namespace Velmora.Engine;

/// <summary>
/// A text file that lines are appended to, kept bounded: once it holds <see cref="MaxBytes"/> or more it becomes
/// <c>NAME.1.EXT</c> (replacing the one before) and a fresh file starts, so the two hold the newest lines. The file stays
/// open; each line reaches the operating system as it is written (a killed process loses no line written before), without
/// being flushed to the disk. Used by the log file and the analytics journal. Not thread-safe: its owner writes one line at a time.
/// </summary>
public sealed class RotatingTextFile : IDisposable
{
    /// <summary>The size at which a file is rotated: 4 MiB.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    private FileStream? _stream;
    private StreamWriter? _writer;
    private bool _closed;

    /// <summary>Opens the file for appending (making its folder if needed), rotating it at once when it is full already.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be opened.</summary>
    public RotatingTextFile(string path, long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        Open();
        if (_stream!.Length >= maxBytes) Rotate();
    }

    public string Path { get; }

    /// <summary>The size at which the file is rotated.</summary>
    public long MaxBytes { get; }

    /// <summary>The rotated file beside <paramref name="path"/>: log.txt → log.1.txt, analytics.jsonl → analytics.1.jsonl.</summary>
    public static string RotatedPath(string path) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!,
            System.IO.Path.GetFileNameWithoutExtension(path) + ".1" + System.IO.Path.GetExtension(path));

    /// <summary>
    /// Appends the line and a line feed, then rotates if the file is full. Throws <see cref="IOException"/> when the line
    /// could not be written (a full disk; the next line tries again, reopening the file if need be), or when a full file
    /// could not be moved aside (the line was written and the file goes on). After <see cref="Close"/>, throws
    /// <see cref="ObjectDisposedException"/>.
    /// </summary>
    public void WriteLine(string line)
    {
        ObjectDisposedException.ThrowIf(_closed, this);
        if (_writer is null) Open();
        try
        {
            _writer!.Write(line);
            _writer.Write('\n');
            _writer.Flush(); // one write to the file a line
        }
        catch (IOException)
        {
            // What is left in the buffers is part of the lost line: the file is closed without it and opened again next time.
            _writer = null;
            try { _stream?.Dispose(); }
            catch (IOException) { }
            _stream = null;
            throw;
        }
        if (_stream!.Position >= MaxBytes) Rotate();
    }

    private void Open()
    {
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
        _stream = stream;
        _writer = new StreamWriter(stream);
    }

    // Closes the full file, moves it to NAME.1.EXT and starts a new one. When the move fails the old file goes on.
    private void Rotate()
    {
        CloseWriter();
        IOException? failed = null;
        try { File.Move(Path, RotatedPath(Path), overwrite: true); }
        catch (IOException e) { failed = e; }
        catch (UnauthorizedAccessException e) { failed = new IOException(e.Message, e); }
        Open();
        if (failed is not null) throw failed;
    }

    // Returns the message of a failure to flush what the writer held (the file is closed all the same).
    private string? CloseWriter()
    {
        string? problem = null;
        try { _writer?.Dispose(); }
        catch (IOException e)
        {
            problem = e.Message;
            try { _stream?.Dispose(); }
            catch (IOException) { }
        }
        _writer = null;
        _stream = null;
        return problem;
    }

    /// <summary>Closes the file; returns why the last of it could not be written, or null. Never throws; a second call does nothing.</summary>
    public string? Close()
    {
        if (_closed) return null;
        _closed = true;
        return CloseWriter();
    }

    public void Dispose() => Close();
}
