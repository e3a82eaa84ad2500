namespace Velmora.Engine;

/// <summary>
/// What the two players share: they are advanced in the frame's animation step (after tweens, before
/// OnAfterFrame) while active and enabled, by the scaled frame time, or the unscaled one when
/// <see cref="UseUnscaledTime"/> is set, times <see cref="Speed"/>. Main thread only.
/// </summary>
public abstract class AnimationPlayer : Behaviour
{
    private protected AnimationPlayer() { }

    /// <summary>Playback rate: 1 is normal, 0 holds, negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance by unscaled time, so the animation runs on while the game's time scale is 0.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Called by the animation step with this frame's time for this player (already chosen scaled or not).</summary>
    internal abstract void Step(float delta);

    protected override void OnRegister() => Runtime.Animation.Add(this);
    protected override void OnUnregister() => Runtime.Animation.Remove(this);
}
