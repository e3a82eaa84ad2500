namespace Velmora.Engine;

/// <summary>
/// Where sound goes: the desktop's audio device, or a null output that records what would have played.
/// Voices are numbered by the caller. Called on the main thread only.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts <paramref name="clip"/> on a voice (stopping what that voice played). Volume 0..1; pitch &gt; 0 (1 = normal).</summary>
    void Play(int voice, AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    bool IsPlaying(int voice);

    /// <summary>Called once per frame of the game (streams, finished voices); not while paused.</summary>
    void Update();

    /// <summary>Holds every voice silent where it is, music included, until <see cref="Resume"/>: a held voice still
    /// counts as playing and does not run out; a voice started while held starts held. Pausing twice is the same as once.</summary>
    void Pause();

    /// <summary>Every held voice plays on from where it was held. Does nothing when not paused.</summary>
    void Resume();
}
