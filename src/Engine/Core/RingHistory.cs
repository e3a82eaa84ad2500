using System.Collections;

namespace Velmora.Engine;

/// <summary>
/// The newest <see cref="Capacity"/> items added, oldest first, and how many were ever added (<see cref="Total"/>): a
/// record of what happened that stays bounded however long a run lasts. Reading it is a live view (what is kept now).
/// Not thread-safe: its owner guards it.
/// </summary>
public sealed class RingHistory<T> : IReadOnlyList<T>
{
    private T[] _items = new T[16]; // grows up to the capacity as items come
    private int _first;
    private int _count;

    public RingHistory(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
    }

    /// <summary>How many items are kept at most.</summary>
    public int Capacity { get; }

    /// <summary>How many items were ever added (those dropped included).</summary>
    public long Total { get; private set; }

    /// <summary>How many items are kept now.</summary>
    public int Count => _count;

    /// <summary>The kept item at <paramref name="index"/>, 0 being the oldest kept.</summary>
    public T this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
            return _items[(_first + index) % _items.Length];
        }
    }

    /// <summary>Adds an item; when <see cref="Capacity"/> are kept already, the oldest goes.</summary>
    public void Add(T item)
    {
        Total++;
        if (_count == _items.Length && _items.Length < Capacity)
        {
            var grown = new T[Math.Min(Capacity, _items.Length * 2)];
            for (int i = 0; i < _count; i++) grown[i] = this[i];
            _items = grown;
            _first = 0;
        }
        if (_count < _items.Length)
        {
            _items[(_first + _count) % _items.Length] = item;
            _count++;
        }
        else
        {
            _items[_first] = item;
            _first = (_first + 1) % _items.Length;
        }
    }

    /// <summary>Forgets the kept items; <see cref="Total"/> goes on counting.</summary>
    public void Clear()
    {
        Array.Clear(_items);
        _first = 0;
        _count = 0;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < _count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
