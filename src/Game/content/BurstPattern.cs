namespace Velmora.Game.Content;

/// <summary>
/// The parts of a <see cref="ParticleBurst"/>, made once with its effect template and shared, unchanged, by every
/// copy of it: copying an effect copies none of this. Read-only; safe to read from any thread.
/// </summary>
public sealed class BurstPattern
{
    private readonly BurstPart[] _parts;

    public BurstPattern(IEnumerable<BurstPart> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        _parts = parts.ToArray();
    }

    /// <summary>A pattern without parts.</summary>
    public static BurstPattern Empty { get; } = new(Array.Empty<BurstPart>());

    public int Count => _parts.Length;

    public ref readonly BurstPart this[int index] => ref _parts[index];
}
