namespace Velmora.Engine;

// PLACEHOLDER: replaced by the UI work.
public sealed class UiSystem
{
    private readonly Runtime _runtime;
    internal UiSystem(Runtime runtime) => _runtime = runtime;
    internal void DispatchPointer() { _ = _runtime; }
    internal void AppendDraws(RenderFrame frame) { }
}
