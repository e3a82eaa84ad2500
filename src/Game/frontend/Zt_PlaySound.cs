using System.Numerics;
using Velmora.Engine;

namespace Torvane;

/// <summary>
/// Plays a one-shot effect at a random pitch within <see cref="pitchRange"/> times the global time scale (so at time
/// scale 0 it is silent): on its first frame when <see cref="playOnStart"/>, and on every click of the button on its
/// object when <see cref="playOnClick"/>. The effect plays on the audio source of the object tagged
/// <see cref="soundSourceTag"/> (whose pitch it sets for everything that plays there), or, with an empty tag, on the
/// object's own source. The pitch is a draw from the run's seeded random numbers (<see cref="Runtime.Random"/>), so a
/// seeded run hears the same pitches every time, and so do the game's later draws. Main thread only.
/// </summary>
public class Zt_PlaySound : Behaviour
{
    public AudioClip? sound;
    public string soundSourceTag = "Sound";
    public bool playOnStart = true;
    public bool playOnClick = false;
    public Vector2 pitchRange = new(0.9f, 1.1f);

    protected override void OnFirstFrame()
    {
        // 1.
        if (playOnStart) PlayCurrentSound();
        // 2.
        if (playOnClick && GetComponent<UiButton>() is { } button) button.OnClick.AddListener(PlayCurrentSound);
    }

    public void PlayCurrentSound() => Play(sound);

    public void PlaySound(AudioClip clip) => Play(clip);

    /// <summary>The pitch an effect gets: a draw between the bounds (both included), times the time scale.</summary>
    private static float PitchFor(Vector2 range, float timeScale, double draw) =>
        (range.X + (float)Math.Clamp(draw, 0.0, 1.0) * (range.Y - range.X)) * timeScale;

    private void Play(AudioClip? clip)
    {
        // 1. the tagged source, 2. otherwise the object's own, 3. otherwise nothing.
        var source = !string.IsNullOrEmpty(soundSourceTag) && clip is not null
            ? Runtime.FindWithTag(soundSourceTag)?.GetComponent<AudioSource>()
            : GetComponent<AudioSource>();
        if (source is null) return;
        source.Pitch = PitchFor(pitchRange, Runtime.Clock.TimeScale, Runtime.Random.Value);
        if (clip is not null) source.PlayOneShot(clip);
    }
}
