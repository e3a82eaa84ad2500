namespace Velmora.Engine;

/// <summary>
/// Plays keyframed clips on its entity and descendants. With <see cref="PlayOnCreate"/> it starts the default
/// clip when it is created. A clip started (or moved with <see cref="SetTime"/>) shows its pose at that time
/// in the next animation step, then advances each frame (see <see cref="AnimationPlayer"/>); clip targets are
/// found by path once per play. <see cref="Sample"/> applies the pose at once. Main thread only.
/// </summary>
public sealed class ClipPlayer : AnimationPlayer
{
    private ClipPlayback _playback = new();

    /// <summary>The clips this player knows by name.</summary>
    public List<AnimationClip> Clips { get; } = new();

    /// <summary>The clip <see cref="Play()"/> plays; the first of <see cref="Clips"/> when not set.</summary>
    public AnimationClip? DefaultClip
    {
        get => _defaultClip ?? (Clips.Count > 0 ? Clips[0] : null);
        set => _defaultClip = value;
    }

    private AnimationClip? _defaultClip;

    /// <summary>Start the default clip when this behaviour is created.</summary>
    public bool PlayOnCreate { get; set; } = true;

    /// <summary>Length in seconds of the default clip (0 without one).</summary>
    public float DefaultClipLength => DefaultClip?.Length ?? 0f;

    /// <summary>The clip that plays or was played last, or null.</summary>
    public AnimationClip? CurrentClip => _playback.Clip;

    /// <summary>Playback time of the current clip in seconds.</summary>
    public float Time => _playback.Time;

    /// <summary>True from a play until the clip ends (a <see cref="ClipWrapMode.Once"/> clip) or <see cref="Stop"/>.</summary>
    public bool IsPlaying => _playback.Playing;

    public bool IsPlayingClip(string clipName) => _playback.Playing && _playback.Clip?.Name == clipName;

    /// <summary>The clip named <paramref name="clipName"/> among <see cref="Clips"/> and the default clip, or null.</summary>
    public AnimationClip? GetClip(string clipName)
    {
        foreach (var c in Clips)
            if (c.Name == clipName) return c;
        var d = _defaultClip;
        return d is not null && d.Name == clipName ? d : null;
    }

    /// <summary>Plays the default clip from the start (nothing without one).</summary>
    public void Play()
    {
        var clip = DefaultClip;
        if (clip is not null) _playback.Start(clip, 0f, playing: true);
    }

    /// <summary>Plays the named clip from the start; logs an error and changes nothing when there is no such clip.</summary>
    public bool Play(string clipName)
    {
        var clip = Find(clipName);
        if (clip is null) return false;
        _playback.Start(clip, 0f, playing: true);
        return true;
    }

    /// <summary>Plays <paramref name="clip"/> from the start (it need not be in <see cref="Clips"/>).</summary>
    public void Play(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _playback.Start(clip, 0f, playing: true);
    }

    /// <summary>Stops advancing; the pose stays as it was last applied.</summary>
    public void Stop() => _playback.Stop();

    /// <summary>
    /// Sets the playback time of the named clip and makes it the current clip. Playing or stopped stays as it was:
    /// a playing player goes on from there, a stopped one holds until <see cref="Sample"/> or a play.
    /// </summary>
    public void SetTime(string clipName, float time)
    {
        var clip = Find(clipName);
        if (clip is not null) _playback.Jump(clip, time);
    }

    /// <summary>Applies the current clip's pose at the current time now.</summary>
    public void Sample() => _playback.Sample(Entity);

    internal override void Step(float delta) => _playback.Advance(Entity, delta * Speed);

    protected override void OnCreated()
    {
        if (PlayOnCreate) Play();
    }

    protected override void OnCloned(Component source) => _playback = ((ClipPlayer)source)._playback.CopyState();

    private AnimationClip? Find(string clipName)
    {
        var clip = GetClip(clipName);
        if (clip is null) Log.Error($"ClipPlayer on '{Name}' has no clip named '{clipName}'");
        return clip;
    }
}
