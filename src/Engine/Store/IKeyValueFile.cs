namespace Velmora.Engine;

/// <summary>The one file behind the key/value store. <see cref="Read"/> and <see cref="MoveAside"/> are called on the main
/// thread while the store loads; the writes come from the store's writer thread, one at a time, after that.</summary>
public interface IKeyValueFile
{
    /// <summary>The whole text, or null when there is no file yet. Throws <see cref="IOException"/> when unreadable or refused
    /// (a file on disk takes only a regular file of a bounded size).</summary>
    string? Read();

    /// <summary>Replaces the whole text atomically: after a crash at any moment the file holds either the old or the new text.</summary>
    void Write(string text);

    /// <summary>The same as <see cref="Write(string)"/> for UTF-8 text; a file on disk writes the bytes as they are, without
    /// making a string of them (the store saves at the end of any frame that changed it).</summary>
    void Write(ReadOnlySpan<byte> utf8) => Write(System.Text.Encoding.UTF8.GetString(utf8));

    /// <summary>Moves a bad file out of the way, keeping it beside the original; returns where it went (or null).</summary>
    string? MoveAside();
}
