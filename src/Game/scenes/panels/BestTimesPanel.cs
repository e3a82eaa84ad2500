using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Scenes.Ui;
using static Velmora.Game.Scenes.Ui.GameTheme;

namespace Velmora.Game.Scenes.Panels;

/// <summary>
/// The ten-best-times panel ("BestTimes"): a modal box with its title, ten labels filled by
/// <see cref="HighestTimeListHandler.DisplayList"/> ("1) 02:05", the longest time first) and a close button. Built
/// after the game-over panel, so that opened over it, it is the panel that takes the pointer; closed, the game-over
/// panel's buttons take it again.
/// </summary>
public sealed class BestTimesPanel
{
    public required Entity Panel { get; init; }

    /// <summary>The ten labels, the first for the longest time.</summary>
    public required UiLabel[] Times { get; init; }

    public required UiButton Close { get; init; }

    public static BestTimesPanel Build(Entity canvas)
    {
        const int rows = HighestTimeListHandler.maxTopTimes;
        var panel = ModalPanel.Build(canvas, "BestTimes", new Vector2(820, 1480), "BEST TIMES", out var box);
        var list = UiBuild.Place(box, "Times", new Vector2(0.5f, 1f), new Vector2(0, -215 - rows * 46), new Vector2(700, rows * 92));
        var times = new UiLabel[rows];
        for (int i = 0; i < rows; i++)
        {
            var row = UiBuild.Place(list, "Time" + i, new Vector2(0.5f, 1f), new Vector2(0, -46 - i * 92), new Vector2(640, 84));
            if (i % 2 == 0) UiBuild.Image(row, RowTint, raycastTarget: false);
            times[i] = UiBuild.Label(row, "", RowValueFont, i == 0 ? Gold : Color.White);
        }
        var close = UiBuild.Button(box, "Close", new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(480, 130), "CLOSE",
            Blue, out _, GameOverHomeFont);
        var hide = close.Entity.AddComponent<PanelToggle>(t => t.hide = new[] { panel });
        close.OnClick.Bind(hide, nameof(PanelToggle.Apply));
        return new BestTimesPanel { Panel = panel, Times = times, Close = close };
    }

    /// <summary>Makes each of <paramref name="openers"/> fill the labels from <paramref name="list"/> and show the panel.</summary>
    public void Link(HighestTimeListHandler list, params UiButton[] openers)
    {
        foreach (var opener in openers)
        {
            var show = opener.Entity.AddComponent<PanelToggle>(t => t.show = new[] { Panel });
            opener.OnClick.Bind(list, nameof(HighestTimeListHandler.DisplayList));
            opener.OnClick.Bind(show, nameof(PanelToggle.Apply));
        }
    }
}
