using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Makes the colliders on its entity and its descendants (down to the next body) one moving thing for the
/// physics world: contacts are only reported for pairs in which at least one collider has a body, and never
/// between two colliders of the same body.
/// <para>A kinematic body (the default) is moved only by its transform; <see cref="Velocity"/> is whatever the
/// game sets and is only reported in collisions. A non-kinematic body is moved by the world in each fixed step:
/// gravity (when <see cref="UseGravity"/>) is added to <see cref="Velocity"/>, then the position advances by it.
/// There is no pushing apart: overlapping shapes simply report their contact. Switching the component off
/// stops its motion; its colliders still count as having a body. Main thread only.</para>
/// </summary>
public sealed class Body : Component
{
    internal int Slot = -1;
    internal int Key; // the physics world's key for it (0 until a collider first uses it)

    /// <summary>True: moved only by its transform. False: the world integrates velocity each fixed step.</summary>
    public bool IsKinematic { get; set; } = true;

    /// <summary>World units per second of scaled time.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Whether a non-kinematic body falls with <see cref="PhysicsWorld.Gravity"/>.</summary>
    public bool UseGravity { get; set; } = true;

    internal override void ResetEngineState()
    {
        Slot = -1;
        Key = 0;
    }

    protected override void OnRegister() => Runtime.Physics.AddBody(this);

    protected override void OnUnregister() => Runtime.Physics.RemoveBody(this);
}
