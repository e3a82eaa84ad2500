namespace Velmora.Engine;

/// <summary>
/// One running change of a value over time, made by the <see cref="TweenRunner"/> (<see cref="Runtime.Tweens"/>).
/// <para>Lifecycle: a tween starts when it is created, or after its <see cref="Delay"/>; it reads its start value
/// when it starts, then moves towards its end value in the frame's tween step, on scaled frame time (or unscaled,
/// see <see cref="SetUnscaled"/>). A tween is first advanced in the frame after the one that created it. A duration
/// of 0 or less sets the end value as soon as the tween starts. When it reaches the end it completes: its
/// <see cref="OnComplete"/> actions run, on the main thread, and it leaves the runner.</para>
/// <para>It stops silently (no completion) when killed, when its <see cref="Target"/> is destroyed, or when a
/// setter or getter throws (the exception is logged). A target that is only inactive keeps its tweens running.</para>
/// <para>The setters are meant to be chained to the creating call: <c>Tweens.Scale(t, v, 0.3f).SetDelay(1).SetEase(Ease.OutBack)</c>.
/// A delay applies when set in the frame the tween was made, before it first advanced; later it is ignored.</para>
/// Main thread only.
/// </summary>
public abstract class Tween
{
    private readonly TweenRunner _runner;
    private readonly EngineObject? _target;
    private readonly bool _hasTarget;
    private readonly long _createdFrame;
    private Action? _onComplete;
    private float _delayLeft;
    private bool _started;
    private bool _finished;
    private bool _completed;
    private bool _advanced;

    private protected Tween(TweenRunner runner, EngineObject? target, float duration)
    {
        _runner = runner;
        _target = target;
        _hasTarget = target is not null;
        _createdFrame = runner.FrameCount;
        Duration = float.IsNaN(duration) ? 0f : duration;
    }

    /// <summary>The object the tween belongs to: its destruction stops the tween. Null for a free tween.</summary>
    public EngineObject? Target => _target;

    /// <summary>Seconds from start to end; 0 or less ends at once.</summary>
    public float Duration { get; }

    /// <summary>Seconds waited before the start.</summary>
    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>True when the tween runs on unscaled frame time (it goes on while the game is paused).</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>True while waiting for its delay or running; false once completed or stopped.</summary>
    public bool IsActive => !_finished;

    /// <summary>True once it reached its end value (on its own or by <c>Kill(complete: true)</c>).</summary>
    public bool IsComplete => _completed;

    /// <summary>True once the delay is over and the start value was read.</summary>
    public bool IsStarted => _started;

    /// <summary>Seconds run since the start (after the delay), 0 to <see cref="Duration"/>.</summary>
    public float Elapsed { get; private set; }

    internal long CreatedFrame => _createdFrame;
    internal bool InRunnerList { get; set; }

    /// <summary>
    /// Waits <paramref name="seconds"/> before starting (the start value is read then). Chain it to the creator:
    /// it applies only in the frame the tween was made, before it first advanced. A zero-length tween that already
    /// jumped to its end is put back and jumps after the delay (completion actions that already ran are not repeated).
    /// </summary>
    public Tween SetDelay(float seconds)
    {
        if (!(seconds > 0f) || !IsFresh) return this;
        if (_finished && !_completed) return this; // killed
        if (_completed)
        {
            // A zero-length tween already jumped to its end inside the creating call: put the value back,
            // the jump happens after the delay instead.
            if (!TryApply(0f)) return this;
        }
        _started = false;
        _completed = false;
        _finished = false;
        Elapsed = 0f;
        Delay = seconds;
        _delayLeft = seconds;
        if (!InRunnerList) _runner.Add(this);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Runs on unscaled frame time (menus and pause screens), or back on scaled time.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>
    /// Adds an action to run when the tween completes. On a tween that has already completed (a zero-length
    /// tween completes inside its creating call) the action runs at once; on a stopped one, never.
    /// </summary>
    public Tween OnComplete(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (_completed)
        {
            Invoke(action);
            return this;
        }
        if (!_finished) _onComplete += action;
        return this;
    }

    /// <summary>
    /// Stops the tween. By default the value stays where it is and no completion runs; with
    /// <paramref name="complete"/> it jumps to the end value and completes (unless its target is destroyed).
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (_finished) return;
        if (!complete || TargetGone)
        {
            Stop();
            return;
        }
        if (!_started && !Start()) return;
        Elapsed = Duration > 0f ? Duration : 0f;
        if (TryApply(1f)) Complete();
    }

    /// <summary>Reads the start value from the target.</summary>
    private protected abstract void ReadStart();

    /// <summary>Sets the value for eased progress <paramref name="eased"/> (0 start, 1 end; may leave 0..1).</summary>
    private protected abstract void Apply(float eased);

    // ------------------------------------------------------------------ driven by the runner

    /// <summary>Starts a tween with no delay, inside the call that creates it.</summary>
    internal void Launch()
    {
        if (TargetGone) { Stop(); return; }
        Start();
    }

    internal void Advance(float dt)
    {
        if (_finished) return;
        if (TargetGone) { Stop(); return; }
        _advanced = true;
        if (!_started)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft; // the rest of this frame counts towards the tween
            _delayLeft = 0f;
            if (!Start()) return;
        }
        if (!(dt > 0f)) return;
        Elapsed += dt;
        if (Elapsed >= Duration)
        {
            Elapsed = Duration;
            if (TryApply(1f)) Complete();
        }
        else
        {
            TryApply(Easing.Evaluate(Ease, Elapsed / Duration));
        }
    }

    /// <summary>Stops a tween whose target was destroyed; true when it did.</summary>
    internal bool StopIfTargetGone()
    {
        if (_finished || !TargetGone) return false;
        Stop();
        return true;
    }

    internal bool BelongsTo(EngineObject owner)
    {
        if (!_hasTarget) return false;
        if (ReferenceEquals(_target, owner)) return true;
        if (owner is Entity e)
            return (_target is Component c && ReferenceEquals(c.Entity, e)) || (_target is Transform t && ReferenceEquals(t.Entity, e));
        return false;
    }

    // ------------------------------------------------------------------ internals

    private bool TargetGone => _hasTarget && _target!.IsDestroyed;

    private bool IsFresh => !_advanced && _createdFrame == _runner.FrameCount;

    /// <summary>Reads the start value; a zero-length tween completes here. True when the tween now runs.</summary>
    private bool Start()
    {
        _started = true;
        try { ReadStart(); }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
        if (Duration > 0f) return true;
        Elapsed = 0f;
        if (TryApply(1f)) Complete();
        return false;
    }

    private bool TryApply(float eased)
    {
        try
        {
            Apply(eased);
            return true;
        }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
    }

    private void Complete()
    {
        _completed = true;
        _finished = true;
        var actions = _onComplete;
        _onComplete = null;
        if (actions is not null) Invoke(actions);
    }

    private void Stop()
    {
        _finished = true;
        _onComplete = null;
    }

    private void Fail(Exception e)
    {
        Stop();
        _runner.Log.Exception(e, $"Exception in {GetType().Name} on '{TargetName}'");
    }

    private void Invoke(Action action)
    {
        try { action(); }
        catch (Exception e) { _runner.Log.Exception(e, $"Exception in tween completion on '{TargetName}'"); }
    }

    private string TargetName => _target switch
    {
        Entity e => e.Name,
        Component c => c.Name,
        Transform t => t.Name,
        null => "(no target)",
        _ => _target.GetType().Name,
    };
}
