using Velmora.Engine;

namespace Velmora.Services;

/// <summary>
/// Calendar time that follows a <see cref="ManualClock"/>: a fixed start plus the clock's seconds. Headless runs give
/// it to the stand-ins whose results carry a time (a remote-configuration fetch), so that what they log is the same
/// from run to run. Safe from any thread.
/// </summary>
public sealed class ManualClockTime : TimeProvider
{
    /// <summary>The calendar time at the clock's zero.</summary>
    public static readonly DateTimeOffset Start = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly ManualClock _clock;

    public ManualClockTime(ManualClock clock) => _clock = clock;

    public override DateTimeOffset GetUtcNow() => Start.AddSeconds(_clock.Seconds);
}
