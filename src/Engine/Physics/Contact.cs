using System.Numerics;

namespace Velmora.Engine;

/// <summary>One touching pair found in a physics step (A has the lower physics id).</summary>
internal struct Contact
{
    public long Key;
    public Collider A;
    public Collider B;
    public bool Trigger;
    public bool Continuing;
    public Vector3 Point;

    /// <summary>What A's side is told (describes B), and what B's side is told; solid contacts only.</summary>
    public Collision? ForA;
    public Collision? ForB;
}
