using Velmora.Engine;
using Velmora.Game.Tests.Scenes;

namespace Velmora.Game.Tests.Boosters;

/// <summary>
/// The real game scene with a round under way and the booster handler bound to the player's car, which is made tough
/// enough that the pursuers cannot end the round while a test waits.
/// </summary>
public sealed class BoosterRound : IDisposable
{
    public readonly GameSceneFixture Scene = new();

    public void Dispose() => Scene.Dispose();

    public KeyValueStore Store => Scene.Store;
    public PickupHandler Pickups => Scene.Controller.pickupHandler!;
    public float TimeScale => Scene.TimeScale;

    /// <summary>Boots the scene with <paramref name="before"/> applied to the store first, starts a round and waits for the binding.</summary>
    public BoosterRound Start(Action<KeyValueStore>? before = null, bool tough = true)
    {
        before?.Invoke(Scene.Game.Store);
        Scene.Boot();
        Scene.StartRound();
        if (!Scene.Game.StepUntil(() => Pickups.carController.Exists(), 60))
            throw new InvalidOperationException("the booster handler never bound to the player's car");
        if (tough)
        {
            var car = Pickups.carController!;
            car.healthMax = car.health = 1000f;
            car.ChangeHealth(0f);
        }
        return this;
    }

    public void Click(string path) => Scene.Click(path);
    public void QuickClick(string path) => Scene.QuickClick(path);
    public bool Shown(string path) => Scene.Shown(path);
    public string Text(string path) => Scene.Text(path);
    public void Seconds(double seconds) => Scene.Game.StepSeconds(seconds);
}
