namespace Velmora.Engine;

/// <summary>One key of an <see cref="AnimationCurve"/>: the value the curve passes through at a time.</summary>
public readonly record struct CurveKey(float Time, float Value);
