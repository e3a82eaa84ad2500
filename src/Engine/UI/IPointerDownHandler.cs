namespace Velmora.Engine;

/// <summary>
/// Implemented by a component of a UI element: called by <see cref="UiSystem"/> on the main thread, during the
/// frame's input step, when the pointer went down on the element (or a descendant without a handler of its own). Only active, enabled components are called.
/// </summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}
