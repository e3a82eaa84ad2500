using System.Numerics;
using Velmora.Engine;

/// <summary>
/// Slides a UI element in from one side each time it is enabled: it is moved <see cref="distance"/> reference units
/// towards <see cref="slideFrom"/>, then slides back to the rest position it had when the component was created, on
/// real time (it also plays while the game's time scale is 0). Needs a <see cref="UiRect"/> on its entity, placed
/// before this component is added. Main thread only.
/// </summary>
public class EnableSlideInAnim : Behaviour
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
    private Vector2 startPos;
    private Tween? movementTween;

    /// <summary>The rest position the element slides to.</summary>
    public Vector2 StartPos => startPos;

    protected override void OnCreated()
    {
        rect = GetComponent<UiRect>();
        if (rect is null) Log.Error($"EnableSlideInAnim on '{Name}' needs a UiRect");
        else startPos = rect.AnchoredPosition;
    }

    protected override void OnEnabled()
    {
        InitPos();
        SlideIn();
    }

    private void InitPos()
    {
        if (rect is null) return;
        rect.AnchoredPosition = SlideOffset.Apply(rect.AnchoredPosition, (int)slideFrom, distance);
    }

    private void SlideIn()
    {
        if (rect is null) return;
        movementTween?.Kill();
        movementTween = Tweens.AnchoredPosition(rect, startPos, time).SetEase(easeType).SetUnscaled();
    }
}
