namespace Velmora.Engine;

/// <summary>
/// A UI event without a value (a button's click): stored bindings (<see cref="UiEventCore{TListener}.Bind"/>), which
/// copies of the owner keep, then code listeners, which copies do not get. Main thread only.
/// </summary>
[Serializable]
public sealed class UiEvent : UiEventCore<Action>
{
    public void Invoke()
    {
        InvokeBindings(null);
        var listeners = RentListeners(out int n);
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { listeners[i](); }
                catch (Exception e) { LogListenerFailure(e); }
            }
        }
        finally { ReturnListeners(listeners, n); }
    }
}
