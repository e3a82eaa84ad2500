using System.Numerics;
using System.Runtime.InteropServices;

namespace Velmora.Engine;

/// <summary>
/// The contacts of the physics world from one step to the next, and the hooks they call. A step records its
/// touching pairs (<see cref="BeginStep"/>, then <see cref="Add"/> for each), then <see cref="Dispatch"/>
/// compares them with the previous step's: Exit for the pairs that ended (unless a side was destroyed), then
/// Enter for new pairs and Stay for continuing ones, in the order found. A pair that turns from trigger to solid
/// or back ends and starts again. Each solid contact keeps one <see cref="Collision"/> per side for its whole
/// life, refreshed each step and pooled once it ends, so that a steady scene allocates nothing.
/// <para>Threads: main thread only, inside a physics step.</para>
/// </summary>
internal sealed class ContactDispatcher
{
    private const string TriggerEnter = "OnTriggerEnter", TriggerStay = "OnTriggerStay", TriggerExit = "OnTriggerExit";
    private const string CollisionEnter = "OnCollisionEnter", CollisionStay = "OnCollisionStay", CollisionExit = "OnCollisionExit";

    private readonly Runtime _runtime;
    private List<Contact> _contacts = new();
    private List<Contact> _previous = new();
    private Dictionary<long, int> _contactIndex = new(MixedKeyComparer.Instance);
    private Dictionary<long, int> _previousIndex = new(MixedKeyComparer.Instance);
    private readonly Stack<Collision> _collisionPool = new();

    public ContactDispatcher(Runtime runtime) => _runtime = runtime;

    /// <summary>Touching pairs recorded by the latest step.</summary>
    public int Count => _contacts.Count;

    /// <summary>The previous step's touching pairs, from <see cref="BeginStep"/> until the next one.</summary>
    public ReadOnlySpan<Contact> Previous => CollectionsMarshal.AsSpan(_previous);

    /// <summary>Keeps the latest step's contacts as the previous ones and starts an empty set for this step.</summary>
    public void BeginStep()
    {
        (_contacts, _previous) = (_previous, _contacts);
        (_contactIndex, _previousIndex) = (_previousIndex, _contactIndex);
        _contacts.Clear();
        _contactIndex.Clear();
    }

    /// <summary>Records that two active colliders touch at <paramref name="point"/> in this step; a pair
    /// already recorded keeps its first record.</summary>
    public void Add(Collider a, Collider b, Vector3 point)
    {
        var (lo, hi) = a.PhysicsId < b.PhysicsId ? (a, b) : (b, a);
        long key = ((long)lo.PhysicsId << 32) | (uint)hi.PhysicsId;
        if (!_contactIndex.TryAdd(key, _contacts.Count)) return;
        _contacts.Add(new Contact
        {
            Key = key,
            A = lo,
            B = hi,
            Trigger = lo.IsTrigger || hi.IsTrigger,
            Point = point,
        });
    }

    private enum Phase { Enter, Stay, Exit }

    /// <summary>Calls the Exit hooks of the contacts that ended since the previous step, then Enter or Stay for this step's.</summary>
    public void Dispatch()
    {
        var current = CollectionsMarshal.AsSpan(_contacts);
        var previous = CollectionsMarshal.AsSpan(_previous);

        // Ended contacts first, so that leaving one zone comes before entering the next.
        for (int i = 0; i < previous.Length; i++)
        {
            ref var p = ref previous[i];
            if (_contactIndex.TryGetValue(p.Key, out int ci) && current[ci].Trigger == p.Trigger)
            {
                ref var c = ref current[ci];
                c.Continuing = true;
                c.ForA = p.ForA;
                c.ForB = p.ForB;
                p.ForA = p.ForB = null;
                continue;
            }
            if (!p.A.IsDestroyed && !p.B.IsDestroyed) Send(ref p, Phase.Exit);
            Release(ref p);
        }

        for (int i = 0; i < current.Length; i++)
        {
            ref var c = ref current[i];
            if (c.A.IsDestroyed || c.B.IsDestroyed) continue;
            if (!c.Trigger && c.ForA is null)
            {
                c.ForA = Rent();
                c.ForB = Rent();
            }
            Send(ref c, c.Continuing ? Phase.Stay : Phase.Enter);
        }
    }

