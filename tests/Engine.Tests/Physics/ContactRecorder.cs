/*
 * Records contact hooks in the order they arrive, so physics tests can compare whole sequences.
 * Trigger hooks add only a text line; collision hooks go through Record, which also stores the
 * contact's details under the same hook name.
 */
using System.Numerics;

namespace Velmora.Engine.Tests.Physics;

/// <summary>Writes every contact hook it receives as "TriggerEnter:Other" / "CollisionStay:Other".</summary>
public sealed class ContactRecorder : Behaviour
{
    public readonly List<string> Events = new();
    public readonly List<(string Hook, Collider Other, Entity OtherEntity, Body? OtherBody, Vector3 Point, Vector3 RelativeVelocity)> Collisions = new();

    protected override void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter:" + other.Name);
    protected override void OnTriggerStay(Collider other) => Events.Add("TriggerStay:" + other.Name);
    protected override void OnTriggerExit(Collider other) => Events.Add("TriggerExit:" + other.Name);
    protected override void OnCollisionEnter(Collision c) => Record("CollisionEnter", c);
    protected override void OnCollisionStay(Collision c) => Record("CollisionStay", c);
    protected override void OnCollisionExit(Collision c) => Record("CollisionExit", c);

    private void Record(string hook, Collision c)
    {
        Events.Add(hook + ":" + c.Collider.Name);
        Collisions.Add((hook, c.Collider, c.Entity, c.Body, c.ContactPoint, c.RelativeVelocity));
    }

    /// <summary>
    /// Hands over the events since the previous call and starts afresh, so a test can check one
    /// step at a time. The copy is needed because Clear would empty the returned list too.
    /// Collisions is left alone and keeps growing.
    /// </summary>
    public List<string> Take()
    {
        var copy = new List<string>(Events);
        Events.Clear();
        return copy;
    }
}
