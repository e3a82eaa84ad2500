namespace Velmora.Engine;

/// <summary>Reachability that only changes when set (tests, <c>--offline</c>).</summary>
public sealed class FixedReachability : IReachability
{
    private volatile int _value;

    public FixedReachability(NetworkReachability value) => _value = (int)value;

    public NetworkReachability Reachability
    {
        get => (NetworkReachability)_value;
        set => _value = (int)value;
    }
}
