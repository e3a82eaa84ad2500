using System.Numerics;

namespace Velmora.Engine;

/// <summary>Unclamped interpolations for the value tweens (eases such as OutBack go past the end and back).</summary>
internal static class TweenLerp
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Color, Color, float, Color> Color = static (a, b, t) => Engine.Color.LerpUnclamped(a, b, t);
}
