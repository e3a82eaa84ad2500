using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game.Content;

/// <summary>
/// How one part of a <see cref="ParticleBurst"/> moves and looks, in the burst entity's local space: when it appears,
/// how fast it flies and turns, how long it lives, how gravity and drag work on it, how it scales and whether it
/// fades. Plain read-only data, fixed when the effect template is built.
/// </summary>
public readonly record struct BurstPart
{
    /// <summary>Seconds (scaled) after the burst is created before the part appears.</summary>
    public float Delay { get; init; }

    /// <summary>Seconds (scaled) the part flies once it has appeared; then it is hidden.</summary>
    public float Life { get; init; }

    /// <summary>Starting velocity, local units per second (each copy of the burst turns it a little about y).</summary>
    public Vector3 Velocity { get; init; }

    /// <summary>Turn rate, degrees per second about the part's own axes.</summary>
    public Vector3 Spin { get; init; }

    /// <summary>The part's built size; it is drawn at <see cref="ScaleFrom"/> to <see cref="ScaleTo"/> times this.</summary>
    public Vector3 Size { get; init; }

    /// <summary>Downward pull, local units per second squared.</summary>
    public float Gravity { get; init; }

    /// <summary>Share of the velocity lost per second.</summary>
    public float Drag { get; init; }

    public float ScaleFrom { get; init; }
    public float ScaleTo { get; init; }

    /// <summary>Whether the part's colour and glow fade out over its life (the part then takes its own material).</summary>
    public bool Fade { get; init; }

    /// <summary>The colour and glow the part starts with (its material's), faded from when <see cref="Fade"/> is set.</summary>
    public Color Color { get; init; }

    public Color Glow { get; init; }
}
