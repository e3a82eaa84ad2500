/*
 * Drives one transform property, chosen at construction, from its value at the start to a fixed
 * end. The base class calls ReadStart once the delay is over, then Apply with eased progress. Both
 * switch on the same property, so a new one needs a case in each.
 */
using System.Numerics;

namespace Velmora.Engine;

/// <summary>A tween of a transform's scale, position or rotation (rotations take the shortest way).</summary>
internal sealed class TransformTween : Tween
{
    private readonly Transform _transform;
    private readonly TransformProperty _property;
    private readonly Vector3 _endVector;
    private readonly Quaternion _endRotation;
    private Vector3 _startVector;
    private Quaternion _startRotation;

    public TransformTween(TweenRunner runner, Transform transform, TransformProperty property, Vector3 end, float duration)
        : base(runner, transform, duration)
    {
        _transform = transform;
        _property = property;
        _endVector = end;
        // Worked out whichever property is driven, but only the two rotation cases read it; for
        // them the end vector holds Euler angles.
        _endRotation = MathUtil.Euler(end);
    }

    private protected override void ReadStart()
    {
        switch (_property)
        {
            case TransformProperty.LocalScale: _startVector = _transform.LocalScale; break;
            case TransformProperty.Position: _startVector = _transform.Position; break;
            case TransformProperty.LocalPosition: _startVector = _transform.LocalPosition; break;
            case TransformProperty.Rotation: _startRotation = _transform.Rotation; break;
            case TransformProperty.LocalRotation: _startRotation = _transform.LocalRotation; break;
        }
    }

    private protected override void Apply(float eased)
    {
        switch (_property)
        {
            case TransformProperty.LocalScale: _transform.LocalScale = Lerp(eased); break;
            case TransformProperty.Position: _transform.Position = Lerp(eased); break;
            case TransformProperty.LocalPosition: _transform.LocalPosition = Lerp(eased); break;
            case TransformProperty.Rotation: _transform.Rotation = Slerp(eased); break;
            case TransformProperty.LocalRotation: _transform.LocalRotation = Slerp(eased); break;
        }
    }

    /// <summary>
    /// Progress is not clamped: from 2 to 4, an eased 1.1 gives 4.2.
    /// </summary>
    private Vector3 Lerp(float t) => _startVector + (_endVector - _startVector) * t;

    /// <summary>
    /// Exactly 0 and 1 return the stored rotations, so completion, which applies 1, lands on the
    /// end without rounding or the sign flip Slerp can make on the shorter way.
    /// </summary>
    private Quaternion Slerp(float t) =>
        t == 1f ? _endRotation : t == 0f ? _startRotation : Quaternion.Slerp(_startRotation, _endRotation, t);
}
