/*
 * Lays out what the player sees and presses during a round, and returns the parts that other
 * objects need as one HudScreen. Build only creates widgets with starting texts; the steering and
 * pause buttons call nothing until Link binds them to the round's controller. The score and the
 * health bar each carry a ClipPlayer with a short clip that waits to be played from elsewhere.
 * SteeringControls later adds the wheel scheme under the same panel and binds its keys to the same
 * controller methods.
 */
using System.Numerics;
using Torvane;
using Velmora.Engine;
using Velmora.Game.Content;
using Velmora.Game.Scenes.Ui;
using static Velmora.Game.Scenes.Ui.GameTheme;

namespace Velmora.Game.Scenes.Panels;

/// <summary>The round's HUD and the parts other objects point at.</summary>
public sealed class HudScreen
{
    /// <summary>
    /// Root of the whole HUD. SteeringControls also parents its wheel panel and its two switch
    /// buttons here, so they belong to the same tree.
    /// </summary>
    public required Entity Panel { get; init; }
    public required UiLabel Timer { get; init; }
    public required UiLabel Score { get; init; }
    public required UiLabel Coins { get; init; }

    /// <summary>The health display: a "Full" bar and a "Text" label as direct children.</summary>
    public required Entity Health { get; init; }

    /// <summary>
    /// Holds just the two arrow buttons, so the arrows can be hidden while the rest of the HUD
    /// stays.
    /// </summary>
    public required Entity ArrowControls { get; init; }
    /// <summary>
    /// Reports press and release separately, which steering needs because it lasts as long as the
    /// button is held; a click would give one call.
    /// </summary>
    public required UiPressEvents Left { get; init; }
    public required UiPressEvents Right { get; init; }
    public required UiButton Pause { get; init; }

