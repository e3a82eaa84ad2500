using System.Numerics;

namespace Velmora.Engine;

/// <summary>Moves its entity round a circle on the ground and spins it, for the engine's demo scene.</summary>
internal sealed class DemoOrbiter : Behaviour
{
    public Vector3 Centre;
    public float Radius = 3f;
    public float DegreesPerSecond = 45f;
    public float Phase;
    public float SpinPerSecond = 90f;

    protected override void OnFrame()
    {
        Phase += DegreesPerSecond * Clock.DeltaTime;
        float a = Phase * MathUtil.Deg2Rad;
        var p = Centre + new Vector3(MathF.Sin(a) * Radius, 0, MathF.Cos(a) * Radius);
        Transform.Position = new Vector3(p.X, Transform.Position.Y, p.Z);
        Transform.Rotate(new Vector3(0, SpinPerSecond * Clock.DeltaTime, 0));
    }
}
