using Velmora.Engine;

namespace Velmora.Game.Content;

/// <summary>
/// The roof light bar of a patrol car: the red and the blue light glow in turn, switching every
/// <see cref="interval"/> seconds of scaled time (they hold still while the game is paused). Each car takes its own
/// copies of the two light materials when it is created and starts at its own point of the cycle, so a pack of
/// pursuers does not flash in step. Allocates nothing per frame.
/// </summary>
public sealed class PoliceLights : Behaviour
{
    public MeshRenderer? red;
    public MeshRenderer? blue;

    /// <summary>Seconds each light stays lit.</summary>
    public float interval = 0.25f;

    public Color redGlow = new(1f, 0.08f, 0.05f);
    public Color blueGlow = new(0.1f, 0.3f, 1f);

    // Cars are numbered per runtime, so that a seed replays the same light phases.
    private static readonly RuntimeCounter s_cars = new();
    private static readonly Color Off = new(0f, 0f, 0f, 1f);

    private float timer;
    private bool redLit = true;

    /// <summary>True while the red light glows (the blue one is dark then).</summary>
    public bool RedLit => redLit;

    protected override void OnCreated()
    {
        if (red is not null) _ = red.Material;
        if (blue is not null) _ = blue.Material;
        int n = s_cars.Next(Runtime);
        redLit = n % 2 == 0;
        timer = interval * (n * 0.37f % 1f);
        Show();
    }

    protected override void OnFrame()
    {
        if (!(interval > 0f)) return;
        timer += Clock.DeltaTime;
        if (timer < interval) return;
        while (timer >= interval) timer -= interval;
        redLit = !redLit;
        Show();
    }

    private void Show()
    {
        if (red is not null) red.Material.EmissionColor = redLit ? redGlow : Off;
        if (blue is not null) blue.Material.EmissionColor = redLit ? Off : blueGlow;
    }
}
