using System.Buffers;

namespace Velmora.Engine;

/// <summary>
/// What the UI events share: stored bindings by method name, which copies of the owner keep, and code listeners,
/// which copies do not get. Listeners added or removed while the event fires take effect from the next time.
/// An exception in one call is logged and the others still run. Main thread only.
/// <para>An event held by a component (in a field or an auto-property) belongs to that component from when it is added
/// to its entity, and a copy's events to the copy: what they log goes to that entity's runtime. An event that belongs to
/// no component logs a binding's faults to the binding target's runtime, if it has one, and nothing else.</para>
/// </summary>
[Serializable]
public abstract class UiEventCore<TListener> where TListener : Delegate
{
    private readonly List<UiBinding> _bindings = new();
    private readonly List<TListener> _listeners = new();

    /// <summary>The component the event belongs to; set when the component joins its entity, re-pointed in a copy.</summary>
    internal Component? Owner;

    /// <summary>The log of the owner's runtime, or null while the event belongs to no component.</summary>
    internal GameLog? OwnerLog => Owner?.Entity?.Runtime.Log;

    public IReadOnlyList<UiBinding> Bindings => _bindings;
    public int ListenerCount => _listeners.Count;

    public void AddListener(TListener listener) => _listeners.Add(listener);

    /// <summary>Removes the most recently added occurrence of <paramref name="listener"/>.</summary>
    public void RemoveListener(TListener listener)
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

    /// <summary>Calls every binding with <paramref name="value"/> (used unless a binding has its own argument).</summary>
    protected void InvokeBindings(object? value)
    {
        int nb = _bindings.Count;
        if (nb == 0) return;
        var bindings = ArrayPool<UiBinding>.Shared.Rent(nb);
        _bindings.CopyTo(bindings);
        try { for (int i = 0; i < nb; i++) bindings[i].Invoke(value, OwnerLog); }
        finally { Array.Clear(bindings, 0, nb); ArrayPool<UiBinding>.Shared.Return(bindings); }
    }

    /// <summary>A rented copy of the listeners as they are now; hand it back with <see cref="ReturnListeners"/>.</summary>
    protected TListener[] RentListeners(out int count)
    {
        count = _listeners.Count;
        if (count == 0) return Array.Empty<TListener>();
        var listeners = ArrayPool<TListener>.Shared.Rent(count);
        _listeners.CopyTo(listeners);
        return listeners;
    }

    protected static void ReturnListeners(TListener[] listeners, int count)
    {
        if (count == 0) return;
        Array.Clear(listeners, 0, count);
        ArrayPool<TListener>.Shared.Return(listeners);
    }

    /// <summary>Logs a listener's exception to the owner's runtime.</summary>
    protected void LogListenerFailure(Exception e) => OwnerLog?.Exception(e, "Exception in a UI listener");
}
