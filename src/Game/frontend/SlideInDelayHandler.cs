using Velmora.Engine;

/// <summary>
/// When enabled, slides in the entries of <see cref="animObjects"/> one after another: entry k (from 0) starts after
/// (k + 1) × 0.7 × <see cref="time"/> seconds of scaled time, so the entries of a panel shown while the time scale is 0
/// wait until time runs again. Main thread only.
/// </summary>
public class SlideInDelayHandler : Behaviour
{
    public List<SlideInAnim> animObjects = new();

    /// <summary>The stagger unit in seconds.</summary>
    public float time { get; } = 0.3f;

    protected override void OnEnabled()
    {
        float delay = 0f;
        foreach (var anim in animObjects)
        {
            if (anim is null || anim.IsDestroyed) continue;
            anim.Init();
            delay += 0.7f * time;
            anim.InitPos();
            anim.SlideIn(delay);
        }
    }
}
