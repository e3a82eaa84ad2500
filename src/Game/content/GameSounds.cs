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
    private static readonly Lazy<AudioClip> s_music = new(MakeMusic);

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

    /// <summary>
    /// The game's music: eight bars at 120 beats a minute (16 s) over C, A minor, F and G, twice, with a melody, a
    /// bass line, soft chords and a light beat. Every note has faded out at the end, so it loops without a seam.
    /// </summary>
    public static AudioClip Music => s_music.Value;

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

    // ------------------------------------------------------------------ music

    private const float Eighth = 0.25f;
    private const int Eighths = 64;

    // (start, length) in eighth notes and the pitch in semitones from middle C.
    private static readonly (int At, int Length, int Note)[] Melody =
    {
        (0, 2, 4), (2, 1, 7), (3, 2, 12), (5, 1, 11), (6, 2, 7),
        (8, 2, 9), (10, 1, 12), (11, 3, 16), (14, 2, 14),
        (16, 2, 12), (18, 1, 9), (19, 2, 5), (21, 1, 9), (22, 2, 12),
        (24, 3, 11), (27, 1, 14), (28, 4, 7),
        (32, 2, 16), (34, 1, 14), (35, 2, 12), (37, 1, 7), (38, 2, 4),
        (40, 2, 9), (42, 1, 11), (43, 2, 12), (45, 1, 16), (46, 2, 21),
        (48, 2, 17), (50, 1, 16), (51, 2, 14), (53, 1, 12), (54, 2, 9),
        (56, 2, 11), (58, 2, 14), (60, 4, 12),
    };

    // One chord a bar: C, A minor, F, G; the bass root and the chord's three notes.
    private static readonly int[] BassRoots = { -12, -15, -19, -17 };
    private static readonly int[][] Chords = { new[] { 0, 4, 7 }, new[] { -3, 0, 4 }, new[] { -7, -3, 0 }, new[] { -5, -1, 2 } };

    // The bass's figure in a bar: (start, length) in eighths and the interval above the root.
    private static readonly (int At, int Length, int Interval)[] BassFigure =
    {
        (0, 2, 0), (2, 1, 0), (3, 1, 7), (4, 2, 0), (6, 1, 12), (7, 1, 7),
    };

    private static AudioClip MakeMusic()
    {
        int eighth = (int)MathF.Round(Eighth * SoundSynth.SampleRate);
        var samples = new float[Eighths * eighth];

        foreach (var (at, length, note) in Melody)
        {
            float seconds = length * Eighth;
            Add(samples, at * eighth, SoundSynth.Tone("Melody", Hz(note), seconds, 0.2f, Waveform.Triangle, 0.01f, 0.09f));
            Add(samples, at * eighth, SoundSynth.Tone("Melody shine", Hz(note + 12), seconds, 0.035f, Waveform.Square, 0.01f, seconds * 0.8f));
        }

        var kick = SoundSynth.Sweep("Kick", 150f, 45f, 0.14f, Waveform.Sine, 0.55f, 0.002f, 0.1f);
        var snare = SoundSynth.Tone("Snare", 0f, 0.1f, 0.13f, Waveform.Noise, 0.001f, 0.09f);
        var hat = SoundSynth.Tone("Hat", 0f, 0.03f, 0.045f, Waveform.Noise, 0.001f, 0.025f);
        for (int bar = 0; bar < Eighths / 8; bar++)
        {
            int start = bar * 8;
            int chord = bar % BassRoots.Length;
            foreach (var (at, length, interval) in BassFigure)
            {
                Add(samples, (start + at) * eighth,
                    SoundSynth.Tone("Bass", Hz(BassRoots[chord] + interval), length * Eighth, 0.24f, Waveform.Triangle, 0.005f, 0.06f));
            }
            foreach (int note in Chords[chord])
                Add(samples, start * eighth, SoundSynth.Tone("Pad", Hz(note), 8 * Eighth, 0.045f, Waveform.Sine, 0.3f, 0.5f));

            for (int e = 0; e < 8; e++)
            {
                if (e % 4 == 0) Add(samples, (start + e) * eighth, kick);
                if (e % 4 == 2) Add(samples, (start + e) * eighth, snare);
                if (e % 2 == 1) Add(samples, (start + e) * eighth, hat);
            }
        }

        float peak = 0f;
        foreach (float v in samples) peak = MathF.Max(peak, MathF.Abs(v));
        float gain = peak > 0f ? 0.7f / peak : 1f;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
        return new AudioClip("Music", samples, SoundSynth.SampleRate);
    }

    private static float Hz(int semitonesFromMiddleC) => 261.6256f * MathF.Pow(2f, semitonesFromMiddleC / 12f);

    private static void Add(float[] into, int at, AudioClip clip)
    {
        int n = Math.Min(clip.Samples.Length, into.Length - at);
        for (int i = 0; i < n; i++) into[at + i] += clip.Samples[i];
    }
}
