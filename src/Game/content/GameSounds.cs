using Velmora.Engine;

namespace Velmora.Game.Content;

/// <summary>
/// The game's short sound effects, synthesised on first use and kept (every later read returns the same clip).
/// Safe to read from any thread.
/// </summary>
public static class GameSounds
{
    private static readonly Lazy<AudioClip> s_hit = new(MakeHit);
    private static readonly Lazy<AudioClip> s_explosion = new(MakeExplosion);
    private static readonly Lazy<AudioClip> s_gameOver = new(MakeGameOver);
    private static readonly Lazy<AudioClip> s_click = new(() => SoundSynth.Click());
    private static readonly Lazy<AudioClip> s_coin = new(() => SoundSynth.Coin());
    private static readonly Lazy<AudioClip> s_nos = new(MakeNos);

    /// <summary>A short metallic knock, for one car ramming another.</summary>
    public static AudioClip Hit => s_hit.Value;

    /// <summary>A deep blast with a crackling tail, about a second long.</summary>
    public static AudioClip Explosion => s_explosion.Value;

    /// <summary>A short falling jingle for the end of a round.</summary>
    public static AudioClip GameOver => s_gameOver.Value;

    /// <summary>A tick for buttons.</summary>
    public static AudioClip Click => s_click.Value;

    /// <summary>A bright two-note chime for coins.</summary>
    public static AudioClip Coin => s_coin.Value;

    /// <summary>The nitro's roar: a rushing hiss over a low growl, one second that loops without a seam.</summary>
    public static AudioClip Nos => s_nos.Value;

    private static AudioClip MakeHit() => SoundSynth.Mix("Hit",
        SoundSynth.Sweep("Hit knock", 420f, 140f, 0.12f, Waveform.Square, 0.25f, 0.002f, 0.08f),
        SoundSynth.Tone("Hit rattle", 0f, 0.09f, 0.3f, Waveform.Noise, 0.001f, 0.07f));

    private static AudioClip MakeExplosion() => SoundSynth.Mix("Explosion",
        SoundSynth.Crash(),
        SoundSynth.Sweep("Explosion boom", 90f, 28f, 1f, Waveform.Sine, 0.6f, 0.003f, 0.6f),
        SoundSynth.Tone("Explosion crackle", 0f, 0.25f, 0.35f, Waveform.Noise, 0.001f, 0.2f));

    // G4, E4, C4, then a long low G3 that slides down a little: the "too bad" fall.
    private static AudioClip MakeGameOver() => SoundSynth.Concatenate("GameOver",
        SoundSynth.Tone("GameOver 1", 392.00f, 0.16f, 0.3f, Waveform.Triangle, 0.005f, 0.04f),
        SoundSynth.Tone("GameOver 2", 329.63f, 0.16f, 0.3f, Waveform.Triangle, 0.005f, 0.04f),
        SoundSynth.Tone("GameOver 3", 261.63f, 0.16f, 0.3f, Waveform.Triangle, 0.005f, 0.04f),
        SoundSynth.Sweep("GameOver 4", 196.00f, 174.61f, 0.6f, Waveform.Triangle, 0.32f, 0.005f, 0.4f));

    // Whole numbers of cycles in the second, and noise without fades, so that the loop has no click.
    private static AudioClip MakeNos() => SoundSynth.Mix("Nos",
        SoundSynth.Tone("Nos hiss", 0f, 1f, 0.22f, Waveform.Noise, 0f, 0f),
        SoundSynth.Tone("Nos growl", 82f, 1f, 0.2f, Waveform.Square, 0f, 0f),
        SoundSynth.Tone("Nos whine", 330f, 1f, 0.06f, Waveform.Saw, 0f, 0f));
}
