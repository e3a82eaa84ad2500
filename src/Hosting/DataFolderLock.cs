namespace Velmora.Hosting;

/// <summary>
/// Keeps one run at a time on a data folder: holds an exclusive lock on <c>DATA/velmora.lock</c> from
/// <see cref="TryAcquire(string, out string?, out bool)"/> until <see cref="Dispose"/>. The operating system drops the lock when the process ends,
/// however it ends, so a crash or a kill never leaves the folder locked. Another process, or another run in this
/// process, that asks for the same folder meanwhile is refused. Any thread.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "velmora.lock";

    private readonly FileStream _stream;

    private DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        _stream = stream;
    }

    /// <summary>The folder held, as a full path.</summary>
    public string Folder { get; }

    /// <summary>
    /// Takes the folder's lock (creating the folder and the lock file if needed). Returns null with
    /// <paramref name="problem"/> saying why when another run holds it or the lock file cannot be made.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string? problem) => TryAcquire(folder, out problem, out _);

    /// <summary>
    /// Takes the folder's lock (creating the folder and the lock file if needed). Returns null with <paramref name="problem"/>
    /// saying why when it cannot be had: <paramref name="inUse"/> is true when another run holds it, false when the lock
    /// file cannot be opened for writing (a read-only folder, even one that still holds the lock file of an old run).
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string? problem, out bool inUse)
    {
        var full = Path.GetFullPath(folder);
        var path = Path.Combine(full, FileName);
        problem = null;
        inUse = false;
        try
        {
            Directory.CreateDirectory(full);
            // FileShare.None is an exclusive whole-file lock on every platform .NET runs on (flock on Linux).
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(full, stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            inUse = e is IOException && HeldByAnother(path);
            problem = inUse ? $"another copy of Velmora is using the data folder {full}" : $"the data folder {full} cannot be written ({e.Message})";
        }
        return null;
    }

    // Whether the lock file is locked: reading it with sharing asks for a shared lock, which only a holder of the exclusive
    // one refuses. A file that can be read but not written (a read-only folder) is not locked.
    private static bool HeldByAnother(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false;
        }
        catch (Exception e) when (e is IOException and not FileNotFoundException and not DirectoryNotFoundException)
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Releases the lock; the file stays (deleting it could let two runs lock two different files).</summary>
    public void Dispose() => _stream.Dispose();
}
