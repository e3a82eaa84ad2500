namespace Velmora.Engine;

/// <summary>Which handler interface a pointer event goes to.</summary>
internal enum PointerEventKind { Down, Up, Click, BeginDrag, Drag, EndDrag }
