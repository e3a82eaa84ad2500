using Velmora.Engine;

/// <summary>
/// The bomb's contact behaviour: the first pursuer (tag "cop") that collides with the bomb's solid collider is
/// destroyed together with the bomb, and <see cref="hitEffect"/> is created where the bomb was, with its rotation. A bomb
/// already set off, or a pursuer already on its way out, sets nothing off.
/// Collisions only: a trigger touching the bomb does nothing. The other side is the object of the other collider's
/// body (a car's root, when its solid "Body" child touches the bomb), or the collider's own object when it has none.
/// Main thread only, from the physics contact reports.
/// </summary>
#pragma warning disable CS8981 // the bomb's behaviour keeps its lower-case name
public class destroyer : Behaviour
#pragma warning restore CS8981
{
    /// <summary>The effect created where the bomb was hit; without one the hit shows no effect.</summary>
    public Entity? hitEffect;

    protected override void OnFirstFrame()
    {
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // A bomb is spent on one pursuer, and a pursuer is taken by one bomb: two pursuers reaching it in one physics
        // step, or one pursuer reaching two bombs, set off one bomb for each pursuer.
        if (Entity.IsBeingDestroyed) return;

        // 1. The other body's object.
        var other = collision.Body?.Entity ?? collision.Entity;
        if (other.Tag != "cop" || other.IsBeingDestroyed) return;

        // 2. Both go after the contact handling.
        Destroy(other);
        Destroy(Entity);

        // 3.
        if (hitEffect.Exists())
            Instantiate(hitEffect, Transform.Position, Transform.Rotation);
    }
}
