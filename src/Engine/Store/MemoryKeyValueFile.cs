namespace Velmora.Engine;

/// <summary>An in-memory store file for tests and headless runs. Any thread: the store writes it from its writer thread,
/// so a test reads <see cref="Text"/> after <see cref="KeyValueStore.Flush"/>.</summary>
public sealed class MemoryKeyValueFile : IKeyValueFile
{
    private readonly object _gate = new();
    private string? _text;
    private int _writes;

    public MemoryKeyValueFile(string? text = null) => _text = text;

    public string? Text
    {
        get { lock (_gate) return _text; }
        set { lock (_gate) _text = value; }
    }

    public int Writes { get { lock (_gate) return _writes; } }
    public string? MovedAside { get; private set; }

    public string? Read() => Text;

    public void Write(string text)
    {
        lock (_gate)
        {
            _text = text;
            _writes++;
        }
    }

    public string? MoveAside()
    {
        lock (_gate)
        {
            MovedAside = _text;
            _text = null;
        }
        return "memory";
    }
}
