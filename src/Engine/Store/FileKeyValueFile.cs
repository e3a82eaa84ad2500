namespace Velmora.Engine;

/// <summary>
/// The store's JSON file on disk. Writes go to a temporary file in the same folder, are flushed to the
/// disk, then renamed over the old file, so the file is never half-written.
/// </summary>
public sealed class FileKeyValueFile : IKeyValueFile
{
    public FileKeyValueFile(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        _dir = System.IO.Path.GetDirectoryName(Path)!;
        _temp = System.IO.Path.Combine(_dir, $".{System.IO.Path.GetFileName(Path)}.{Environment.ProcessId}.tmp");
    }

    private readonly string _dir;
    private readonly string _temp;

    public string Path { get; }

    public string? Read()
    {
        if (Directory.Exists(Path)) throw new IOException($"{Path} is a folder");
        return File.Exists(Path) ? File.ReadAllText(Path) : null;
    }

    public void Write(string text) => Write(System.Text.Encoding.UTF8.GetBytes(text));

    public void Write(ReadOnlySpan<byte> utf8)
    {
        try
        {
            WriteTemporary(utf8);
        }
        catch (DirectoryNotFoundException)
        {
            Directory.CreateDirectory(_dir);
            WriteTemporary(utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk: the old file stays whole; the half-written temporary goes.
            try { File.Delete(_temp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { /* the next start removes it */ }
            throw;
        }
        File.Move(_temp, Path, overwrite: true);
    }

    private void WriteTemporary(ReadOnlySpan<byte> utf8)
    {
        using var stream = new FileStream(_temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(utf8);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Deletes the temporary files of writes that never finished (a process killed while saving); returns how many
    /// went. Call it at start-up while no other process can be writing this file (the data folder's lock is held).
    /// </summary>
    public int DeleteStaleTemporaries()
    {
        var dir = System.IO.Path.GetDirectoryName(Path)!;
        if (!Directory.Exists(dir)) return 0;
        int deleted = 0;
        foreach (var temp in Directory.EnumerateFiles(dir, $".{System.IO.Path.GetFileName(Path)}.*.tmp"))
        {
            try
            {
                File.Delete(temp);
                deleted++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* left for the next start */ }
        }
        return deleted;
    }

    public string? MoveAside()
    {
        bool folder = Directory.Exists(Path);
        if (!folder && !File.Exists(Path)) return null;
        var aside = $"{Path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        for (int i = 1; File.Exists(aside); i++) aside = $"{Path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}-{i}";
        if (folder) Directory.Move(Path, aside);
        else File.Move(Path, aside);
        return aside;
    }
}
