using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game.Content;

/// <summary>
/// Makes the nitro's exhaust flames flicker while they show: each child flame's length pulses about its rest scale, out
/// of step with its neighbours. Follows scaled time, so the flames hold still while the game is paused. Main thread only.
/// </summary>
public sealed class NitroFlame : Behaviour
{
    private Vector3[] _rest = Array.Empty<Vector3>();

    protected override void OnCreated()
    {
        var children = Transform.Children;
        _rest = new Vector3[children.Count];
        for (int i = 0; i < children.Count; i++) _rest[i] = children[i].LocalScale;
    }

    protected override void OnFrame()
    {
        var children = Transform.Children;
        float t = Clock.Time;
        for (int i = 0; i < children.Count && i < _rest.Length; i++)
        {
            float pulse = 1f + 0.22f * MathF.Sin(t * 37f + i * 2.1f) + 0.12f * MathF.Sin(t * 61f + i);
            var rest = _rest[i];
            children[i].LocalScale = new Vector3(rest.X, rest.Y, rest.Z * pulse);
        }
    }
}
