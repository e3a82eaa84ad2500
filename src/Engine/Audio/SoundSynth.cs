namespace Velmora.Engine;

/// <summary>
/// Makes the game's sounds in code: tones, sweeps, mixes and sequences, and a few ready-made effects.
/// Every result is deterministic (noise comes from a fixed seed) and mono at <see cref="SampleRate"/> unless
/// the inputs say otherwise. Pure functions; safe on any thread.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    private const uint NoiseSeed = 0x2545F491u;

    /// <summary>
    /// A tone of <paramref name="frequency"/> Hz lasting <paramref name="seconds"/>, with a linear fade in over
    /// <paramref name="attack"/> seconds and out over <paramref name="release"/> seconds.
    /// </summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f,
        Waveform wave = Waveform.Sine, float attack = 0.005f, float release = 0.05f)
    {
        var samples = new float[SampleCount(seconds)];
        uint noise = NoiseSeed;
        AddTone(samples, 0, samples.Length, frequency, frequency, volume, wave, attack, release, ref noise);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>A tone whose frequency glides linearly from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public static AudioClip Sweep(string name, float fromHz, float toHz, float seconds, Waveform wave = Waveform.Sine,
        float volume = 0.5f, float attack = 0.005f, float release = 0.05f)
    {
        var samples = new float[SampleCount(seconds)];
        uint noise = NoiseSeed;
        AddTone(samples, 0, samples.Length, fromHz, toHz, volume, wave, attack, release, ref noise);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>Nothing, for <paramref name="seconds"/> (a gap in <see cref="Concatenate"/>).</summary>
    public static AudioClip Silence(string name, float seconds) => new(name, new float[SampleCount(seconds)], SampleRate);

    /// <summary>The clips played together from the same start, as long as the longest; the sum is clipped to -1..1.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        int rate = CommonRate(clips);
        int length = 0;
        foreach (var c in clips) length = Math.Max(length, c.Samples.Length);
        var samples = new float[length];
        foreach (var c in clips)
            for (int i = 0; i < c.Samples.Length; i++) samples[i] += c.Samples[i];
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i], -1f, 1f);
        return new AudioClip(name, samples, rate);
    }

    /// <summary>The clips one after the other.</summary>
    public static AudioClip Concatenate(string name, params AudioClip[] clips)
    {
        int rate = CommonRate(clips);
        int length = 0;
        foreach (var c in clips) length += c.Samples.Length;
        var samples = new float[length];
        int at = 0;
        foreach (var c in clips)
        {
            c.Samples.CopyTo(samples, at);
            at += c.Samples.Length;
        }
        return new AudioClip(name, samples, rate);
    }

    /// <summary>A copy of <paramref name="clip"/> with every sample multiplied by <paramref name="gain"/> (clipped to -1..1).</summary>
    public static AudioClip Gain(string name, AudioClip clip, float gain)
    {
        var samples = new float[clip.Samples.Length];
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(clip.Samples[i] * gain, -1f, 1f);
        return new AudioClip(name, samples, clip.SampleRate);
    }

    // ------------------------------------------------------------------ ready-made effects

    /// <summary>A bright two-note pickup chime.</summary>
    public static AudioClip Coin() => Concatenate("Coin",
        Tone("Coin low", 987.77f, 0.07f, 0.3f, Waveform.Square, 0.002f, 0.01f),
        Tone("Coin high", 1318.51f, 0.28f, 0.3f, Waveform.Square, 0.002f, 0.25f));

    /// <summary>A short tick for buttons.</summary>
    public static AudioClip Click() => Tone("Click", 1800f, 0.025f, 0.4f, Waveform.Triangle, 0.001f, 0.02f);

    /// <summary>A crunch: a burst of decaying noise over a falling thud.</summary>
    public static AudioClip Crash()
    {
        const float seconds = 0.7f;
        var samples = new float[SampleCount(seconds)];
        uint noise = NoiseSeed;
        float low = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)SampleRate;
            float decay = MathF.Exp(-6f * t);
            float n = NextNoise(ref noise);
            low += (n - low) * 0.25f; // soften the hiss a little
            samples[i] = low * 0.8f * decay;
        }
        uint thudNoise = NoiseSeed; // a sine draws no noise
        AddTone(samples, 0, samples.Length, 110f, 35f, 0.5f, Waveform.Sine, 0.002f, 0.4f, ref thudNoise);
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i], -1f, 1f);
        return new AudioClip("Crash", samples, SampleRate);
    }

    /// <summary>Air rushing past: noise whose brightness and loudness swell and fade.</summary>
    public static AudioClip Whoosh()
    {
        const float seconds = 0.5f;
        var samples = new float[SampleCount(seconds)];
        uint noise = NoiseSeed;
        float filtered = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = i / (float)samples.Length;
            float swell = MathF.Sin(MathF.PI * x); // 0 → 1 → 0
            float cutoff = 0.02f + 0.25f * swell;
            filtered += (NextNoise(ref noise) - filtered) * cutoff;
            samples[i] = Math.Clamp(filtered * 1.6f * swell * swell, -1f, 1f);
        }
        return new AudioClip("Whoosh", samples, SampleRate);
    }

    /// <summary>
    /// A steady motor drone around <paramref name="frequency"/> Hz that loops seamlessly (a whole number of cycles;
    /// the frequency is nudged to fit). Play it looping and follow the speed with the pitch.
    /// </summary>
    public static AudioClip EngineHum(float frequency = 55f, float seconds = 1f)
    {
        int n = Math.Max(1, SampleCount(seconds));
        int cycles = Math.Max(1, (int)MathF.Round(frequency * n / SampleRate));
        var samples = new float[n];
        // Two passes through the smoothing filter, so the loop point carries the filter's settled state.
        float smooth = 0f;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                double phase = (double)cycles * i / n;
                float p = (float)(phase - Math.Floor(phase));
                float half = (float)(phase / 2 - Math.Floor(phase / 2));
                float raw = 0.55f * (2f * p - 1f) + 0.3f * (half < 0.5f ? 1f : -1f) + 0.15f * MathF.Sin(2f * MathF.PI * 3f * p);
                smooth += (raw - smooth) * 0.2f;
                samples[i] = smooth * 0.45f;
            }
        }
        return new AudioClip("EngineHum", samples, SampleRate);
    }

    /// <summary>
    /// A cheerful loop of about <paramref name="seconds"/> (rounded to whole eighth notes at 120 beats a minute):
    /// a bass on the beat and an arpeggio over C, G, A minor and F. Every note fades out before the next, so it
    /// loops without a click.
    /// </summary>
    public static AudioClip Music(float seconds = 8f)
    {
        const float step = 0.25f;
        int steps = Math.Max(1, (int)MathF.Round((float.IsFinite(seconds) ? seconds : 0f) / step));
        int stepSamples = SampleCount(step);
        var samples = new float[steps * stepSamples];
        uint noise = NoiseSeed;

        // Semitones from middle C for each chord's root, third, fifth and octave.
        ReadOnlySpan<int> roots = [0, 7, 9, 5];
        ReadOnlySpan<int> minor = [0, 0, 1, 0];
        ReadOnlySpan<int> pattern = [0, 1, 2, 3, 2, 1, 2, 1];
        for (int s = 0; s < steps; s++)
        {
            int chord = s / 8 % roots.Length;
            int root = roots[chord];
            int third = minor[chord] == 1 ? 3 : 4;
            int degree = pattern[s % pattern.Length];
            int semitone = root + degree switch { 0 => 0, 1 => third, 2 => 7, _ => 12 };
            int at = s * stepSamples;
            AddTone(samples, at, stepSamples, Note(semitone + 12), Note(semitone + 12), 0.16f, Waveform.Triangle, 0.005f, 0.12f, ref noise);
            if (s % 2 == 0)
            {
                AddTone(samples, at, stepSamples * 2 <= samples.Length - at ? stepSamples * 2 : stepSamples,
                    Note(root - 24), Note(root - 24), 0.22f, Waveform.Sine, 0.01f, 0.2f, ref noise);
            }

            if (s % 4 == 2)
                AddTone(samples, at, SampleCount(0.05f), 0f, 0f, 0.06f, Waveform.Noise, 0.001f, 0.045f, ref noise);
        }
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i], -1f, 1f);
        return new AudioClip("Music", samples, SampleRate);
    }

    // ------------------------------------------------------------------ building blocks

    private static float Note(int semitonesFromMiddleC) => 261.6256f * MathF.Pow(2f, semitonesFromMiddleC / 12f);

    private static int SampleCount(float seconds) =>
        float.IsFinite(seconds) && seconds > 0f ? (int)MathF.Round(seconds * SampleRate) : 0;

    private static int CommonRate(AudioClip[] clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        if (clips.Length == 0) return SampleRate;
        int rate = clips[0].SampleRate;
        foreach (var c in clips)
        {
            if (c.SampleRate != rate)
                throw new ArgumentException($"Clips of different sample rates ({rate} and {c.SampleRate}) cannot be joined.", nameof(clips));
        }

        return rate;
    }

    /// <summary>Adds a tone over <paramref name="count"/> samples from <paramref name="start"/>, with its envelope.</summary>
    private static void AddTone(float[] into, int start, int count, float fromHz, float toHz, float volume, Waveform wave,
        float attack, float release, ref uint noise)
    {
        count = Math.Min(count, into.Length - start);
        if (count <= 0) return;
        float attackSamples = Math.Max(1f, attack * SampleRate);
        float releaseSamples = Math.Max(1f, release * SampleRate);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float x = count > 1 ? i / (float)(count - 1) : 0f;
            float hz = fromHz + (toHz - fromHz) * x;
            float p = (float)(phase - Math.Floor(phase));
            float value = wave switch
            {
                Waveform.Sine => MathF.Sin(2f * MathF.PI * p),
                Waveform.Square => p < 0.5f ? 1f : -1f,
                Waveform.Saw => 2f * p - 1f,
                Waveform.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                _ => NextNoise(ref noise),
            };
            float envelope = Math.Min(1f, i / attackSamples) * Math.Min(1f, (count - 1 - i) / releaseSamples);
            into[start + i] += value * volume * envelope;
            phase += hz / SampleRate;
        }
    }

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }
}
