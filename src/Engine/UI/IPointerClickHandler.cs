namespace Velmora.Engine;

/// <summary>
/// Implemented by a component of a UI element: called by <see cref="UiSystem"/> on the main thread, during the
/// frame's input step, when the pointer went down and came up on the same element. Only active, enabled components are called.
/// </summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}
