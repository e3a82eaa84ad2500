/*
 * Blends a colour from the value read when the tween starts, after any delay, to a fixed end; the
 * base class calls ReadStart before Apply.
 */
namespace Velmora.Engine;

/// <summary>A tween of the main colour of an <see cref="IColorable"/>.</summary>
internal sealed class ColorableTween : Tween
{
    private readonly IColorable _colorable;
    private readonly Color _end;
    private Color _start;

    public ColorableTween(TweenRunner runner, IColorable colorable, EngineObject owner, Color end, float duration)
        : base(runner, owner, duration)
    {
        _colorable = colorable;
        _end = end;
    }

    private protected override void ReadStart() => _start = _colorable.Color;

    /// <summary>
    /// Unclamped, so an ease that leaves 0..1 can go past either colour.
    /// </summary>
    private protected override void Apply(float eased) => _colorable.Color = Color.LerpUnclamped(_start, _end, eased);
}
