namespace Velmora.Engine;

/// <summary>
/// Implemented by a component of a UI element: called by <see cref="UiSystem"/> on the main thread, during the
/// frame's input step, when the pointer pressed on the element moved (every frame it moves, until release). Only active, enabled components are called.
/// </summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}
