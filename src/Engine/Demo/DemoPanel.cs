namespace Velmora.Engine;

/// <summary>The demo scene's button: each click reverses the boxes and counts on the label.</summary>
internal sealed class DemoPanel : Behaviour
{
    public UiLabel? Counter;
    public int Clicks;

    public void Reverse()
    {
        Clicks++;
        foreach (var o in Runtime.FindComponents<DemoOrbiter>()) o.DegreesPerSecond = -o.DegreesPerSecond;
        if (Counter is not null) Counter.Text = $"Reversed {Clicks} time{(Clicks == 1 ? "" : "s")}";
    }
}
