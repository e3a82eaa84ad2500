namespace Velmora.Engine;

/// <summary>A clock that moves only when told to: the headless runner advances it by each fixed step.</summary>
public sealed class ManualClock : IClock
{
    private long _ticks; // 100 ns units, so that reads from any thread are atomic

    public double Seconds => Interlocked.Read(ref _ticks) / 1e7;

    public void Advance(double seconds) => Interlocked.Add(ref _ticks, (long)Math.Round(seconds * 1e7));
}
