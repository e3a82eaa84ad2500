/*
 * Boots the game scene headlessly and checks steering from the input end to the car's yaw. Tests
 * seed or read the stored "Control" value, where 0 goes with the arrows and 1 with the wheel, then
 * click the switch buttons, move a virtual pointer or press keys. Results are read from the HUD's
 * flags, the controller's moveLeft and moveRight, and the heading. A seeded value has to be stored
 * before Boot, and anything that measures a turn needs a started round, because the heading comes
 * from the player's car.
 */
using System.Numerics;
using Torvane;
using Velmora.Game.Scenes;
using Velmora.Testing;

namespace Velmora.Game.Tests.Scenes;

/// <summary>
/// The two steering schemes in the game scene: the switch buttons, the stored choice, the wheel under the mouse, and
/// the Left/Right keys, which steer in either scheme whatever the store says.
/// </summary>
public sealed class SteeringSceneTests : IDisposable
{
    private const string Arrows = "Canvas/Game/ArrowControls";
    private const string WheelPanel = "Canvas/Game/SteeringControls";
    private const string Wheel = "Canvas/Game/SteeringControls/Wheel";
    private const string ToArrows = "Canvas/Game/ArrowButton";
    private const string ToWheel = "Canvas/Game/SteeringButton";

    private GameSceneFixture? _fixture;

    // Made on first use: the restart test runs two games of its own on one data folder instead.
    private GameSceneFixture _s => _fixture ??= new GameSceneFixture();

    /// <summary>
    /// Reads the field, not the property, so a test that never used the fixture does not build one
    /// just to dispose it.
    /// </summary>
    public void Dispose() => _fixture?.Dispose();

    /// <summary>The scheme the HUD is set to, read from its own flags (the HUD itself hides between rounds).</summary>
    private string Scheme()
    {
        bool arrows = _s.Game.Find(Arrows)!.ActiveSelf, wheel = _s.Game.Find(WheelPanel)!.ActiveSelf;
        bool toArrows = _s.Game.Find(ToArrows)!.ActiveSelf, toWheel = _s.Game.Find(ToWheel)!.ActiveSelf;
        // Exactly one panel may be on, together with the button leading to the other scheme. Any
        // other mix returns all four flags, so a failed comparison shows which one is off.
        return (arrows, wheel, toArrows, toWheel) switch
        {
            (true, false, false, true) => "arrows",
            (false, true, true, false) => "wheel",
            _ => $"mixed: arrows {arrows}, wheel {wheel}, to-arrows {toArrows}, to-wheel {toWheel}",
        };
    }

    private float Heading => _s.Player!.Transform.EulerAngles.Y;

    /// <summary>How far the car turns (degrees, right positive) while <paramref name="key"/> is held for half a second.</summary>
    private float TurnWithKey(string key)
    {
        float before = Heading;
        _s.Game.Press(key);
        _s.Game.Step(30);
        // Passing through zero makes the raw difference jump: from 10 to 340 degrees it is 330,
        // though the car turned 30 to the left. Blending fully from 0 is what gives the signed
        // turn.
        float turned = Zt_Car.BlendAngle(0f, Heading - before, 1f);
        _s.Game.Release(key);
        // The release needs a frame to reach the controller before its flags are read.
        _s.Game.Step();
        Assert.False(_s.Controller.moveLeft || _s.Controller.moveRight, "a direction stayed held after the key was let go");
        return turned;
    }

    [Fact]
    public void The_switch_shows_one_scheme_and_its_way_back_and_the_choice_outlives_a_reload()
    {
        _s.Boot();
        Assert.Equal("arrows", Scheme());
        _s.StartRound();
        Assert.True(_s.Shown(ToWheel));
        Assert.False(_s.Shown(Wheel));

        _s.Click(ToWheel);
        Assert.Equal("wheel", Scheme());
        Assert.True(_s.Shown(Wheel));
        Assert.False(_s.Shown(Arrows + "/Left"));
        Assert.Equal(1, _s.Store.GetInt("Control", -1));

        // Home reloads the scene: the wheel again.
        _s.Game.Tap("Cancel");
        _s.Click("Canvas/Pause/Box/Home");
        // Gives the reload a frame. Scheme() finds its entities by path on each call, so it reads
        // the new scene's HUD.
        _s.Step();
        Assert.Equal("wheel", Scheme());
        _s.StartRound();
        Assert.True(_s.Shown(Wheel));

        _s.Click(ToArrows);
        Assert.Equal("arrows", Scheme());
        Assert.True(_s.Shown(Arrows + "/Right"));
        // With -1 as the default, a missing key fails here; the 0 must really have been written.
        Assert.Equal(0, _s.Store.GetInt("Control", -1));
    }

