using System.Numerics;
using Torvane;
using Velmora.Engine;
using Velmora.Testing;

namespace Velmora.Game.Tests.Gameplay.Steering;

/// <summary>The gyroscope steering: the device check on the first frame, the dead zone and what it releases.</summary>
public sealed class GyroControllerTests : IDisposable
{
    private readonly HeadlessGame _game;

    public GyroControllerTests()
    {
        _game = new HeadlessGame(rt => rt.Scenes.Register("Gyro", r =>
        {
            var controller = r.CreateEntity("GameController").AddComponent<Zt_GameController>();
            r.CreateEntity("Gyro").AddComponent<GyroController>(g => g.controller = controller);
        }));
    }

    public void Dispose() => _game.Dispose();

    private VirtualInput Input => _game.Runtime.Input.Virtual;
    private Zt_GameController Controller => _game.Runtime.FindComponent<Zt_GameController>()!;
    private GyroController Gyro => _game.Runtime.FindComponent<GyroController>(includeInactive: true)!;

    /// <summary>Boots the scene; with <paramref name="gyroscope"/>, the device has one, at rest.</summary>
    private void Boot(bool gyroscope)
    {
        if (gyroscope) Input.GyroscopeRotationRate = Vector3.Zero;
        _game.Boot("Gyro");
        _game.Step();
    }

    /// <summary>One frame at a rotation rate about the device's y axis (the other axes turning too, to no effect).</summary>
    private void Rotate(float y)
    {
        Input.GyroscopeRotationRate = new Vector3(0.9f, y, -0.9f);
        _game.Step();
    }

    private string Held => HeldDirections.Of(Controller);

    [Fact]
    public void Without_a_gyroscope_it_logs_an_error_and_stays_switched_off()
    {
        Boot(gyroscope: false);
        var line = Assert.Single(_game.Log.Entries, e => e.Message == "Gyroscope not supported on this device!");
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.False(Gyro.Enabled);
        Assert.False(_game.Runtime.Input.GyroscopeEnabled);

        // Switched off, it never steers, whatever a late rate says.
        Input.GyroscopeRotationRate = new Vector3(0f, 3f, 0f);
        _game.Step(3);
        Assert.Equal("-", Held);
    }

    [Fact]
    public void With_a_gyroscope_it_switches_it_on_and_logs_no_error()
    {
        Boot(gyroscope: true);
        Assert.True(_game.Runtime.Input.GyroscopeEnabled);
        Assert.True(Gyro.Enabled);
        Assert.DoesNotContain(_game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Frames of rates (threshold 0.2) and what is held after each. An arrow button may hold left from the start;
    /// "L" held by it is what the gyroscope must leave alone.
    /// </summary>
    [Theory]
    // Past the threshold each way; exactly at it counts as the dead zone and releases.
    [InlineData(false, new[] { 0.3f, 0.2f, 0.21f, 0.19f }, "R - R -")]
    [InlineData(false, new[] { -0.3f, -0.2f, -0.21f, 0f }, "L - L -")]
    // Held while the phone keeps turning, not while it stays tilted.
    [InlineData(false, new[] { 0.5f, 0.5f, 0.5f, 0f, 0f }, "R R R - -")]
    // From below -t to above t in one frame: left stays held and right is set; left wins until the dead zone.
    [InlineData(false, new[] { -0.5f, 0.5f, 0.5f, 0.1f }, "L LR LR -")]
    [InlineData(false, new[] { 0.5f, -0.5f, 0f }, "R LR -")]
    // An arrow held left: the dead zone never releases it, turning right and back releases only right.
    [InlineData(true, new[] { 0f, 0.1f, -0.2f }, "L L L")]
    [InlineData(true, new[] { 0f, 0.4f, 0.4f, 0f, 0f }, "L LR LR L L")]
    // One flag per direction: a left the gyroscope set itself is released, even though the arrow holds it too.
    [InlineData(true, new[] { -0.4f, 0f }, "L -")]
    public void Rotation_rates_hold_and_release_the_directions(bool arrowHoldsLeft, float[] rates, string expected)
    {
        Boot(gyroscope: true);
        if (arrowHoldsLeft) Controller.onLeftBtnDown();
        var held = new List<string>();
        foreach (float rate in rates)
        {
            Rotate(rate);
            held.Add(Held);
        }
        Assert.Equal(expected, string.Join(' ', held));
    }
}
