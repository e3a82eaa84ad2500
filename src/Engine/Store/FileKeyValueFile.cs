namespace Velmora.Engine;

/// <summary>
/// The store's JSON file on disk. Writes go to a temporary file in the same folder, are flushed to the
/// disk, then renamed over the old file, so the file is never half-written. When the path is a symbolic link the
/// write goes through to the file it points at (its temporary beside that file), so the link stays a link.
/// <para>Reading takes only a regular file (a link to one is followed) of at most <see cref="MaxBytes"/> bytes; anything else
/// (a folder, a device, a FIFO, a larger file) is refused with <see cref="IOException"/> without being read, so that
/// the store sets it aside. Reads and <see cref="MoveAside"/> at start-up; writes from the store's writer thread, one at a time.</para>
/// </summary>
public sealed class FileKeyValueFile : IKeyValueFile
{
    public FileKeyValueFile(string path, long maxBytes = KeyValueStore.MaxFileBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxBytes, Array.MaxLength - 1);
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
    }

    public string Path { get; }

    /// <summary>The largest file <see cref="Read"/> takes.</summary>
    public long MaxBytes { get; }

    public string? Read()
    {
        switch (FileKinds.Of(Path))
        {
            case FileKind.Missing: return null;
            case FileKind.Folder: throw new IOException($"{Path} is a folder");
            case FileKind.Special: throw new IOException($"{Path} is not a regular file");
        }
        byte[] bytes;
        using (var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0))
        {
            // Read one byte past the limit: a file that grows while it is read is still caught.
            bytes = new byte[(int)Math.Min(Math.Max(stream.Length, 0) + 1, MaxBytes + 1)];
            int length = 0;
            while (true)
            {
                if (length == bytes.Length)
                {
                    if (length > MaxBytes) throw new IOException($"{Path} holds more than {MaxBytes} bytes, the most a settings file may hold");
                    Array.Resize(ref bytes, (int)Math.Min((long)length * 2, MaxBytes + 1));
                }
                int read = stream.Read(bytes, length, bytes.Length - length);
                if (read == 0) break;
                length += read;
            }
            if (length > MaxBytes) throw new IOException($"{Path} holds more than {MaxBytes} bytes, the most a settings file may hold");
            Array.Resize(ref bytes, length);
        }
        var text = bytes.AsSpan();
        if (text.StartsWith("\uFEFF"u8)) text = text[3..]; // a byte-order mark, as an editor may leave it
        return System.Text.Encoding.UTF8.GetString(text);
    }

    public void Write(string text) => Write(System.Text.Encoding.UTF8.GetBytes(text));

    public void Write(ReadOnlySpan<byte> utf8)
    {
        var target = Target();
        // Through a link, only a regular file (or one not made yet) is replaced: never a device or a folder it names.
        if (target != Path && FileKinds.Of(target) is FileKind.Special or FileKind.Folder)
            throw new IOException($"{Path} links to {target}, which is not a regular file");
        var dir = System.IO.Path.GetDirectoryName(target)!;
        var temp = TemporaryOf(target);
        try
        {
            WriteTemporary(temp, utf8);
        }
        catch (DirectoryNotFoundException) when (target == Path)
        {
            Directory.CreateDirectory(dir);
            WriteTemporary(temp, utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk: the old file stays whole; the half-written temporary goes.
            try { File.Delete(temp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { /* the next start removes it */ }
            throw;
        }
        File.Move(temp, target, overwrite: true);
    }

    // The file a write replaces: the path itself, or the last file of a chain of links (which need not exist yet).
    private string Target()
    {
        try { return File.ResolveLinkTarget(Path, returnFinalTarget: true)?.FullName ?? Path; }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return Path; } // no file yet
    }

    private static string TemporaryOf(string file) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(file)!, $".{System.IO.Path.GetFileName(file)}.{Environment.ProcessId}.tmp");

    private static void WriteTemporary(string temp, ReadOnlySpan<byte> utf8)
    {
        using var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(utf8);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Deletes the temporary files of writes that never finished (a process killed while saving), beside the file and,
    /// when the path is a link, beside the file it points at; returns how many went. Call it at start-up while no other
    /// process can be writing this file (the data folder's lock is held).
    /// </summary>
    public int DeleteStaleTemporaries()
    {
        int deleted = DeleteStaleTemporariesOf(Path);
        string target;
        try { target = Target(); }
        catch (IOException) { return deleted; } // a loop of links: nothing is written through it
        if (target != Path) deleted += DeleteStaleTemporariesOf(target);
        return deleted;
    }

    private static int DeleteStaleTemporariesOf(string file)
    {
        var dir = System.IO.Path.GetDirectoryName(file)!;
        if (!Directory.Exists(dir)) return 0;
        int deleted = 0;
        foreach (var temp in Directory.EnumerateFiles(dir, $".{System.IO.Path.GetFileName(file)}.*.tmp"))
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

    /// <summary>Renames the file (a link itself, not what it points at) to <c>NAME.corrupt-TIME</c> beside it.</summary>
    public string? MoveAside()
    {
        bool folder = Directory.Exists(Path);
        if (!folder && !File.Exists(Path)) return null;
        var aside = $"{Path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        for (int i = 1; File.Exists(aside) || Directory.Exists(aside); i++) aside = $"{Path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}-{i}";
        if (folder) Directory.Move(Path, aside);
        else File.Move(Path, aside);
        return aside;
    }
}
