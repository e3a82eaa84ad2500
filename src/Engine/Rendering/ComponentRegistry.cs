namespace Velmora.Engine;

/// <summary>
/// The live components of one kind that a subsystem walks every frame, in the order of their places: an entry added
/// without a place goes last; one added with a place (see <see cref="NextPlace"/>) goes where that place falls, so a
/// component that leaves and comes back keeps its place among the others. Removal leaves a hole that is closed by the
/// next <see cref="Compact"/>, so a walk that is under way never skips or repeats an entry and steady-state frames
/// allocate nothing. Main thread only.
/// </summary>
internal sealed class ComponentRegistry<T> where T : class
{
    private readonly List<T?> _items = new();
    private readonly List<long> _places = new(); // ascending; a hole keeps the place of the entry it held
    private long _nextPlace;
    private bool _hasHoles;

    /// <summary>Slots, holes included; read with the indexer up to this bound.</summary>
    public int SlotCount => _items.Count;

    /// <summary>Live entries.</summary>
    public int Count { get; private set; }

    /// <summary>The entry in <paramref name="slot"/>, or null for a hole.</summary>
    public T? this[int slot] => _items[slot];

    /// <summary>A place after every place handed out so far.</summary>
    public long NextPlace() => _nextPlace++;

    public void Add(T item) => Add(item, NextPlace());

    /// <summary>Adds <paramref name="item"/> at <paramref name="place"/> (one from <see cref="NextPlace"/>, not in use).</summary>
    public void Add(T item, long place)
    {
        int at = _places.Count;
        if (at > 0 && _places[at - 1] >= place)
        {
            at = SlotOf(place);
            if (at < _places.Count && _places[at] == place && _items[at] is null)
            {
                _items[at] = item; // back in the hole it left
                Count++;
                return;
            }
        }
        _items.Insert(at, item);
        _places.Insert(at, place);
        Count++;
    }

    public void Remove(T item)
    {
        int i = _items.IndexOf(item);
        if (i >= 0) Clear(i);
    }

    /// <summary>Removes <paramref name="item"/>, which was added at <paramref name="place"/>.</summary>
    public void Remove(T item, long place)
    {
        int i = SlotOf(place);
        if (i < _items.Count && ReferenceEquals(_items[i], item)) Clear(i);
    }

    private void Clear(int slot)
    {
        _items[slot] = null;
        _hasHoles = true;
        Count--;
    }

    /// <summary>Closes the holes left by removals. Call only when no walk is under way.</summary>
    public void Compact()
    {
        if (!_hasHoles) return;
        int kept = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i] is null) continue;
            _items[kept] = _items[i];
            _places[kept] = _places[i];
            kept++;
        }
        _items.RemoveRange(kept, _items.Count - kept);
        _places.RemoveRange(kept, _places.Count - kept);
        _hasHoles = false;
    }

    // The first slot whose place is at least this one.
    private int SlotOf(long place)
    {
        int lo = 0, hi = _places.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_places[mid] < place) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
