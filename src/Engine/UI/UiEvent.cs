using System.Buffers;

namespace Velmora.Engine;

/// <summary>
/// A UI event without a value (a button's click): stored bindings (<see cref="Bind"/>), which copies of the owner
/// keep, then code listeners (<see cref="AddListener"/>), which copies do not get. Listeners added or removed
/// while it fires take effect from the next time. An exception in one call is logged and the others still run.
/// Main thread only.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    private List<UiBinding> _bindings = new();
    private List<Action> _listeners = new();

    public IReadOnlyList<UiBinding> Bindings => _bindings;
    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes the most recently added occurrence of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    /// <summary>Removes every code listener; bindings stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Stores a call of <paramref name="method"/> on <paramref name="target"/> with an optional fixed argument.</summary>
    public UiBinding Bind(Behaviour target, string method, object? argument = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        var binding = new UiBinding { Target = target, Method = method, Argument = argument };
        _bindings.Add(binding);
        return binding;
    }

    public void ClearBindings() => _bindings.Clear();

    public void Invoke()
    {
        int nb = _bindings.Count;
        if (nb > 0)
        {
            var bindings = ArrayPool<UiBinding>.Shared.Rent(nb);
            _bindings.CopyTo(bindings);
            try { for (int i = 0; i < nb; i++) bindings[i].Invoke(null); }
            finally { Array.Clear(bindings, 0, nb); ArrayPool<UiBinding>.Shared.Return(bindings); }
        }
        int n = _listeners.Count;
        if (n == 0) return;
        var listeners = ArrayPool<Action>.Shared.Rent(n);
        _listeners.CopyTo(listeners);
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { listeners[i](); }
                catch (Exception e) when (Runtime.Current is { } rt) { rt.Log.Exception(e, "Exception in a UI listener"); }
            }
        }
        finally { Array.Clear(listeners, 0, n); ArrayPool<Action>.Shared.Return(listeners); }
    }
}
