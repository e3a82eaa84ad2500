/*
 * Gives a test a directory of its own on disk: the constructor creates it under a GUID name so
 * that concurrent tests do not collide, and Dispose deletes it with its contents.
 */
namespace Velmora.Engine.Tests.Services;

/// <summary>A fresh data folder under the temp directory, removed again when disposed.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "velmora-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Write(string name, string text) => System.IO.File.WriteAllText(File(name), text);

    public void Dispose()
    {
        // A file still held open makes the delete throw IOException; the folder is then left
        // behind rather than failing the test.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
