using System.Numerics;
using Torvane;
using Velmora.Engine;
using Velmora.Game.Content;
using Velmora.Game.Scenes.Ui;
using Velmora.Services.Widgets;

namespace Velmora.Game.Scenes.Panels;

/// <summary>
/// The round HUD's steering-wheel scheme and the switch between the two schemes, laid out in the 1080×1920 reference.
/// <see cref="WheelPanel"/> ("SteeringControls") holds the on-screen wheel at the bottom centre, between the two arrow
/// buttons' places, with its <see cref="WheelController"/>; and two keys-only buttons, so that the Left/Right keys
/// still steer while the arrow buttons they otherwise press are hidden. The two switch buttons sit small at the top
/// left, under the top bar; the booster handler shows one of them at a time.
/// </summary>
public sealed class SteeringControls
{
    public required Entity WheelPanel { get; init; }
    public required SteeringWheel Wheel { get; init; }
    public required WheelController WheelController { get; init; }

    /// <summary>Hold-to-steer stand-ins pressed only by the Left and Right keys (no picture, never under the pointer).</summary>
    public required UiPressEvents KeyLeft { get; init; }
    public required UiPressEvents KeyRight { get; init; }

    /// <summary>Switches to the arrow buttons (shown while the wheel is in use).</summary>
    public required UiButton ArrowButton { get; init; }

    /// <summary>Switches to the wheel (shown while the arrow buttons are in use).</summary>
    public required UiButton SteeringButton { get; init; }

    /// <summary>Builds the wheel panel and the two switch buttons under the HUD's panel.</summary>
    public static SteeringControls Build(HudScreen hud)
    {
        var panel = UiBuild.Fill(hud.Panel, "SteeringControls");

        // The wheel first and its controller after it, so that each drag turns the wheel before its value is read.
        var wheel = SteeringWheel.Create(panel, "Wheel");
        wheel.Entity.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0, 420),
            new Vector2(520, 520));
        var wheelController = wheel.Entity.AddComponent<WheelController>();

        var switchToArrows = UiBuild.IconButton(hud.Panel, "ArrowButton", new Vector2(0f, 1f), new Vector2(100, -330),
            new Vector2(130, 130), SteeringArt.Arrows(), GameTheme.Plate);
        var switchToWheel = UiBuild.IconButton(hud.Panel, "SteeringButton", new Vector2(0f, 1f), new Vector2(100, -330),
            new Vector2(130, 130), SteeringArt.Wheel(), GameTheme.Plate);

        return new SteeringControls
        {
            WheelPanel = panel, Wheel = wheel, WheelController = wheelController,
            KeyLeft = KeyOnly(panel, "KeyLeft", "Left"), KeyRight = KeyOnly(panel, "KeyRight", "Right"),
            ArrowButton = switchToArrows, SteeringButton = switchToWheel,
        };
    }

    /// <summary>What the wheel and the switch call: the round controller's setters and the booster handler's switch.</summary>
    public void Link(Zt_GameController controller, PickupHandler pickups)
    {
        WheelController.controller = controller;
        WheelController.steeringWheelController = Wheel;
        KeyLeft.OnPress.Bind(controller, nameof(Zt_GameController.onLeftBtnDown));
        KeyLeft.OnRelease.Bind(controller, nameof(Zt_GameController.onLeftBtnUp));
        KeyRight.OnPress.Bind(controller, nameof(Zt_GameController.onRightBtnDown));
        KeyRight.OnRelease.Bind(controller, nameof(Zt_GameController.onRightBtnUp));
        ArrowButton.OnClick.Bind(pickups, nameof(PickupHandler.ArrowControl));
        SteeringButton.OnClick.Bind(pickups, nameof(PickupHandler.SteeringControl));
    }

    // A button with a shortcut and nothing to see or hit: it is pressed by its key, as the arrow buttons are, and
    // released when its panel hides.
    private static UiPressEvents KeyOnly(Entity parent, string name, string key)
    {
        var e = UiBuild.Fill(parent, name);
        e.AddComponent<UiButton>(b => b.ShortcutButton = key);
        return e.AddComponent<UiPressEvents>();
    }
}
