namespace Velmora.Engine;

/// <summary>What a <see cref="TransformTween"/> drives.</summary>
internal enum TransformProperty
{
    LocalScale,
    Position,
    LocalPosition,
    Rotation,
    LocalRotation,
}
