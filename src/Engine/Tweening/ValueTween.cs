/*
 * Reads a start value through the getter, then writes values interpolated towards a fixed end
 * through the setter, so ReadStart must precede Apply.
 */
namespace Velmora.Engine;

/// <summary>A tween of any value read and written through a getter and a setter.</summary>
internal sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private readonly T _end;
    private T _start = default!;

    public ValueTween(TweenRunner runner, EngineObject? target, Func<T> get, Action<T> set, T end, float duration,
        Func<T, T, float, T> lerp) : base(runner, target, duration)
    {
        _get = get;
        _set = set;
        _end = end;
        _lerp = lerp;
    }

    private protected override void ReadStart() => _start = _get();

    /// <summary>
    /// Eased is passed on unclamped: with TweenLerp.Float, going from 2 to 10 at 1.1 sets 10.8.
    /// </summary>
    private protected override void Apply(float eased) => _set(_lerp(_start, _end, eased));
}
