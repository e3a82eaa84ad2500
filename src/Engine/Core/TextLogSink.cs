namespace Velmora.Engine;

/// <summary>Writes entries as lines "[frame] LEVEL message" to a text writer (standard output, a file).</summary>
public sealed class TextLogSink : ILogSink, IDisposable
{
    private readonly TextWriter _writer;
    private readonly bool _owns;

    public TextLogSink(TextWriter writer, bool ownsWriter = false)
    {
        _writer = writer;
        _owns = ownsWriter;
    }

    /// <summary>Appends to a file, flushing each line.</summary>
    public static TextLogSink ToFile(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        var w = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        return new TextLogSink(w, ownsWriter: true);
    }

    public void Write(in LogEntry entry)
    {
        var level = entry.Level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        _writer.WriteLine($"[{entry.Frame,6}] {level} {entry.Message}");
    }

    public void Dispose()
    {
        if (_owns) _writer.Dispose();
    }
}
