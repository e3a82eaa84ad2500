using Velmora.Engine;

namespace Velmora.Game.Scenes.Panels;

/// <summary>The main menu's panel and the parts other objects point at.</summary>
public sealed class MainMenuScreen
{
    public required Entity Panel { get; init; }
    public required UiLabel Coins { get; init; }
    public required UiButton Garage { get; init; }

    /// <summary>Opens the ten best times.</summary>
    public required UiButton BestTimes { get; init; }
    public required UiButton Store { get; init; }
    public required UiButton Privacy { get; init; }
}
