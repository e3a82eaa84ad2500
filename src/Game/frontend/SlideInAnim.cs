using System.Numerics;
using Velmora.Engine;

/// <summary>
/// A slide-in that another component starts (<see cref="SlideInDelayHandler"/>, or a scene binding of
/// <see cref="PlayAnimationWithDelay"/>): the element is moved <see cref="distance"/> reference units towards
/// <see cref="slideFrom"/>, then slides to its rest position after a delay, on scaled time (it waits while the game's
/// time scale is 0). <see cref="Init"/> takes the rest position the first time it runs and keeps it, so a slide started
/// again mid-way still ends where the element belongs. Needs a <see cref="UiRect"/> on its entity. Main thread only.
/// </summary>
public class SlideInAnim : Behaviour
{
    /// <summary>The side an element comes from.</summary>
    public enum Direction
    {
        Top = 0,
        Bottom = 1,
        Left = 2,
        Right = 3,
    }

    public Ease easeType = Ease.OutBack;
    public Direction slideFrom = Direction.Right;
    public float distance = 200f;

    /// <summary>Duration of the slide in seconds.</summary>
    public float time { get; } = 0.3f;

    private UiRect? rect;
    private Vector3 startPos;
    private bool captured;
    private Tween? movementTween;

    /// <summary>The rest position the element slides to (z is 0).</summary>
    public Vector3 StartPos => startPos;

    /// <summary>Finds the element's rectangle and, the first time, takes its anchored position as the rest position.</summary>
    public void Init()
    {
        rect = GetComponent<UiRect>();
        if (rect is null)
        {
            Log.Error($"SlideInAnim on '{Name}' needs a UiRect");
            return;
        }
        if (captured) return;
        captured = true;
        startPos = new Vector3(rect.AnchoredPosition, 0f);
    }

    /// <summary>Offsets the element, then slides it in after <paramref name="delay"/> seconds of scaled time.</summary>
    public void PlayAnimationWithDelay(float delay)
    {
        InitPos();
        SlideIn(delay);
    }

    internal void InitPos()
    {
        if (rect is null) return;
        rect.AnchoredPosition = SlideOffset.Apply(rect.AnchoredPosition, (int)slideFrom, distance);
    }

    internal void SlideIn(float delay)
    {
        if (rect is null) return;
        movementTween?.Kill();
        movementTween = Tweens.AnchoredPosition(rect, new Vector2(startPos.X, startPos.Y), time).SetDelay(delay).SetEase(easeType);
    }
}
