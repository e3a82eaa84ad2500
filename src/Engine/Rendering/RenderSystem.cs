namespace Velmora.Engine;

// PLACEHOLDER: replaced by the rendering work.
public sealed class RenderSystem
{
    private readonly Runtime _runtime;
    private readonly RenderFrame _frame = new();
    internal RenderSystem(Runtime runtime) => _runtime = runtime;
    internal RenderFrame BuildFrame() { _ = _runtime; _frame.Clear(); return _frame; }
}
