namespace Velmora.Engine;

/// <summary>
/// The frame clock. <see cref="TimeScale"/> is the game's only pause within its run: scaled values
/// (<see cref="DeltaTime"/>, <see cref="Time"/>) stop at 0; unscaled values follow the game's frames; <see cref="RealTime"/>
/// is wall time from the <see cref="IClock"/>. A change to the time scale takes effect from the next frame.
/// <para>Suspension: while a full-screen layer stands the game still (<see cref="IFullScreenLayer.SuspendsGame"/>, a
/// full-screen ad), the runtime runs suspended frames (<see cref="IsSuspended"/>): they count in <see cref="FrameCount"/>
/// and <see cref="HostDeltaTime"/>, and nothing else moves: no scaled or unscaled time, and <see cref="RealTime"/>
/// holds still, so the game's real time leaves out every suspended span.</para>
/// <para>Threads: the frame values are written at the start of each frame on the main thread and read there;
/// the log reads <see cref="FrameCount"/> from any thread to stamp its lines.</para>
/// </summary>
public sealed class GameClock
{
    private readonly IClock _real;
    private readonly HoldableTime _gameReal; // the source's time, held while suspended
    private float _timeScale = 1f;

    /// <summary>The length of every frame where no display sets the pace (headless runs, tests, benches): 1/60 s.</summary>
    public const double HeadlessFrameStep = 1.0 / 60.0;

    public GameClock(IClock real)
    {
        _real = real;
        _gameReal = new HoldableTime(real);
    }

    /// <summary>The host's real-time clock the frames are measured against, suspended spans included; the stand-in SDKs
    /// schedule their latencies on it.</summary>
    public IClock Source => _real;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>Seconds of scaled time this frame (0 in a suspended frame).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of unscaled time this frame (0 in a suspended frame).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds of the game's frames since start (at the start of this frame).</summary>
    public float Time => (float)TimeAsDouble;
    public double TimeAsDouble { get; private set; }

    /// <summary>Unscaled seconds of the game's frames since start (at the start of this frame).</summary>
    public float UnscaledTime => (float)UnscaledTimeAsDouble;
    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Wall seconds of the game's run since start, read now: the source's time less every suspended span
    /// (it holds still while the game is suspended). The game's real-time waits count on it.</summary>
    public double RealTime => _gameReal.Seconds;

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest frame the clock accepts; longer frames are cut to it.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames of the program since start, suspended ones included: the frame numbers of the log.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Seconds this frame of the program lasted by the host's clock (cut to <see cref="MaximumDeltaTime"/>),
    /// suspended or not: what a layer over a suspended game (a full-screen ad's countdown) counts with. In a frame of the
    /// game it equals <see cref="UnscaledDeltaTime"/>.</summary>
    public float HostDeltaTime { get; private set; }

    /// <summary>True in a suspended frame: the game's run stands still while a full-screen layer shows.</summary>
    public bool IsSuspended { get; private set; }

    internal void BeginFrame(double unscaledDelta, bool suspended)
    {
        FrameCount++;
        float dt = (float)Math.Clamp(unscaledDelta, 0, MaximumDeltaTime);
        HostDeltaTime = dt;
        if (suspended != IsSuspended)
        {
            IsSuspended = suspended;
            if (suspended) _gameReal.Hold();
            else _gameReal.Release();
        }
        if (suspended)
        {
            UnscaledDeltaTime = 0;
            DeltaTime = 0;
            return;
        }
        UnscaledDeltaTime = dt;
        DeltaTime = dt * _timeScale;
        UnscaledTimeAsDouble += dt;
        TimeAsDouble += DeltaTime;
    }
}
