/*
 * Lays out the end-of-round panel and keeps the parts that change later: four value labels, a
 * notice and three buttons. Build creates the entities under a canvas and returns the filled
 * holder, and Link then connects retry and home to the game controller. Link does not touch the
 * best-times button, so its click has to be bound separately.
 */
using System.Numerics;
using Torvane;
using Velmora.Engine;
using Velmora.Game.Scenes.Ui;
using static Velmora.Game.Scenes.Ui.GameTheme;

namespace Velmora.Game.Scenes.Panels;

/// <summary>The game-over panel: the round's figures, the new-best notice, the two ways on and the way to the best times.</summary>
public sealed class GameOverPanel
{
    /// <summary>
    /// The root entity of the whole panel, the one to switch on or off.
    /// </summary>
    public required Entity Panel { get; init; }
    /// <summary>
    /// This and the next three labels hold only the figures; their captions are fixed when the
    /// panel is built.
    /// </summary>
    public required UiLabel Score { get; init; }
    public required UiLabel HighScore { get; init; }
    public required UiLabel Time { get; init; }
    public required UiLabel HighTime { get; init; }
    /// <summary>
    /// Inactive after Build, so it must be switched on through its entity for a round with a new
    /// best time.
    /// </summary>
    public required UiLabel NewBest { get; init; }
    public required UiButton Retry { get; init; }
    public required UiButton Home { get; init; }

    /// <summary>Opens the ten best times over the panel.</summary>
    public required UiButton BestTimes { get; init; }

    /// <summary>Builds the panel, hidden, under <paramref name="canvas"/>.</summary>
    public static GameOverPanel Build(Entity canvas)
    {
        var panel = ModalPanel.Build(canvas, "GameOver", new Vector2(940, 1380), "GAME OVER", out var box);
        var newBest = UiBuild.Label(UiBuild.Place(box, "NewBest", new Vector2(0.5f, 1f), new Vector2(0, -250), new Vector2(860, 80)),
            "NEW BEST TIME!", NewBestFont, Gold);
        newBest.Entity.SetActive(false);

        // Captures the box and returns the value label, named after the figure, inside a line
        // entity with Row added to the name: Score sits in ScoreRow.
        UiLabel Row(string name, string caption, int row)
        {
            // Row 0 is at -380 and row 3 at -740, each 100 high with a gap of 20.
            float y = -380 - row * 120;
            var line = UiBuild.Place(box, name + "Row", new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(820, 100));
            UiBuild.Image(line, RowTint, raycastTarget: false);
            UiBuild.Label(UiBuild.Place(line, "Caption", new Vector2(0f, 0.5f), new Vector2(230, 0), new Vector2(420, 90)),
                caption, RowCaptionFont, SoftText, TextAlign.MiddleLeft);
            return UiBuild.Label(UiBuild.Place(line, name, new Vector2(1f, 0.5f), new Vector2(-170, 0), new Vector2(300, 90)),
                "0", RowValueFont, Color.White, TextAlign.MiddleRight);
        }

        var score = Row("Score", "SCORE", 0);
        var highScore = Row("HighScore", "BEST SCORE", 1);
        var time = Row("Time", "TIME", 2);
        var highTime = Row("HighTime", "BEST TIME", 3);

        // Measured from the bottom edge: home covers 55 to 185, retry 210 to 370 and best times
        // 420 to 530, just under the last row, which ends at 590.
        var retry = UiBuild.Button(box, "Retry", new Vector2(0.5f, 0f), new Vector2(0, 290), new Vector2(620, 160), "RETRY",
            Green, out _, RetryFont);
        var home = UiBuild.Button(box, "Home", new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(620, 130), "HOME",
            Blue, out _, GameOverHomeFont);
        // Between the figures and the two ways on, which keep their places.
        var bestTimes = UiBuild.Button(box, "BestTimes", new Vector2(0.5f, 0f), new Vector2(0, 475), new Vector2(520, 110),
            "BEST TIMES", Grey, out _, DeclineFont);
        return new GameOverPanel
        {
            Panel = panel, Score = score, HighScore = highScore, Time = time, HighTime = highTime, NewBest = newBest,
            Retry = retry, Home = home, BestTimes = bestTimes,
        };
    }

    /// <summary>What the two ways on call: retry, or go home.</summary>
    public void Link(Zt_GameController controller)
    {
        // The controller is called by method name, and nameof keeps that name tied to the real
        // method.
        Retry.OnClick.Bind(controller, nameof(Zt_GameController.RestarGame));
        Home.OnClick.Bind(controller, nameof(Zt_GameController.RestartLevel));
    }
}
