namespace Velmora.Engine;

/// <summary>The basic wave shapes of <see cref="SoundSynth"/>.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,

    /// <summary>White noise (deterministic: the same call gives the same samples).</summary>
    Noise,
}
