namespace Velmora.Engine;

/// <summary>
/// Implemented by a component of a UI element: called by <see cref="UiSystem"/> on the main thread, during the
/// frame's input step, when the pointer that was dragging the element was released. Only active, enabled components are called.
/// </summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent e);
}
