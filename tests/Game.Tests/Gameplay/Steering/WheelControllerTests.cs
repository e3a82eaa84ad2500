using System.Numerics;
using Torvane;
using Velmora.Engine;
using Velmora.Services.Widgets;
using Velmora.Testing;

namespace Velmora.Game.Tests.Gameplay.Steering;

/// <summary>
/// The wheel steering, driven by the pointer through the UI as a player turns the wheel: the wheel widget and the
/// wheel controller share the element, and each drag turns the widget before the controller reads it.
/// </summary>
public sealed class WheelControllerTests : IDisposable
{
    private readonly HeadlessGame _game;
    private Vector2 _centre;
    private float _radius;

    public WheelControllerTests()
    {
        _game = new HeadlessGame(rt => rt.Scenes.Register("Wheel", r =>
        {
            var controller = r.CreateEntity("GameController").AddComponent<Zt_GameController>();
            var canvas = r.CreateEntity("Canvas");
            canvas.AddComponent<Canvas>();
            var wheel = SteeringWheel.Create(canvas, "Wheel");
            wheel.Entity.AddComponent<WheelController>(w =>
            {
                w.controller = controller;
                w.steeringWheelController = wheel;
            });
        }));
    }

    public void Dispose() => _game.Dispose();

    private Zt_GameController Controller => _game.Runtime.FindComponent<Zt_GameController>()!;
    private SteeringWheel Wheel => _game.Runtime.FindComponent<SteeringWheel>()!;
    private VirtualInput Pointer => _game.Runtime.Input.Virtual;
    private int TurnLines => _game.Log.Entries.Count(e => e.Message is "Turning right" or "Turning left");

    private void Boot()
    {
        _game.Boot("Wheel");
        _game.Step();
        Assert.True(_game.Runtime.Ui.TryGetScreenRect(Wheel.Entity, out var rect));
        _centre = rect.Center;
        _radius = MathF.Min(rect.Width, rect.Height) / 2f;
    }

    /// <summary>A point on the wheel at a clock angle (degrees clockwise from twelve o'clock) and a share of its radius.</summary>
    private Vector2 At(float clockDegrees, float share)
    {
        float a = clockDegrees * MathF.PI / 180f;
        return _centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * _radius * share;
    }

    /// <summary>
    /// One step of a player's hand: "v30" puts the pointer down at 30°, "30" drags it there along the rim, "30i" drags
    /// it to the same angle nearer the hub (a drag that does not turn the wheel), "^" lifts it, "~" waits a second.
    /// </summary>
    private void Do(string step)
    {
        switch (step[0])
        {
            case '^':
                Pointer.PointerHeld = false;
                break;
            case '~':
                _game.StepSeconds(1.0);
                return;
            case 'v':
                Pointer.PointerPosition = At(float.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture), 0.75f);
                Pointer.PointerHeld = true;
                break;
            default:
                bool inner = step.EndsWith('i');
                float degrees = float.Parse(inner ? step[..^1] : step, System.Globalization.CultureInfo.InvariantCulture);
                Pointer.PointerPosition = At(degrees, inner ? 0.45f : 0.75f);
                break;
        }
        _game.Step();
    }

    private string Held => HeldDirections.Of(Controller);

    [Theory]
    // Turned right, it holds right.
    [InlineData("v0 30 60 ^", "- R R -", 2)]
    // Turned back toward the centre from the right, the value shrinks: it steers left.
    [InlineData("v0 60 30 ^", "- R L -", 2)]
    // Held still while drag events keep coming, the last direction is repeated, and nothing more is logged.
    [InlineData("v0 30 30i 30 30i", "- R R R R", 1)]
    // Before the first change nothing is held.
    [InlineData("v0 0i 0 0i", "- - - -", 0)]
    // After a release the wheel springs back to its rest, but the next drag is measured against the last value seen
    // before the release: turned right from the rest, but less far than before, it steers left.
    [InlineData("v0 60 ^ ~ v0 20 ^", "- R - - - L -", 2)]
    // A line for every drag that turns the wheel, whichever way; both directions released on lifting.
    [InlineData("v0 30 60 40 20 50 ^", "- R R L L R -", 5)]
    public void The_wheel_holds_the_direction_it_last_turned_in(string steps, string expected, int lines)
    {
        Boot();
        var held = new List<string>();
        foreach (var step in steps.Split(' '))
        {
            Do(step);
            held.Add(Held);
        }
        Assert.Equal(expected, string.Join(' ', held));
        Assert.Equal(lines, TurnLines);
    }

    [Fact]
    public void Each_drag_reads_the_value_the_wheel_has_just_taken()
    {
        Boot();
        var controller = Wheel.GetComponent<WheelController>()!;
        Do("v0");
        Do("45");
        // The wheel turned by this very drag, and the controller kept that value.
        Assert.InRange(Wheel.Value, 0.2f, 0.25f);
        Assert.Equal(Wheel.Value, controller.previousValue);
        Assert.True(Controller.moveRight);
    }

    [Fact]
    public void A_wheel_hidden_while_held_releases_what_it_holds()
    {
        Boot();
        Do("v0");
        Do("40");
        Assert.True(Controller.moveRight);
        Wheel.Entity.SetActive(false);
        _game.Step();
        Assert.False(Controller.moveRight || Controller.moveLeft);
    }
}
