namespace Velmora.Engine;

/// <summary>
/// Audio output for machines without a sound device, headless runs and tests: nothing is heard, but every
/// play is recorded, and a voice counts as playing for the clip's length (scaled by pitch) of real time.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private readonly IClock _clock;
    private readonly Dictionary<int, (double Until, bool Loop)> _voices = new();

    public NullAudioOutput(IClock? clock = null) => _clock = clock ?? new SystemClock();

    public readonly record struct Played(string Clip, float Volume, float Pitch, bool Loop, double At);

    public List<Played> History { get; } = new();

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        History.Add(new Played(clip.Name, volume, pitch, loop, _clock.Seconds));
        _voices[voice] = (_clock.Seconds + clip.Length / Math.Max(pitch, 1e-3f), loop);
    }

    public void Stop(int voice) => _voices.Remove(voice);
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && (v.Loop || _clock.Seconds < v.Until);

    public void Update() { }
}
