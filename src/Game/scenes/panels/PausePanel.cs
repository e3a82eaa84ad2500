/*
 * Builds the hidden pause panel with its Resume and Home buttons, then Link connects them to the
 * round's controller. Build must come first, and until Link runs a click on either button does
 * nothing.
 */
using System.Numerics;
using Torvane;
using Velmora.Engine;
using Velmora.Game.Scenes.Ui;
using static Velmora.Game.Scenes.Ui.GameTheme;

namespace Velmora.Game.Scenes.Panels;

/// <summary>The pause panel and its buttons.</summary>
public sealed class PausePanel
{
    public required Entity Panel { get; init; }
    public required UiButton Resume { get; init; }
    public required UiButton Home { get; init; }

    /// <summary>Builds the panel, hidden, under <paramref name="canvas"/>.</summary>
    public static PausePanel Build(Entity canvas)
    {
        // The buttons go into the box, not the panel, so an animation on the box carries them
        // along.
        var panel = ModalPanel.Build(canvas, "Pause", new Vector2(860, 720), "PAUSED", out var box);
        var resume = UiBuild.Button(box, "Resume", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(560, 160), "RESUME",
            Green, out _, ResumeFont);
        var home = UiBuild.Button(box, "Home", new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(560, 140), "HOME",
            Blue, out _, PauseHomeFont);
        return new PausePanel { Panel = panel, Resume = resume, Home = home };
    }

    /// <summary>What the buttons call: resume the round, or go home.</summary>
    public void Link(Zt_GameController controller)
    {
        // Bind before passing a button to PanelAnimations.AddPopUp as its close button: it moves
        // over only the bindings it finds at that moment.
        Resume.OnClick.Bind(controller, nameof(Zt_GameController.Unpause));
        Home.OnClick.Bind(controller, nameof(Zt_GameController.RestartLevel));
    }
}