    [Fact]
    public void The_choice_outlives_a_restart_of_the_game()
    {
        var dir = Path.Combine(Path.GetTempPath(), "velmora-steer-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The inner block disposes the first game before the second opens the same folder, so
            // the choice can only arrive through the saved data.
            using (var first = new HeadlessGame(GameScenes.Register, new HeadlessGameOptions { DataDir = dir }))
            {
                first.Boot(VelmoraGameScene.Name);
                first.Step();
                Zt_GameController.instance!.StartGame();
                first.StepSeconds(0.2);
                Assert.True(first.Click(ToWheel));
                first.Store.Save(); // what quitting does
            }
            // Disposed at the end of the try block, hence before the finally deletes its folder.
            using var second = new HeadlessGame(GameScenes.Register, new HeadlessGameOptions { DataDir = dir });
            second.Boot(VelmoraGameScene.Name);
            second.Step();
            Assert.True(second.Find(WheelPanel)!.ActiveSelf);
            Assert.False(second.Find(Arrows)!.ActiveSelf);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Turning_the_wheel_with_the_mouse_steers_the_car_the_way_it_turns()
    {
        _s.Store.SetInt("Control", 1);
        _s.Boot();
        _s.StartRound();
        Assert.True(_s.Runtime.Ui.TryGetScreenRect(_s.Game.Find(Wheel)!, out var rect));
        // The wheel takes the press where the player grabs its rim (nothing else lies over it).
        var top = new Vector2(rect.Center.X, rect.Center.Y - rect.Height * 0.4f);
        Assert.Equal(_s.Game.Find(Wheel), _s.Runtime.Ui.HitTest(top).FirstOrDefault());

        Vector2 Rim(float clockDegrees)
        {
            // Zero is the top of the wheel and angles grow clockwise, with screen Y growing
            // downward: Rim(90) lies 0.4 of the height to the right of the centre.
            float a = clockDegrees * MathF.PI / 180f;
            return rect.Center + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * rect.Height * 0.4f;
        }

        var pointer = _s.Runtime.Input.Virtual;
        pointer.PointerPosition = Rim(0f);
        pointer.PointerHeld = true;
        _s.Step();
        float before = Heading;
        for (int d = 5; d <= 60; d += 5)
        {
            pointer.PointerPosition = Rim(d);
            _s.Step();
        }
        Assert.True(_s.Controller.moveRight);
        // The pointer rests at 60 degrees while still held, giving the car time to build up a
        // measurable turn.
        _s.Step(20);
        Assert.True(Zt_Car.BlendAngle(0f, Heading - before, 1f) > 20f);

        // Back toward the centre: left.
        for (int d = 55; d >= 20; d -= 5)
        {
            pointer.PointerPosition = Rim(d);
            _s.Step();
        }
        // The pointer is still 20 degrees clockwise of where it grabbed the rim, so the direction
        // must follow the way the wheel moves, not the side it is on.
        Assert.True(_s.Controller.moveLeft);
        Assert.False(_s.Controller.moveRight);

        pointer.PointerHeld = false;
        _s.Step();
        Assert.False(_s.Controller.moveLeft || _s.Controller.moveRight);
    }

    [Theory]
    [InlineData("Left", -1)]
    [InlineData("Right", 1)]
    public void The_keys_steer_in_the_wheel_scheme_though_the_arrows_are_hidden(string key, int sign)
    {
        _s.Store.SetInt("Control", 1);
        _s.Boot();
        _s.StartRound();
        Assert.False(_s.Shown(Arrows + "/" + key));
        // The sign folds both cases into one check: a left turn of -30 times -1 gives 30.
        Assert.True(TurnWithKey(key) * sign > 20f);
    }

    /// <summary>An edited or damaged "Control": never a car that cannot be steered.</summary>
    [Theory]
    [InlineData(2, "wheel", 1)]
    [InlineData(-1, "wheel", 1)]
    [InlineData(int.MaxValue, "wheel", 1)]
    [InlineData(int.MinValue, "wheel", 1)]
    [InlineData("wheel", "arrows", 0)]
    [InlineData(1.5f, "arrows", 0)]
    public void A_tampered_scheme_still_steers_by_the_keys(object stored, string scheme, int rewritten)
    {
        // The boxed value's runtime type picks the setter, so the store holds a real int, float or
        // string under the same key.
        switch (stored)
        {
            case int i: _s.Store.SetInt("Control", i); break;
            case float f: _s.Store.SetFloat("Control", f); break;
            case string t: _s.Store.SetString("Control", t); break;
        }
        _s.Boot();
        Assert.Equal(scheme, Scheme());
        // Read before any click, so booting alone must have settled the value: out-of-range ints
        // become 1, while other types become 0, even 1.5.
        Assert.Equal(rewritten, _s.Store.GetInt("Control", -1));
        _s.StartRound();
        Assert.True(TurnWithKey("Left") < -20f);
        Assert.True(TurnWithKey("Right") > 20f);
    }

    [Fact]
    public void A_key_held_through_the_switch_lets_go_of_its_direction()
    {
        _s.Store.SetInt("Control", 1);
        _s.Boot();
        _s.StartRound();
        _s.Game.Press("Left");
        _s.Step(3);
        Assert.True(_s.Controller.moveLeft);
        _s.Click(ToArrows);
        // The key is still down here; the switch itself must clear the direction.
        Assert.False(_s.Controller.moveLeft);
        _s.Game.Release("Left");
        _s.Step();
        Assert.True(TurnWithKey("Left") < -20f);
    }
}
