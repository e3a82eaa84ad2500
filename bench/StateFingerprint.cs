using Velmora.Engine;

namespace Velmora.Bench;

/// <summary>
/// A hash of a run's state (64-bit FNV-1a, the same in every process): every live entity in creation order (name and
/// whether it is active; for a root, its exact position and rotation: children that only look, such as a pickup's
/// spinning part, are left out), the physics steps and contacts, and the settings' money. Two runs of the same seed and input that give the same fingerprint played the same game, so a change meant to
/// make the engine faster can show that it left the game as it was.
/// </summary>
public static class StateFingerprint
{
    public static string Of(Runtime rt)
    {
        ulong h = 14695981039346656037UL;
        void Add(long v)
        {
            for (int i = 0; i < 8; i++, v >>= 8) h = (h ^ (byte)v) * 1099511628211UL;
        }
        void AddFloat(float f) => Add(BitConverter.SingleToInt32Bits(f));
        var entities = rt.Entities;
        foreach (var e in entities)
        {
            foreach (char c in e.Name) Add(c);
            Add(e.ActiveInHierarchy ? 1 : 0);
            if (e.Transform.Parent is not null) continue;
            var p = e.Transform.Position;
            var q = e.Transform.Rotation;
            AddFloat(p.X);
            AddFloat(p.Y);
            AddFloat(p.Z);
            AddFloat(q.X);
            AddFloat(q.Y);
            AddFloat(q.Z);
            AddFloat(q.W);
        }
        Add(rt.Physics.StepCount);
        Add(rt.Physics.ContactCount);
        Add(rt.Store.GetInt("Money", 0));
        return $"{entities.Count} entities, state {h:x16}";
    }
}
