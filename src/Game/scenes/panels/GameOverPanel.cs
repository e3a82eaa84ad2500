using Velmora.Engine;

namespace Velmora.Game.Scenes.Panels;

/// <summary>The game-over panel: the round's figures, the new-best notice, the two ways on and the way to the best times.</summary>
public sealed class GameOverPanel
{
    public required Entity Panel { get; init; }
    public required UiLabel Score { get; init; }
    public required UiLabel HighScore { get; init; }
    public required UiLabel Time { get; init; }
    public required UiLabel HighTime { get; init; }
    public required UiLabel NewBest { get; init; }
    public required UiButton Retry { get; init; }
    public required UiButton Home { get; init; }

    /// <summary>Opens the ten best times over the panel.</summary>
    public required UiButton BestTimes { get; init; }
}
