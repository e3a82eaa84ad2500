namespace Velmora.Services.Tests;

/// <summary>Records callbacks by name with the id of the thread each ran on; safe to fill from any thread.</summary>
public sealed class CallbackRecorder
{
    private readonly object _gate = new();
    private readonly List<(string Name, int Thread)> _calls = new();

    public void Add(string name)
    {
        lock (_gate) _calls.Add((name, Environment.CurrentManagedThreadId));
    }

    public List<string> Names { get { lock (_gate) return _calls.ConvertAll(c => c.Name); } }

    public List<int> Threads { get { lock (_gate) return _calls.ConvertAll(c => c.Thread); } }
}
