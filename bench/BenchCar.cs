using System.Numerics;
using Velmora.Engine;

namespace Velmora.Bench;

/// <summary>
/// A benchmark body: drives forward, casts two feeler rays every frame and turns away when one is blocked,
/// wraps round the arena, and counts its contacts. Roughly what a pursuer does each frame.
/// </summary>
public sealed class BenchCar : Behaviour
{
    public float Speed = 6f;
    public float ArenaHalf = 50f;
    public int Contacts;
    public int RayHits;

    protected override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        var t = Transform;
        var pos = t.Position;
        var fwd = t.Forward;
        var right = t.Right;
        if (Physics.Raycast(pos + right * 0.6f + new Vector3(0, 0.3f, 0), fwd, 3f, out _)) { RayHits++; t.Rotate(new Vector3(0, -120f * dt, 0)); }
        else if (Physics.Raycast(pos - right * 0.6f + new Vector3(0, 0.3f, 0), fwd, 3f, out _)) { RayHits++; t.Rotate(new Vector3(0, 120f * dt, 0)); }
        pos += fwd * (Speed * dt);
        if (pos.X > ArenaHalf) pos.X -= 2 * ArenaHalf;
        if (pos.X < -ArenaHalf) pos.X += 2 * ArenaHalf;
        if (pos.Z > ArenaHalf) pos.Z -= 2 * ArenaHalf;
        if (pos.Z < -ArenaHalf) pos.Z += 2 * ArenaHalf;
        t.Position = pos;
    }

    protected override void OnTriggerStay(Collider other) => Contacts++;
}
