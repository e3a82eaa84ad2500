namespace Velmora.Engine;

/// <summary>
/// A UI event carrying a number (a slider's new value): stored bindings (the method gets the value unless the
/// binding has a fixed argument), which copies of the owner keep, then code listeners, which copies do not get.
/// Main thread only.
/// </summary>
[Serializable]
public sealed class UiValueEvent : UiEventCore<Action<float>>
{
    public void Invoke(float value)
    {
        if (Bindings.Count > 0) InvokeBindings(value);
        var listeners = RentListeners(out int n);
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { listeners[i](value); }
                catch (Exception e) { LogListenerFailure(e); }
            }
        }
        finally { ReturnListeners(listeners, n); }
    }
}
