namespace Velmora.Services.Hosting;

/// <summary>
/// Keeps one run at a time on a data folder: holds an exclusive lock on <c>DATA/velmora.lock</c> from
/// <see cref="TryAcquire"/> until <see cref="Dispose"/>. The operating system drops the lock when the process ends,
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
    public static DataFolderLock? TryAcquire(string folder, out string? problem)
    {
        var full = Path.GetFullPath(folder);
        problem = null;
        try
        {
            Directory.CreateDirectory(full);
            // FileShare.None is an exclusive whole-file lock on every platform .NET runs on (flock on Linux).
            var stream = new FileStream(Path.Combine(full, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(full, stream);
        }
        catch (IOException) when (File.Exists(Path.Combine(full, FileName)))
        {
            problem = $"another copy of Velmora is using the data folder {full}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"can't lock the data folder {full}: {e.Message}";
        }
        return null;
    }

    /// <summary>Releases the lock; the file stays (deleting it could let two runs lock two different files).</summary>
    public void Dispose() => _stream.Dispose();
}
