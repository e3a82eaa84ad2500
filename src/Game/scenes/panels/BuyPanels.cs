namespace Velmora.Game.Scenes.Panels;

/// <summary>The four buy panels of the round, one for each booster.</summary>
public sealed class BuyPanels
{
    public required BuyPanelScreen Bomb { get; init; }
    public required BuyPanelScreen Shield { get; init; }
    public required BuyPanelScreen Homing { get; init; }
    public required BuyPanelScreen Health { get; init; }

    public IEnumerable<BuyPanelScreen> All => new[] { Bomb, Shield, Homing, Health };
}