    private void Send(ref Contact c, Phase phase)
    {
        if (c.Trigger)
        {
            SendTrigger(c.A, c.B, phase);
            if (!c.A.IsDestroyed && !c.B.IsDestroyed) SendTrigger(c.B, c.A, phase);
            return;
        }
        var bodyA = BodyOf(c.A);
        var bodyB = BodyOf(c.B);
        var va = bodyA?.Velocity ?? Vector3.Zero;
        var vb = bodyB?.Velocity ?? Vector3.Zero;
        Fill(c.ForA!, c.B, bodyB, c.Point, vb - va);
        Fill(c.ForB!, c.A, bodyA, c.Point, va - vb);
        SendCollision(c.A, bodyA, c.ForA!, phase);
        if (!c.A.IsDestroyed && !c.B.IsDestroyed) SendCollision(c.B, bodyB, c.ForB!, phase);
    }

    /// <summary>
    /// The collider's <see cref="Collider.AttachedBody"/>. One that has not been queued since its last refresh
    /// has not moved, changed or been re-parented since, so its cached body stands without a look at its transform.
    /// </summary>
    private static Body? BodyOf(Collider c) => c.InWorld && !c.Queued ? c.CachedBody : c.AttachedBody;

    private static void Fill(Collision col, Collider other, Body? otherBody, Vector3 point, Vector3 relative)
    {
        col.Collider = other;
        col.Body = otherBody;
        col.ContactPoint = point;
        col.RelativeVelocity = relative;
    }

    private void SendTrigger(Collider self, Collider other, Phase phase)
    {
        var entity = self.Entity;
        Deliver(entity, phase, other, null);
        var body = BodyOf(self);
        if (body is not null && body.Entity != entity) Deliver(body.Entity, phase, other, null);
    }

    private void SendCollision(Collider self, Body? body, Collision about, Phase phase)
    {
        var entity = self.Entity;
        Deliver(entity, phase, about.Collider, about);
        if (body is not null && body.Entity != entity && !body.IsDestroyed) Deliver(body.Entity, phase, about.Collider, about);
    }

    /// <summary>Calls the contact hook on every interested behaviour of an active entity, disabled ones included.</summary>
    private void Deliver(Entity entity, Phase phase, Collider other, Collision? collision)
    {
        if (entity.Destroyed || !entity.ActiveInHierarchy) return;
        var mask = collision is null ? HookMask.Trigger : HookMask.Collision;
        var list = entity.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || (b.Hooks & mask) == 0 || b.Destroyed || !b.Created) continue;
            if (!entity.ActiveInHierarchy) return; // an earlier hook switched the entity off
            try
            {
                if (collision is null)
                {
                    switch (phase)
                    {
                        case Phase.Enter: b.RunTriggerEnter(other); break;
                        case Phase.Stay: b.RunTriggerStay(other); break;
                        default: b.RunTriggerExit(other); break;
                    }
                }
                else
                {
                    switch (phase)
                    {
                        case Phase.Enter: b.RunCollisionEnter(collision); break;
                        case Phase.Stay: b.RunCollisionStay(collision); break;
                        default: b.RunCollisionExit(collision); break;
                    }
                }
            }
            catch (Exception e)
            {
                _runtime.LogHookException(b, HookName(collision is null, phase), e);
            }
        }
    }

    private static string HookName(bool trigger, Phase phase) => phase switch
    {
        Phase.Enter => trigger ? TriggerEnter : CollisionEnter,
        Phase.Stay => trigger ? TriggerStay : CollisionStay,
        _ => trigger ? TriggerExit : CollisionExit,
    };

    private Collision Rent() => _collisionPool.Count > 0 ? _collisionPool.Pop() : new Collision();

    private void Release(ref Contact c)
    {
        if (c.ForA is not null) { Clear(c.ForA); _collisionPool.Push(c.ForA); }
        if (c.ForB is not null) { Clear(c.ForB); _collisionPool.Push(c.ForB); }
        c.ForA = c.ForB = null;
        c.A = c.B = null!;
    }

    private static void Clear(Collision col)
    {
        col.Collider = null!;
        col.Body = null;
    }
}