    /// <summary>Lays the round's HUD out under <paramref name="canvas"/>: the top bar, the health bar and the hold-to-steer arrows.</summary>
    public static HudScreen Build(Entity canvas)
    {
        var panel = UiBuild.Fill(canvas, "Game");
        var top = UiBuild.Place(panel, "TopBar", new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(1080, 240));
        UiBuild.Image(top, TopBar, raycastTarget: false);

        UiBuild.Label(UiBuild.Place(top, "ScoreCaption", new Vector2(0f, 1f), new Vector2(170, -45), new Vector2(280, 50)),
            "SCORE", HudCaptionFont, SoftText);
        var scoreHolder = UiBuild.Place(top, "Score", new Vector2(0f, 1f), new Vector2(170, -110), new Vector2(280, 90));
        var score = UiBuild.Label(scoreHolder, "0", HudFigureFont, Color.White);
        // A 0.2 second bump: scale 1, up to 1.3 at 0.08 s, back to 1. It ends at the scale it
        // starts from, so a finished play leaves the score at its normal size.
        var punch = new AnimationClip("Punch")
            .AddTrack("", ClipProperty.LocalScaleX, new AnimationCurve().Key(0f, 1f).Key(0.08f, 1.3f).Key(0.2f, 1f))
            .AddTrack("", ClipProperty.LocalScaleY, new AnimationCurve().Key(0f, 1f).Key(0.08f, 1.3f).Key(0.2f, 1f));
        scoreHolder.AddComponent<ClipPlayer>(p =>
        {
            // Without this the clip would run as soon as the HUD is created, before any score has
            // changed.
            p.PlayOnCreate = false;
            p.DefaultClip = punch;
        });

        UiBuild.Label(UiBuild.Place(top, "TimeCaption", new Vector2(0.5f, 1f), new Vector2(0, -45), new Vector2(300, 50)),
            "TIME", HudCaptionFont, SoftText);
        var timer = UiBuild.Label(UiBuild.Place(top, "Timer", new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(340, 90)),
            "00:00", HudFigureFont, Color.White);

        var pause = UiBuild.IconButton(top, "PauseButton", new Vector2(1f, 1f), new Vector2(-100, -95), new Vector2(140, 140),
            HudArt.Pause(), Plate);

        var coinRow = UiBuild.Place(top, "CoinsRow", new Vector2(0f, 0f), new Vector2(170, 40), new Vector2(280, 60));
        UiBuild.Image(UiBuild.Place(coinRow, "Coin", new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(46, 46)), Gold,
            HudArt.Disc(), raycastTarget: false);
        var coins = UiBuild.Label(UiBuild.Place(coinRow, "Coins", new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(200, 60)),
            "0", HudCoinsFont, Gold);

        // Health: a bar that empties from the right, with the figure on it.
        var health = UiBuild.Place(panel, "Health", new Vector2(0.5f, 1f), new Vector2(0, -290), new Vector2(620, 64));
        UiBuild.Image(health, HealthBack, raycastTarget: false);
        var full = health.CreateChild("Full");
        // Stretched with a margin of 6 instead of filling the parent, so the HealthBack image
        // shows as a rim: 620 by 64 leaves 608 by 52 for the bar.
        full.AddComponent<UiRect>(r => r.Stretch(6f));
        UiBuild.Image(full, HealthFill, raycastTarget: false).FillMethod = UiFillMethod.Horizontal;
        UiBuild.Label(UiBuild.Fill(health, "Text"), "", HealthFont, Color.White);
        // Height grows more than width, 1.25 against 1.08, because the bar is long and flat: at
        // the peak 620 by 64 becomes about 670 by 80. Both tracks return to 1 at 0.3 s.
        var pulse = new AnimationClip("Pulse")
            .AddTrack("", ClipProperty.LocalScaleX, new AnimationCurve().Key(0f, 1f).Key(0.1f, 1.08f).Key(0.3f, 1f))
            .AddTrack("", ClipProperty.LocalScaleY, new AnimationCurve().Key(0f, 1f).Key(0.1f, 1.25f).Key(0.3f, 1f));
        health.AddComponent<ClipPlayer>(p =>
        {
            p.PlayOnCreate = false;
            p.DefaultClip = pulse;
        });

        // Hold-to-steer arrows; the Left and Right keys press them too.
        var arrows = UiBuild.Fill(panel, "ArrowControls");
        var left = SteerButton(arrows, "Left", new Vector2(0f, 0f), new Vector2(210, 330), left: true);
        var right = SteerButton(arrows, "Right", new Vector2(1f, 0f), new Vector2(-210, 330), left: false);

        return new HudScreen
        {
            Panel = panel, Timer = timer, Score = score, Coins = coins, Health = health, ArrowControls = arrows,
            Left = left, Right = right, Pause = pause,
        };
    }

    /// <summary>
    /// Makes one arrow button and adds the press events to the button's own entity, so pointer and
    /// shortcut key work through the same button.
    /// </summary>
    private static UiPressEvents SteerButton(Entity parent, string name, Vector2 anchor, Vector2 position, bool left)
    {
        var button = UiBuild.IconButton(parent, name, anchor, position, new Vector2(300, 300), HudArt.Arrow(left),
            SteerFace, HudArt.Disc());
        // The entity name doubles as the input name, so renaming the button changes its key. The
        // key-only buttons in SteeringControls use the same two inputs and controller methods;
        // with both sets active, one key press would reach the controller twice.
        button.ShortcutButton = name;
        return button.Entity.AddComponent<UiPressEvents>();
    }

    /// <summary>What the HUD's buttons call: the steering arrows' press and release, and the pause button.</summary>
    public void Link(Zt_GameController controller)
    {
        // Each press is paired with its release. Without the release binding the controller would
        // not be told that the button was let go.
        Left.OnPress.Bind(controller, nameof(Zt_GameController.onLeftBtnDown));
        Left.OnRelease.Bind(controller, nameof(Zt_GameController.onLeftBtnUp));
        Right.OnPress.Bind(controller, nameof(Zt_GameController.onRightBtnDown));
        Right.OnRelease.Bind(controller, nameof(Zt_GameController.onRightBtnUp));
        // The extra true is the argument passed to Pause on each click.
        Pause.OnClick.Bind(controller, nameof(Zt_GameController.Pause), true);
    }
}
