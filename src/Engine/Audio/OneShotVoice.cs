namespace Velmora.Engine;

/// <summary>One overlapping play of an <see cref="AudioSource"/>: its voice number and volume scale.</summary>
internal struct OneShotVoice
{
    public int Voice;
    public float Scale;
    public long Order;
    public bool Playing;
}
