namespace Velmora.Engine;

/// <summary>
/// Implemented by a component of a UI element: called by <see cref="UiSystem"/> on the main thread, during the
/// frame's input step, when the pointer pressed on the element started to move. Only active, enabled components are called.
/// </summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent e);
}
