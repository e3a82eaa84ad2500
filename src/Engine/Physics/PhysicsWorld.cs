namespace Velmora.Engine;

// PLACEHOLDER: replaced by the physics work.
public sealed class PhysicsWorld
{
    private readonly Runtime _runtime;
    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;
    internal void Step(float scaledDelta) { _ = _runtime; }
}
