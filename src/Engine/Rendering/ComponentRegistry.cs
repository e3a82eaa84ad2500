namespace Velmora.Engine;

/// <summary>
/// The live components of one kind that a subsystem walks every frame, in registration order.
/// Removal leaves a hole that is closed by the next <see cref="Compact"/>, so a walk that is under way
/// never skips or repeats an entry and steady-state frames allocate nothing. Main thread only.
/// </summary>
internal sealed class ComponentRegistry<T> where T : class
{
    private readonly List<T?> _items = new();
    private bool _hasHoles;

    /// <summary>Slots, holes included; read with the indexer up to this bound.</summary>
    public int SlotCount => _items.Count;

    /// <summary>Live entries.</summary>
    public int Count { get; private set; }

    /// <summary>The entry in <paramref name="slot"/>, or null for a hole.</summary>
    public T? this[int slot] => _items[slot];

    public void Add(T item)
    {
        _items.Add(item);
        Count++;
    }

    public void Remove(T item)
    {
        int i = _items.IndexOf(item);
        if (i < 0) return;
        _items[i] = null;
        _hasHoles = true;
        Count--;
    }

    /// <summary>Closes the holes left by removals. Call only when no walk is under way.</summary>
    public void Compact()
    {
        if (!_hasHoles) return;
        _items.RemoveAll(static x => x is null);
        _hasHoles = false;
    }
}
