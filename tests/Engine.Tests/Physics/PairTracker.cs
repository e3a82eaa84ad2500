namespace Velmora.Engine.Tests.Physics;

/// <summary>Keeps the set of colliders its own collider believes it touches; notes hooks that contradict it.</summary>
public sealed class PairTracker : Behaviour
{
    public readonly HashSet<long> Touching = new();
    public List<string> Faults = null!;

    protected internal override void OnTriggerEnter(Collider other) => Enter(other);
    protected internal override void OnTriggerStay(Collider other) => Stay(other);
    protected internal override void OnTriggerExit(Collider other) => Exit(other);
    protected internal override void OnCollisionEnter(Collision c) => Enter(c.Collider);
    protected internal override void OnCollisionStay(Collision c) => Stay(c.Collider);
    protected internal override void OnCollisionExit(Collision c) => Exit(c.Collider);

    // An inactive entity hears no exits, so it forgets what it touched, as game code would.
    protected internal override void OnDisabled() => Touching.Clear();

    private void Enter(Collider other)
    {
        if (!Touching.Add(other.Id)) Faults.Add($"second enter {Name} / {other.Name}");
    }

    private void Stay(Collider other)
    {
        if (!Touching.Contains(other.Id)) Faults.Add($"stay without enter {Name} / {other.Name}");
    }

    private void Exit(Collider other)
    {
        if (!Touching.Remove(other.Id)) Faults.Add($"exit without enter {Name} / {other.Name}");
    }
}
