namespace Velmora.Services.GameAnalytics;

/// <summary>One named timer of <see cref="PlayMetrics"/>: seconds run so far plus the running stretch. Guarded by its owner's lock.</summary>
internal sealed class MetricsTimer
{
    private double _accumulated;
    private double _runningSince;

    public MetricsTimer(double now) => _runningSince = now;

    public bool Paused { get; private set; }

    public void Pause(double now)
    {
        _accumulated += Math.Max(0, now - _runningSince);
        Paused = true;
    }

    public void Resume(double now)
    {
        _runningSince = now;
        Paused = false;
    }

    public long ElapsedMilliseconds(double now)
    {
        double seconds = _accumulated + (Paused ? 0 : Math.Max(0, now - _runningSince));
        return (long)Math.Round(seconds * 1000.0);
    }
}
