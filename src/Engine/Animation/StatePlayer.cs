namespace Velmora.Engine;

/// <summary>
/// Plays one clip per named state ("Move", "Skid"). <see cref="Play"/> switches state and starts its clip
/// from the beginning, but does nothing for the state already current, so it can be called every frame.
/// The default state starts when this behaviour is created. Parameters (floats, bools, triggers) are only
/// stored, for the game to read back. Advanced like every <see cref="AnimationPlayer"/>. Main thread only.
/// </summary>
public sealed class StatePlayer : AnimationPlayer
{
    private Dictionary<string, AnimationClip> _states = new(StringComparer.Ordinal);
    private Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private HashSet<string> _triggers = new(StringComparer.Ordinal);
    private ClipPlayback _playback = new();
    private string? _firstState;

    /// <summary>The state played on creation; the first added state when not set.</summary>
    public string? DefaultState
    {
        get => _defaultState ?? _firstState;
        set => _defaultState = value;
    }

    private string? _defaultState;

    /// <summary>The state playing or played last, or null before the first play.</summary>
    public string? CurrentState { get; private set; }

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => _playback.Time;

    /// <summary>True while the current state's clip still advances (false once a play-once clip has ended).</summary>
    public bool IsPlaying => _playback.Playing;

    /// <summary>Adds a state, or gives an existing one another clip (taking effect the next time it is played).</summary>
    public void AddState(string name, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clip);
        _states[name] = clip;
        _firstState ??= name;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    public bool IsInState(string name) => CurrentState == name;

    /// <summary>
    /// Switches to <paramref name="state"/> and plays its clip from the start; nothing happens when it is the
    /// current state already. An unknown state is logged as an error and changes nothing.
    /// </summary>
    public void Play(string state)
    {
        if (CurrentState == state) return;
        if (!_states.TryGetValue(state, out var clip))
        {
            Log.Error($"StatePlayer on '{Name}' has no state named '{state}'");
            return;
        }
        CurrentState = state;
        _playback.Start(clip, 0f, playing: true);
    }

    /// <summary>Stops advancing the current state's clip; the state stays current.</summary>
    public void Stop() => _playback.Stop();

    /// <summary>Applies the current state's pose at the current time now.</summary>
    public void Sample() => _playback.Sample(Entity);

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>Raises a trigger; it stays raised until reset or consumed.</summary>
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Whether the trigger was raised; lowers it.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);

    internal override void Step(float delta) => _playback.Advance(Entity, delta * Speed);

    protected override void OnCreated()
    {
        var state = DefaultState;
        if (state is not null && CurrentState is null) Play(state);
    }

    protected override void OnCloned(Component source)
    {
        var original = (StatePlayer)source;
        _states = new Dictionary<string, AnimationClip>(original._states, StringComparer.Ordinal);
        _floats = new Dictionary<string, float>(original._floats, StringComparer.Ordinal);
        _bools = new Dictionary<string, bool>(original._bools, StringComparer.Ordinal);
        _triggers = new HashSet<string>(original._triggers, StringComparer.Ordinal);
        _playback = original._playback.CopyState();
    }
}
