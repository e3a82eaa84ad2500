using System.Diagnostics;

namespace Velmora.Engine;

/// <summary>Real time from the OS's monotonic timer, starting at zero.</summary>
public sealed class SystemClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    public double Seconds => _watch.Elapsed.TotalSeconds;
}
