using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// What a collision hook is told about the other side of a contact between two solid colliders.
/// <see cref="Collider"/> is the OTHER collider; <see cref="ContactPoint"/> is approximate (a point between the
/// two shapes where they touch); <see cref="RelativeVelocity"/> is the other body's velocity minus this side's
/// (a missing body counts as still).
/// <para>The physics world reuses one instance per contact and side for the enter, stay and exit hooks of that
/// contact, refreshing its values each step: copy what you need to keep beyond the hook. Main thread only.</para>
/// </summary>
public sealed class Collision
{
    internal Collision() { }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other collider's entity.</summary>
    public Entity Entity => Collider.Entity;

    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's body, if it has one.</summary>
    public Body? Body { get; internal set; }

    public Vector3 ContactPoint { get; internal set; }

    public Vector3 RelativeVelocity { get; internal set; }

    public override string ToString() => $"collision with {Collider} at {ContactPoint}";
}
