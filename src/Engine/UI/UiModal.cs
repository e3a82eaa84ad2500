namespace Velmora.Engine;

/// <summary>
/// Marks a panel as modal: while it is active (and this component enabled), only the elements inside the
/// topmost such panel, and those of canvases with a higher sort order than its canvas, receive pointer events.
/// The panel's own graphics still draw as usual.
/// </summary>
public sealed class UiModal : Component
{
}
