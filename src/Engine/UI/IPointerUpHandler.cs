namespace Velmora.Engine;

/// <summary>
/// Implemented by a component of a UI element: called by <see cref="UiSystem"/> on the main thread, during the
/// frame's input step, when the pointer that went down on the element was released, wherever it is now. Only active, enabled components are called.
/// </summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}
