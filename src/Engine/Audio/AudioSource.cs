namespace Velmora.Engine;

/// <summary>
/// Plays clips from an entity. <see cref="Play"/> (re)starts the source's own voice with <see cref="Clip"/>;
/// <see cref="PlayOneShot"/> plays a clip on a voice of its own so plays overlap (at most
/// <see cref="MaxOneShotVoices"/> at once; the oldest gives way). The heard volume is <see cref="Volume"/> times the
/// listener volume (<see cref="AudioAudio.ListenerVolume"/>) unless <see cref="IgnoreListenerVolume"/> is set.
/// <para>Pitch is kept as set; at 0 or below nothing plays: a play is dropped, a playing sound stops, and a looping
/// <see cref="Play"/> waits silently until the pitch is positive again (it then starts over).</para>
/// <para>Lifecycle: with <see cref="PlayOnCreate"/> it plays whenever it becomes active and enabled; it stops all its
/// voices when disabled, deactivated or destroyed, and once its entity or itself is marked for destruction it starts
/// nothing more. Volume and pitch changes reach playing voices in the frame's audio
/// step; <see cref="IsPlaying"/> is refreshed there too (it turns true at once on a play). Changing
/// <see cref="Clip"/> or <see cref="Loop"/> takes effect at the next play. Main thread only.</para>
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>How many one-shots of one source may overlap.</summary>
    public const int MaxOneShotVoices = 16;

    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _ignoreListenerVolume;
    private int _voice = -1;
    private AudioClip? _playingClip;
    private bool _playingLoop;
    private bool _playing;
    private bool _waitingForPitch;
    private bool _dirty;
    private OneShotVoice[]? _shots;
    private int _shotCount;
    private long _shotSequence;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>0..1 (clamped).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            _dirty = true;
        }
    }

    /// <summary>Playback rate, 1 normal; kept exactly as set. 0 or below plays nothing.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (value.Equals(_pitch)) return;
            _pitch = value;
            _dirty = true;
        }
    }

    public bool Loop { get; set; }

    /// <summary>Plays <see cref="Clip"/> whenever the source becomes active and enabled.</summary>
    public bool PlayOnCreate { get; set; }

    /// <summary>When set, the listener volume does not scale this source.</summary>
    public bool IgnoreListenerVolume
    {
        get => _ignoreListenerVolume;
        set
        {
            if (value == _ignoreListenerVolume) return;
            _ignoreListenerVolume = value;
            _dirty = true;
        }
    }

    /// <summary>True while the source's own voice or one of its one-shots is sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_playing) return true;
            for (int i = 0; i < _shotCount; i++) if (_shots![i].Playing) return true;
            return false;
        }
    }

    /// <summary>One-shots sounding now.</summary>
    public int PlayingOneShots
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _shotCount; i++) if (_shots![i].Playing) n++;
            return n;
        }
    }

    private AudioSystem Audio => Runtime.Audio;
    private bool CanPlay => Registered && IsActiveAndEnabled && !DestroyPending && !Entity.DestroyPending;

    /// <summary>Starts <see cref="Clip"/> from the beginning on the source's own voice (stopping what it played there).
    /// Does nothing without a clip or while the source is inactive or disabled.</summary>
    public void Play()
    {
        var clip = Clip;
        if (clip is null || !CanPlay) return;
        _playingClip = clip;
        _playingLoop = Loop;
        _waitingForPitch = false;
        if (!(_pitch > 0f))
        {
            StopOwnVoice();
            _waitingForPitch = _playingLoop;
            return;
        }
        StartOwnVoice();
    }

    /// <summary>Stops the source's own voice and its one-shots.</summary>
    public void Stop()
    {
        _waitingForPitch = false;
        StopOwnVoice();
        StopOneShots();
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once on a voice of its own, at <see cref="Volume"/> times
    /// <paramref name="volumeScale"/>, overlapping what the source already plays. When
    /// <see cref="MaxOneShotVoices"/> one-shots sound already, the oldest is cut.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is null || !CanPlay || !(_pitch > 0f)) return;
        if (!(volumeScale > 0f)) volumeScale = 0f;
        _shots ??= new OneShotVoice[MaxOneShotVoices];
        int slot = -1;
        for (int i = 0; i < _shotCount; i++)
            if (!_shots[i].Playing) { slot = i; break; }
        if (slot < 0 && _shotCount < MaxOneShotVoices)
        {
            slot = _shotCount++;
            _shots[slot].Voice = Audio.AllocateVoice();
        }
        if (slot < 0)
        {
            slot = 0;
            for (int i = 1; i < _shotCount; i++)
                if (_shots[i].Order < _shots[slot].Order) slot = i;
        }
        ref var shot = ref _shots[slot];
        shot.Scale = volumeScale;
        shot.Order = ++_shotSequence;
        shot.Playing = true;
        Audio.Output.Play(shot.Voice, clip, Heard(volumeScale), _pitch, false);
    }

    // ------------------------------------------------------------------ lifecycle

    protected override void OnEnabled()
    {
        if (PlayOnCreate && Clip is not null) Play();
    }

    protected override void OnDisabled() => Stop();

    protected override void OnRegister() => Runtime.Audio.Register(this);

    protected override void OnUnregister()
    {
        Stop();
        var system = Runtime.Audio;
        if (_voice >= 0) system.ReleaseVoice(_voice);
        for (int i = 0; i < _shotCount; i++) system.ReleaseVoice(_shots![i].Voice);
        _voice = -1;
        _shotCount = 0;
        system.Unregister(this);
    }

    protected override void OnCloned(Component source)
    {
        // The copy has voices of its own, allocated when it first plays.
        _voice = -1;
        _shots = null;
        _shotCount = 0;
        _shotSequence = 0;
        _playing = false;
        _waitingForPitch = false;
        _playingClip = null;
        _dirty = false;
    }

    // ------------------------------------------------------------------ the audio step

    /// <summary>Sends volume and pitch changes (the source's own or the listener's) to the output.</summary>
    internal void PushChanges(bool listenerChanged)
    {
        if (!_dirty && !listenerChanged) return;
        _dirty = false;
        var output = Audio.Output;
        if (!(_pitch > 0f))
        {
            bool wasLooping = _playing && _playingLoop;
            StopOwnVoice();
            StopOneShots();
            if (wasLooping) _waitingForPitch = true;
            return;
        }
        if (_waitingForPitch)
        {
            _waitingForPitch = false;
            if (CanPlay && _playingClip is not null) StartOwnVoice();
            return;
        }
        if (_playing)
        {
            output.SetVolume(_voice, Heard(1f));
            output.SetPitch(_voice, _pitch);
        }
        for (int i = 0; i < _shotCount; i++)
        {
            ref var shot = ref _shots![i];
            if (!shot.Playing) continue;
            output.SetVolume(shot.Voice, Heard(shot.Scale));
            output.SetPitch(shot.Voice, _pitch);
        }
    }

    /// <summary>Reads back which voices still sound.</summary>
    internal void RefreshPlaying()
    {
        var output = Audio.Output;
        if (_playing) _playing = output.IsPlaying(_voice);
        for (int i = 0; i < _shotCount; i++)
        {
            ref var shot = ref _shots![i];
            if (shot.Playing) shot.Playing = output.IsPlaying(shot.Voice);
        }
    }

    private void StartOwnVoice()
    {
        if (_voice < 0) _voice = Audio.AllocateVoice();
        Audio.Output.Play(_voice, _playingClip!, Heard(1f), _pitch, _playingLoop);
        _playing = true;
    }

    private void StopOwnVoice()
    {
        if (_playing) Audio.Output.Stop(_voice);
        _playing = false;
    }

    private void StopOneShots()
    {
        for (int i = 0; i < _shotCount; i++)
        {
            ref var shot = ref _shots![i];
            if (!shot.Playing) continue;
            Audio.Output.Stop(shot.Voice);
            shot.Playing = false;
        }
    }

    private float Heard(float scale)
    {
        float listener = _ignoreListenerVolume ? 1f : Audio.ListenerVolume;
        return Math.Clamp(_volume * scale * listener, 0f, 1f);
    }
}
