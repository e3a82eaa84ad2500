namespace Velmora.Engine;

/// <summary>A sound held in memory: mono samples in -1..1 at <see cref="SampleRate"/>. Sounds are made in code.</summary>
public sealed class AudioClip
{
    private static long s_nextId;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public long Id { get; } = Interlocked.Increment(ref s_nextId);
    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;
}
