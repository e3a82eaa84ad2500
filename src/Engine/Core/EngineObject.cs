namespace Velmora.Engine;

/// <summary>
/// Base of everything that lives in a scene (entities, their transforms and components).
/// An object stops existing only at the end of the frame in which it was destroyed;
/// until then it keeps working. Use <see cref="EngineObjectExtensions.Exists"/> wherever a
/// reference may be unset or destroyed.
/// </summary>
public abstract class EngineObject
{
    private static long s_nextId;

    /// <summary>Unique, increasing in creation order.</summary>
    public long Id { get; private set; } = Interlocked.Increment(ref s_nextId);

    /// <summary>True once the end-of-frame destruction has run for this object.</summary>
    public abstract bool IsDestroyed { get; }

    internal void AssignNewId() => Id = Interlocked.Increment(ref s_nextId);
}
