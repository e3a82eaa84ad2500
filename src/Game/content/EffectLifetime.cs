using Velmora.Engine;

namespace Velmora.Game.Content;

/// <summary>
/// Removes a one-off effect once it has played: the entity destroys itself when <see cref="duration"/> seconds
/// have passed since it was created, counted in scaled time (so a slowed game slows the effect too) or, with
/// <see cref="unscaled"/>, in real frame time. Nothing is counted on templates; allocates nothing per frame.
/// </summary>
public sealed class EffectLifetime : Behaviour
{
    /// <summary>Seconds the effect lasts.</summary>
    public float duration = 1f;

    /// <summary>Count real frame time instead of scaled time.</summary>
    public bool unscaled;

    private float elapsed;

    /// <summary>Seconds counted so far.</summary>
    public float Elapsed => elapsed;

    protected override void OnFrame()
    {
        elapsed += unscaled ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
        if (elapsed >= duration) Destroy(Entity);
    }
}
