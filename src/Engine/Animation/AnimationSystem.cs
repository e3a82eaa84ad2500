namespace Velmora.Engine;

/// <summary>
/// Advances every registered <see cref="AnimationPlayer"/> once per frame in the animation step (after
/// tweens, before OnAfterFrame), in creation order, while it is active and enabled. A player created during
/// the step waits for the next frame. An exception from a clip's custom setter is logged and the step goes
/// on. Allocates nothing in steady state. Main thread only.
/// </summary>
public sealed class AnimationSystem
{
    private readonly Runtime _runtime;
    private readonly ComponentRegistry<AnimationPlayer> _players = new();

    internal AnimationSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Registered players, active or not.</summary>
    public int PlayerCount => _players.Count;

    internal void Add(AnimationPlayer player) => _players.Add(player);
    internal void Remove(AnimationPlayer player) => _players.Remove(player);

    internal void Update()
    {
        _players.Compact();
        var clock = _runtime.Clock;
        float scaled = clock.DeltaTime;
        float unscaled = clock.UnscaledDeltaTime;
        int count = _players.SlotCount;
        for (int i = 0; i < count; i++)
        {
            var p = _players[i];
            if (p is null || !p.Created || !p.IsActiveAndEnabled) continue;
            try { p.Step(p.UseUnscaledTime ? unscaled : scaled); }
            catch (Exception e) { _runtime.LogHookException(p, "animation step", e); }
        }
    }
}
