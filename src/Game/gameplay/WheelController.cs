using Torvane;
using Velmora.Engine;
using Velmora.Services.Widgets;

/// <summary>
/// Steers with the on-screen wheel it sits beside on the same element: on each drag event it compares the wheel's
/// value with the one of the previous drag event and holds the direction of the latest change on the round
/// controller (right while the value grows, left while it shrinks, the last direction again while it is still, nothing
/// before the first change), so it steers by the way the wheel last moved, not by where it stands. Lifting the
/// pointer releases both directions; the last value and direction are kept across releases. Put it after the wheel
/// on the element, so that the wheel has taken the drag before this reads its value. Main thread only.
/// </summary>
public class WheelController : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>The round controller whose setters it calls. Must be set.</summary>
    public Zt_GameController? controller;

    /// <summary>The wheel whose value is read on each drag event. Must be set.</summary>
    public SteeringWheel? steeringWheelController;

    /// <summary>The wheel's value at the previous drag event; kept across releases.</summary>
    public float previousValue;

    /// <summary>The direction last chosen (the controller's right or left down-setter); kept across releases.</summary>
    public Action? action;

    // Between a pointer down and its release: a press that its element loses on the way is released then.
    private bool _pressed;

    public virtual void OnPointerDown(PointerEvent e)
    {
        _pressed = true;
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        _pressed = false;
        ResetWheelRotation();
    }

    public virtual void OnDrag(PointerEvent e)
    {
        CheckRotation();
    }

    // Hidden or switched off while held (the HUD hides for the pause, the scheme switch hides the wheel), the element
    // gets no pointer-up: release here, as the arrow buttons do.
    protected override void OnDisabled()
    {
        if (!_pressed) return;
        _pressed = false;
        ResetWheelRotation();
    }

    private void CheckRotation()
    {
        if (!controller.Exists() || !steeringWheelController.Exists()) return;
        float value = steeringWheelController.Value;
        ResetWheelRotation();
        if (value > previousValue)
        {
            Log.Info("Turning right");
            action = controller.onRightBtnDown;
        }
        else if (value < previousValue)
        {
            Log.Info("Turning left");
            action = controller.onLeftBtnDown;
        }
        action?.Invoke();
        previousValue = value;
    }

    private void ResetWheelRotation()
    {
        if (!controller.Exists()) return;
        controller.onRightBtnUp();
        controller.onLeftBtnUp();
    }
}
