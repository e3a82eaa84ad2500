using Torvane;
using Velmora.Engine;

namespace Velmora.Game.Tests.Scenes;

/// <summary>
/// The garage's turning preview and the menu's parked cars are showpieces: they stand where the player's car is made,
/// yet they never ram and are never rammed, even on frames slow enough for several physics steps.
/// </summary>
public sealed class ShowpieceTests : IDisposable
{
    private const double SlowFrame = 1.0 / 30.0;

    private readonly GameSceneFixture _s = new() { FrameStep = SlowFrame };

    public void Dispose() => _s.Dispose();

    private bool HitShown => _s.Runtime.FindEntity("HitEffect(Clone)") is not null;

    [Fact]
    public void Go_leaves_the_new_car_whole_beside_the_preview_it_replaces()
    {
        _s.Boot();
        _s.OpenGarage();
        _s.Step(3);
        _s.Click("Canvas/Garage/Select");

        var car = _s.Player!;
        Assert.Equal("Player", car.Entity.Tag);
        for (int frame = 0; frame < 6; frame++)
        {
            _s.Step();
            Assert.False(HitShown, $"a hit effect on frame {frame}");
        }
        Assert.Equal(car.healthMax, car.health);
        Assert.Equal(0f, car.hurtDelayCount);
        Assert.False(_s.Runtime.FindEntity("CameraHolder")!.GetComponent<ClipPlayer>()!.IsPlaying);
    }

    [Fact]
    public void Garage_and_back_over_and_over_leave_the_parked_cars_unhurt()
    {
        _s.Boot();
        string[] parked = { "MainMenuLive/ShowcaseCar", "MainMenuLive/ShowcasePolice1", "MainMenuLive/ShowcasePolice2" };
        var cars = parked.Select(p => _s.Runtime.FindEntity(p)!.GetComponent<Zt_Car>()!).ToArray();

        for (int cycle = 0; cycle < 25; cycle++)
        {
            _s.OpenGarage();
            _s.Click("Canvas/Garage/Back");
            Assert.False(HitShown, $"a hit effect in cycle {cycle}");
        }

        foreach (var car in cars)
        {
            Assert.True(car.Exists(), car.Name + " was destroyed");
            Assert.Equal(car.healthMax, car.health);
            Assert.Equal(0f, car.hurtDelayCount);
        }
    }
}
