namespace Velmora.Engine;

/// <summary>
/// Audio output for machines without a sound device, headless runs and tests: nothing is heard, but the plays are
/// recorded (the newest <see cref="MaxKeptPlays"/> of them, and how many there were), and a voice counts as playing for
/// the clip's length (scaled by pitch) of real time, or until stopped when it loops; a paused output holds that time
/// still. The current volume and pitch of each voice can be read back. Main thread only, like every <see cref="IAudioOutput"/>.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private readonly IClock _clock;
    private readonly Dictionary<int, (AudioClip Clip, float Volume, float Pitch, bool Loop, double Since, double ClipSecondsLeft)> _voices = new();

    // Time that the voices play by: the clock's, less every span the output was held.
    private readonly HoldableTime _playTime;

    public NullAudioOutput(IClock? clock = null)
    {
        _clock = clock ?? new SystemClock();
        _playTime = new HoldableTime(_clock);
    }

    /// <summary>Whether the output is paused now.</summary>
    public bool IsPaused => _playTime.IsHeld;

    private double Now => _playTime.Seconds;

    /// <summary>One call to <see cref="Play"/>: clip name, volume, pitch, loop, clock time and voice number.</summary>
    public readonly record struct Played(string Clip, float Volume, float Pitch, bool Loop, double At, int Voice = -1);

    /// <summary>What a voice plays now (volume and pitch as last set).</summary>
    public readonly record struct VoiceState(int Voice, string Clip, float Volume, float Pitch, bool Loop);

    /// <summary>How many of the newest plays <see cref="History"/> keeps.</summary>
    public const int MaxKeptPlays = 2048;

    /// <summary>The newest plays, oldest first (at most <see cref="MaxKeptPlays"/>); <c>History.Total</c> counts every play.</summary>
    public RingHistory<Played> History { get; } = new(MaxKeptPlays);

    /// <summary>How many times a playing voice was stopped (by <see cref="Stop"/>, or by a new play on it).</summary>
    public int StopCount { get; private set; }

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (IsPlaying(voice)) StopCount++;
        History.Add(new Played(clip.Name, volume, pitch, loop, _clock.Seconds, voice));
        float p = Math.Max(pitch, 1e-3f);
        _voices[voice] = (clip, volume, p, loop, Now, clip.Length);
    }

    public void Stop(int voice)
    {
        if (IsPlaying(voice)) StopCount++;
        _voices.Remove(voice);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) _voices[voice] = v with { Volume = volume };
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        // The rest of the clip now plays at the new rate.
        double now = Now;
        double left = Math.Max(0, v.ClipSecondsLeft - (now - v.Since) * v.Pitch);
        _voices[voice] = v with { Pitch = Math.Max(pitch, 1e-3f), Since = now, ClipSecondsLeft = left };
    }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && (v.Loop || Now < v.Since + v.ClipSecondsLeft / v.Pitch);

    public void Update()
    {
    }

    public void Pause() => _playTime.Hold();

    public void Resume() => _playTime.Release();

    /// <summary>The voices playing now, in voice order.</summary>
    public List<VoiceState> PlayingVoices
    {
        get
        {
            var list = new List<VoiceState>();
            foreach (var (number, v) in _voices)
                if (IsPlaying(number)) list.Add(new VoiceState(number, v.Clip.Name, v.Volume, v.Pitch, v.Loop));
            list.Sort(static (a, b) => a.Voice.CompareTo(b.Voice));
            return list;
        }
    }

    /// <summary>The state of a playing voice, or null when it plays nothing.</summary>
    public VoiceState? StateOf(int voice) =>
        IsPlaying(voice) && _voices.TryGetValue(voice, out var v) ? new VoiceState(voice, v.Clip.Name, v.Volume, v.Pitch, v.Loop) : null;
}
