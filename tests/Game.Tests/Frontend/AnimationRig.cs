using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game.Tests.Frontend;

/// <summary>A bare runtime with a manual real-time clock and a canvas, stepped in frames of 10 ms of real time.</summary>
internal sealed class AnimationRig
{
    public const double Frame = 0.01;

    public AnimationRig()
    {
        Rt = new Runtime(new RuntimeOptions { Clock = RealClock });
        Canvas = Rt.CreateEntity("Canvas");
        Canvas.AddComponent<Canvas>();
    }

    public ManualClock RealClock { get; } = new();
    public Runtime Rt { get; }
    public Entity Canvas { get; }

    /// <summary>Real seconds run since the rig was made.</summary>
    public double Now { get; private set; }

    public Entity Element(string name, Vector2 at, Entity? parent = null)
    {
        var e = (parent ?? Canvas).CreateChild(name);
        e.AddComponent<UiRect>(r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, new Vector2(100, 100)));
        return e;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed since the rig was made.</summary>
    public void RunUntil(double seconds)
    {
        while (Now < seconds - 1e-9) Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            RealClock.Advance(Frame);
            Rt.Step(Frame);
            Now += Frame;
        }
    }

    public IEnumerable<string> Errors => Rt.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);
}
