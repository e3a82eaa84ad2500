/*
 * Boots a scene with the booster handler, its labels, panels and, unless switched off, a player
 * car, then checks what start-up writes to the store and shows on screen. Values in the store and
 * the _withPlayer flag have to be set before Boot, because Build and the handler's start-up read
 * them during the load and first frame. The round-start tests go on to call GameplayStarted and
 * step past its short delay to see whether the car was bound.
 */
using Torvane;
using Velmora.Engine;
using Velmora.Testing;

namespace Velmora.Game.Tests.Gameplay.Controller;

/// <summary>The booster handler's start-up, steering-scheme choice and round-start binding.</summary>
public sealed class PickupHandlerStartTests : IDisposable
{
    private readonly HeadlessGame _game;
    /// <summary>
    /// Build reads this while the scene loads, so a change after Boot has no effect on the running
    /// scene.
    /// </summary>
    private bool _withPlayer = true;

    public PickupHandlerStartTests()
    {
        _game = new HeadlessGame(rt => rt.Scenes.Register("Boosters", Build));
    }

    public void Dispose() => _game.Dispose();

    private void Build(Runtime r)
    {
        UiLabel Label(string name) => r.CreateEntity(name).AddComponent<UiLabel>();
        var bomb = Label("BombText");
        var shield = Label("ShieldText");
        var homing = Label("HomingText");
        var health = Label("HealthText");
        var coinsA = Label("CoinsA");
        var coinsB = Label("CoinsB");
        var arrowBtn = r.CreateEntity("ArrowBtn");
        var arrowPanel = r.CreateEntity("ArrowPanel");
        var steeringBtn = r.CreateEntity("SteeringBtn");
        var steeringPanel = r.CreateEntity("SteeringPanel");
        var revive = r.CreateEntity("Revive");
        if (_withPlayer)
        {
            var car = r.CreateEntity("PlayerCar");
            car.Tag = "Player";
            car.AddComponent<Zt_Car>();
            car.AddComponent<CarPositionReference>();
        }
        // The handler is created last because its configure callback hands over the widgets made
        // above.
        var root = r.CreateEntity("GameController");
        root.Tag = "GameController";
        root.AddComponent<PickupHandler>(p =>
        {
            p.bombText = bomb;
            p.shieldText = shield;
            p.homingMissleText = homing;
            p.healthText = health;
            p.coinTexts = new List<UiLabel> { coinsA, coinsB };
            p.arrowBtn = arrowBtn;
            p.arrowControlPanel = arrowPanel;
            p.steeringBtn = steeringBtn;
            p.steeringControlPanel = steeringPanel;
            p.revivePanel = revive;
        });
    }

    private PickupHandler Boot()
    {
        _game.Boot("Boosters");
        _game.Step();
        return _game.Runtime.FindComponent<PickupHandler>()!;
    }

    private string Text(string name) => _game.Find(name)!.GetComponent<UiLabel>()!.Text;
    private bool Shown(string name) => _game.Find(name)!.ActiveSelf;

    [Fact]
    public void First_start_seeds_five_of_each_booster_and_the_arrow_scheme()
    {
        _game.Store.SetInt("Money", 75);
        Boot();
        foreach (var key in new[] { "BombsPickup", "HomingPickup", "ShieldPickup", "HealthPickup" })
            Assert.Equal(5, _game.Store.GetInt(key, -1));
        foreach (var label in new[] { "BombText", "ShieldText", "HomingText", "HealthText" })
            Assert.Equal("5", Text(label));
        Assert.Equal("75", Text("CoinsA"));
        Assert.Equal("75", Text("CoinsB"));
        // The arrow scheme is stored as 0, so the fallback has to be something else: with 0, a key
        // that was never written would pass too.
        Assert.Equal(0, _game.Store.GetInt("Control", -1));
        // The active scheme shows its panel together with the other scheme's button; the remaining
        // two are hidden.
        Assert.True(Shown("ArrowPanel"));
        Assert.True(Shown("SteeringBtn"));
        Assert.False(Shown("SteeringPanel"));
        Assert.False(Shown("ArrowBtn"));
        Assert.False(Shown("Revive"));
        Assert.Equal(2, _game.Store.GetInt("Revive", -1));
    }

    [Fact]
    public void Stored_counts_and_scheme_are_kept_even_at_zero_or_below_and_a_count_below_zero_reads_as_none()
    {
        // A stored zero counts as a value, so it is not seeded with five again. Health has no key
        // here and still gets its five.
        _game.Store.SetInt("BombsPickup", 0);
        _game.Store.SetInt("ShieldPickup", -2);
        _game.Store.SetInt("Control", 3);
        Boot();
        Assert.Equal(0, PickupHandler.bombLeft);
        Assert.Equal(0, PickupHandler.shieldLeft);
        // The negative count is raised to zero only in the static field and on the label; the
        // store keeps -2.
        Assert.Equal(-2, _game.Store.GetInt("ShieldPickup", 0));
        Assert.Equal(5, PickupHandler.healthLeft);
        Assert.Equal("0", Text("BombText"));
        Assert.Equal("0", Text("ShieldText"));
        // Any non-zero scheme is the steering wheel, stored back as 1.
        Assert.Equal(1, _game.Store.GetInt("Control", -1));
        Assert.True(Shown("SteeringPanel"));
        Assert.True(Shown("ArrowBtn"));
        Assert.False(Shown("ArrowPanel"));
        Assert.False(Shown("SteeringBtn"));
    }

    [Fact]
    public void Round_start_binds_the_player_car_a_tenth_of_a_second_later()
    {
        var handler = Boot();
        handler.GameplayStarted();
        // Five frames of 1/60 s make about 0.083 s, just short of the 0.1 s delay; the next 0.1 s
        // passes it.
        _game.Step(5);
        Assert.Null(handler.carController);
        _game.StepSeconds(0.1);
        Assert.NotNull(handler.carController);
        Assert.NotNull(handler.carReference);
        // The handler takes its default speed from the car when it binds, so the two agree at this
        // point.
        Assert.Equal(handler.carController!.speed, handler.defaultSpeed);
    }

    [Fact]
    public void Round_start_without_a_player_car_logs_and_binds_nothing()
    {
        _withPlayer = false;
        var handler = Boot();
        handler.GameplayStarted();
        // 0.2 s is twice the binding delay, so the search for the car has run and failed by now.
        _game.StepSeconds(0.2);
        Assert.Null(handler.carObj);
        Assert.Contains("stil not found", _game.Log.Messages);
    }
}
