namespace Velmora.Engine;

/// <summary>The one file behind the key/value store.</summary>
public interface IKeyValueFile
{
    /// <summary>The whole text, or null when there is no file yet. Throws <see cref="IOException"/> when unreadable.</summary>
    string? Read();

    /// <summary>Replaces the whole text atomically: after a crash at any moment the file holds either the old or the new text.</summary>
    void Write(string text);

    /// <summary>Moves a bad file out of the way, keeping it beside the original; returns where it went (or null).</summary>
    string? MoveAside();
}
