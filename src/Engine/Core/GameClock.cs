namespace Velmora.Engine;

/// <summary>
/// The frame clock. <see cref="TimeScale"/> is the game's only pause: scaled values (<see cref="DeltaTime"/>,
/// <see cref="Time"/>) stop at 0; unscaled values follow the frames; <see cref="RealTime"/> is wall time from
/// the <see cref="IClock"/>. A change to the time scale takes effect from the next frame.
/// </summary>
public sealed class GameClock
{
    private readonly IClock _real;
    private float _timeScale = 1f;

    /// <summary>The length of every frame where no display sets the pace (headless runs, tests, benches): 1/60 s.</summary>
    public const double HeadlessFrameStep = 1.0 / 60.0;

    public GameClock(IClock real) => _real = real;

    /// <summary>The real-time clock the frames are measured against; the stand-in SDKs schedule their latencies on it.</summary>
    public IClock Source => _real;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>Seconds of scaled time this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of unscaled time this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start (at the start of this frame).</summary>
    public float Time => (float)TimeAsDouble;
    public double TimeAsDouble { get; private set; }

    /// <summary>Unscaled seconds since start (at the start of this frame).</summary>
    public float UnscaledTime => (float)UnscaledTimeAsDouble;
    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Wall seconds since start, read now.</summary>
    public double RealTime => _real.Seconds;

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest frame the clock accepts; longer frames are cut to it.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public long FrameCount { get; private set; }

    internal void BeginFrame(double unscaledDelta)
    {
        FrameCount++;
        float dt = (float)Math.Clamp(unscaledDelta, 0, MaximumDeltaTime);
        UnscaledDeltaTime = dt;
        DeltaTime = dt * _timeScale;
        UnscaledTimeAsDouble += dt;
        TimeAsDouble += DeltaTime;
    }
}
