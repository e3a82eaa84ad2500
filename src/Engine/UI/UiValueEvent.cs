using System.Buffers;

namespace Velmora.Engine;

/// <summary>
/// A UI event carrying a number (a slider's new value): stored bindings (<see cref="Bind"/>; the method gets the
/// value unless the binding has a fixed argument), which copies of the owner keep, then code listeners, which
/// copies do not get. An exception in one call is logged and the others still run. Main thread only.
/// </summary>
[Serializable]
public sealed class UiValueEvent
{
    private List<UiBinding> _bindings = new();
    private List<Action<float>> _listeners = new();

    public IReadOnlyList<UiBinding> Bindings => _bindings;
    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<float> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<float> listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    /// <summary>Removes every code listener; bindings stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    public UiBinding Bind(Behaviour target, string method, object? argument = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        var binding = new UiBinding { Target = target, Method = method, Argument = argument };
        _bindings.Add(binding);
        return binding;
    }

    public void ClearBindings() => _bindings.Clear();

    public void Invoke(float value)
    {
        int nb = _bindings.Count;
        if (nb > 0)
        {
            var bindings = ArrayPool<UiBinding>.Shared.Rent(nb);
            _bindings.CopyTo(bindings);
            object boxed = value;
            try { for (int i = 0; i < nb; i++) bindings[i].Invoke(boxed); }
            finally { Array.Clear(bindings, 0, nb); ArrayPool<UiBinding>.Shared.Return(bindings); }
        }
        int n = _listeners.Count;
        if (n == 0) return;
        var listeners = ArrayPool<Action<float>>.Shared.Rent(n);
        _listeners.CopyTo(listeners);
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { listeners[i](value); }
                catch (Exception e) when (Runtime.Current is { } rt) { rt.Log.Exception(e, "Exception in a UI listener"); }
            }
        }
        finally { Array.Clear(listeners, 0, n); ArrayPool<Action<float>>.Shared.Return(listeners); }
    }
}
