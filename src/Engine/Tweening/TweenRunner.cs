namespace Velmora.Engine;

// PLACEHOLDER: replaced by the tweening work.
public sealed class TweenRunner
{
    private readonly Runtime _runtime;
    internal TweenRunner(Runtime runtime) => _runtime = runtime;
    internal void Update() { _ = _runtime; }
    internal void KillDestroyedTargets() { }
}
