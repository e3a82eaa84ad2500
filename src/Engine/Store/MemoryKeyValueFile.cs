/*
 * Holds the store's text in memory, null standing for no file; UTF-8 writes arrive through the
 * interface's default overload, which decodes them for the string one.
 */
namespace Velmora.Engine;

/// <summary>An in-memory store file for tests and headless runs.</summary>
public sealed class MemoryKeyValueFile : IKeyValueFile
{
    public MemoryKeyValueFile(string? text = null) => Text = text;

    public string? Text { get; set; }
    public int Writes { get; private set; }
    public string? MovedAside { get; private set; }

    public string? Read() => Text;

    public void Write(string text)
    {
        Text = text;
        Writes++;
    }

    public string? MoveAside()
    {
        // A second call replaces the text kept by the first.
        MovedAside = Text;
        Text = null;
        return "memory";
    }
}
