namespace Velmora.Engine;

/// <summary>
/// The store's JSON file on disk. Writes go to a temporary file in the same folder, are flushed to the
/// disk, then renamed over the old file, so the file is never half-written.
/// </summary>
public sealed class FileKeyValueFile : IKeyValueFile
{
    public FileKeyValueFile(string path) => Path = System.IO.Path.GetFullPath(path);

    public string Path { get; }

    public string? Read()
    {
        if (Directory.Exists(Path)) throw new IOException($"{Path} is a folder");
        return File.Exists(Path) ? File.ReadAllText(Path) : null;
    }

    public void Write(string text)
    {
        var dir = System.IO.Path.GetDirectoryName(Path)!;
        Directory.CreateDirectory(dir);
        var temp = System.IO.Path.Combine(dir, $".{System.IO.Path.GetFileName(Path)}.{Environment.ProcessId}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(text);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk: the old file stays whole; the half-written temporary goes.
            try { File.Delete(temp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { /* the next start removes it */ }
            throw;
        }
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
