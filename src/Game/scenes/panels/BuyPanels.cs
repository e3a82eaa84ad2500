namespace Velmora.Game.Scenes.Panels;

/// <summary>The four buy panels of the round, one for each booster.</summary>
public sealed class BuyPanels
{
    public required BuyPanel Bomb { get; init; }
    public required BuyPanel Shield { get; init; }
    public required BuyPanel Homing { get; init; }
    public required BuyPanel Health { get; init; }

    public IEnumerable<BuyPanel> All => new[] { Bomb, Shield, Homing, Health };
}
