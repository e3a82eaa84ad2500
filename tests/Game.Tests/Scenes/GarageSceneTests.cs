using Torvane;

namespace Velmora.Game.Tests.Scenes;

/// <summary>The garage of the game scene: browsing, buying with coins around the price, choosing, and odd stored values.</summary>
public sealed class GarageSceneTests : IDisposable
{
    private readonly GameSceneFixture _s = new();

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(400, true)]
    [InlineData(401, true)]
    [InlineData(399, false)]
    [InlineData(0, false)]
    public void The_second_car_is_bought_when_the_balance_covers_its_price(int money, bool bought)
    {
        _s.Store.SetInt("Money", money);
        _s.Boot();
        _s.OpenGarage();
        _s.Click("Canvas/Garage/Next");
        Assert.NotNull(_s.Runtime.FindEntity("Viper(Clone)"));
        Assert.Equal("400$", _s.Text("Canvas/Garage/Select/Text"));
        Assert.Equal(!bought, _s.Shown("Canvas/Garage/Alert"));

        _s.Click("Canvas/Garage/Select");

        Assert.Equal(bought ? money - 400 : money, _s.Store.GetInt("Money", -1));
        Assert.Equal(bought ? 1 : 0, _s.Store.GetInt("Viper(Clone)", 0));
        Assert.Equal(bought ? "GO!" : "400$", _s.Text("Canvas/Garage/Select/Text"));
        Assert.Equal($"{(bought ? money - 400 : money)}$", _s.Text("Canvas/Garage/Money"));
        Assert.False(_s.Controller.gameStarted);
        if (!bought) return;

        // Choosing the bought car starts the round with it, and it stays the current car for the next load.
        _s.Click("Canvas/Garage/Select");
        Assert.Equal("Viper(Clone)", _s.Runtime.FindWithTag("Player")!.Name);
        Assert.Equal(1, _s.Store.GetInt("CurrentCar", -1));
    }

    [Fact]
    public void Browsing_wraps_round_both_ends_and_each_car_shows_its_own_figures()
    {
        _s.Boot();
        _s.OpenGarage();
        var speeds = new HashSet<string>();
        string[] order = { "Runabout", "Viper", "Bulldozer", "Phantom", "Runabout" };
        foreach (var name in order)
        {
            Assert.NotNull(_s.Runtime.FindEntity(name + "(Clone)"));
            speeds.Add(_s.Text("Canvas/Garage/Base/Stats/Speed/Text") + "/" + _s.Text("Canvas/Garage/Base/Stats/Health/Text"));
            _s.Click("Canvas/Garage/Next");
        }
        Assert.Equal(4, speeds.Count);

        // Back from the second car past the first to the last.
        _s.Click("Canvas/Garage/Prev");
        _s.Click("Canvas/Garage/Prev");
        Assert.NotNull(_s.Runtime.FindEntity("Phantom(Clone)"));
        Assert.Equal("3000$", _s.Text("Canvas/Garage/Select/Text"));
    }

    [Theory]
    [InlineData(99)]
    [InlineData(-3)]
    public void Stored_values_from_an_older_or_edited_store_do_not_break_the_scene(int currentCar)
    {
        _s.Store.SetInt("Money", -50);
        _s.Store.SetInt("CurrentCar", currentCar);
        _s.Store.SetInt("Control", 1); // the steering wheel
        _s.Boot();
        Assert.Equal("-50", _s.Text("Canvas/MainMenu/CoinsRow/Coins"));

        _s.OpenGarage();
        Assert.Equal("-50$", _s.Text("Canvas/Garage/Money"));
        // The index wraps onto a car of the garage (the last one, for a negative index); the owned one is a few steps away.
        for (int i = 0; i < 4 && _s.Text("Canvas/Garage/Select/Text") != "GO!"; i++) _s.Click("Canvas/Garage/Next");
        _s.Click("Canvas/Garage/Select");
        Assert.Equal("Runabout(Clone)", _s.Runtime.FindWithTag("Player")!.Name);
        Assert.Equal(-50, _s.Store.GetInt("Money", 0));

        // The wheel shows in place of the arrows, and the keys still steer.
        Assert.True(_s.Shown("Canvas/Game/SteeringControls/Wheel"));
        Assert.False(_s.Shown("Canvas/Game/ArrowControls/Left"));
        _s.Game.StepSeconds(1.2);
        float before = _s.Player!.Transform.EulerAngles.Y;
        _s.Game.Press("Left");
        _s.Game.Step(20);
        Assert.True(Zt_Car.BlendAngle(0f, _s.Player.Transform.EulerAngles.Y - before, 1f) < -20f);
    }

    [Fact]
    public void Choosing_an_owned_car_starts_the_round_with_it_and_hides_the_garage()
    {
        _s.Store.SetInt("Phantom(Clone)", 1);
        _s.Boot();
        _s.OpenGarage();
        _s.Click("Canvas/Garage/Prev");
        var shop = _s.Game.Find("Canvas/Garage")!.GetComponent<Zt_Shop>()!;
        Assert.Equal("Phantom(Clone)", shop.currentIcon!.Name);

        _s.Click("Canvas/Garage/Select");

        Assert.True(_s.Controller.gameStarted);
        Assert.Equal("Phantom(Clone)", _s.Player!.Entity.Name);
        Assert.Equal("Player", _s.Player.Entity.Tag);
        Assert.Single(_s.Runtime.Entities, e => e.Name == "Phantom(Clone)"); // the preview went, the car came
        Assert.False(_s.Shown("Canvas/Garage"));
        Assert.False(_s.Shown("GarageCamera"));
        Assert.True(_s.Shown("Ground"));
        Assert.Contains("Current Item : 3", _s.Game.Log.Entries.Select(e => e.Message));
        _s.Game.Step();
        Assert.Contains(_s.Runtime.Entities, e => e.Name == "PoliceCar(Clone)"); // spawning runs around the new car
        Assert.DoesNotContain(_s.Game.Log.Entries, e => e.Level == Velmora.Engine.LogLevel.Error);
    }
}
