namespace Velmora.Engine;

/// <summary>A monotonic source of real seconds. Read from the main thread and from worker threads.</summary>
public interface IClock
{
    double Seconds { get; }
}
