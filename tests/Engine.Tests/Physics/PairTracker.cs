namespace Velmora.Engine.Tests.Physics;

/// <summary>Keeps the set of colliders its own collider believes it touches; notes hooks that contradict it.</summary>
public sealed class PairTracker : Behaviour
{
    public readonly HashSet<long> Touching = new();
    public List<string> Faults = null!;

    protected override void OnTriggerEnter(Collider other) => Enter(other);
    protected override void OnTriggerStay(Collider other) => Stay(other);
    protected override void OnTriggerExit(Collider other) => Exit(other);
    protected override void OnCollisionEnter(Collision c) => Enter(c.Collider);
    protected override void OnCollisionStay(Collision c) => Stay(c.Collider);
    protected override void OnCollisionExit(Collision c) => Exit(c.Collider);

    // An inactive entity hears no exits, so it forgets what it touched, as game code would.
    protected override void OnDisabled() => Touching.Clear();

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
