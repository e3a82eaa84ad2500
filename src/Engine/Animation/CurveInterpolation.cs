namespace Velmora.Engine;

/// <summary>How an <see cref="AnimationCurve"/> goes from one key to the next.</summary>
public enum CurveInterpolation
{
    /// <summary>A straight line between keys.</summary>
    Linear,

    /// <summary>A cubic through the keys with automatic tangents: each inner key takes the slope between its
    /// neighbours (flat where it is a peak or a trough), the first and last keys are flat.</summary>
    Smooth,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}
