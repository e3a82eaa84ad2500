/*
 * Records pointer events for tests in two lists that grow together: a readable line in Into for
 * order, and the event itself in Events for its details.
 */
namespace Velmora.Engine.Tests.UI;

/// <summary>Writes every pointer event it receives as "Kind:EntityName" into a shared list.</summary>
internal sealed class UiEventRecorder : Behaviour,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Tests may replace this list with a shared one, so the order of events across elements shows;
    /// Events stays with its own recorder.
    /// </summary>
    public List<string> Into = new();
    public List<PointerEvent> Events = new();

    private void Add(string kind, PointerEvent e)
    {
        Into.Add(kind + ":" + Name);
        Events.Add(e);
    }

    public void OnPointerDown(PointerEvent e) => Add("Down", e);
    public void OnPointerUp(PointerEvent e) => Add("Up", e);
    public void OnPointerClick(PointerEvent e) => Add("Click", e);
    public void OnBeginDrag(PointerEvent e) => Add("BeginDrag", e);
    public void OnDrag(PointerEvent e) => Add("Drag", e);
    public void OnEndDrag(PointerEvent e) => Add("EndDrag", e);
}
