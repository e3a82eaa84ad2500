namespace Velmora.Engine;

/// <summary>
/// Scratch lists for the passes that hooks may re-enter (creation, first frames, the pause notice, destruction): a pass
/// rents one and returns it when done, cleared, so a nested pass never shares a list with the pass around it, a kept
/// list holds nothing destroyed, and steady frames allocate none. Main thread only.
/// </summary>
internal sealed class ScratchLists<T>
{
    private readonly Stack<List<T>> _pool = new();

    /// <summary>An empty list of its own for the pass that asks.</summary>
    public List<T> Rent() => _pool.Count > 0 ? _pool.Pop() : new List<T>();

    /// <summary>A list of its own holding what <paramref name="source"/> holds now.</summary>
    public List<T> RentCopy(List<T> source)
    {
        var copy = Rent();
        copy.AddRange(source);
        return copy;
    }

    /// <summary>Clears the list and keeps it for the next pass.</summary>
    public void Return(List<T> list)
    {
        list.Clear();
        _pool.Push(list);
    }
}
