namespace Velmora.Engine;

// PLACEHOLDER: replaced by the animation work.
public sealed class AnimationSystem
{
    private readonly Runtime _runtime;
    internal AnimationSystem(Runtime runtime) => _runtime = runtime;
    internal void Update() { _ = _runtime; }
}
