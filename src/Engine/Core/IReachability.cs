namespace Velmora.Engine;

/// <summary>Whether the internet can be reached now. May be read from any thread.</summary>
public interface IReachability
{
    NetworkReachability Reachability { get; }
}
