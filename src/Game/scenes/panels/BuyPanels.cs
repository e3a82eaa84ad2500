using Velmora.Engine;
using Velmora.Game.Content;
using Velmora.Game.Scenes.Ui;

namespace Velmora.Game.Scenes.Panels;

/// <summary>The four buy panels of the round, one for each booster.</summary>
public sealed class BuyPanels
{
    public required BuyPanel Bomb { get; init; }
    public required BuyPanel Shield { get; init; }
    public required BuyPanel Homing { get; init; }
    public required BuyPanel Health { get; init; }

    public IEnumerable<BuyPanel> All => new[] { Bomb, Shield, Homing, Health };

    /// <summary>Builds the four panels, hidden, under <paramref name="canvas"/>, in the order of <see cref="All"/>.</summary>
    public static BuyPanels Build(Entity canvas) => new()
    {
        Bomb = BuyPanel.Build(canvas, "BuyBomb", "OUT OF BOMBS", BoosterIcons.Bomb, GameTheme.BombFace),
        Shield = BuyPanel.Build(canvas, "BuyShield", "OUT OF SHIELDS", BoosterIcons.Shield, GameTheme.ShieldFace),
        Homing = BuyPanel.Build(canvas, "BuyHoming", "OUT OF MISSILES", BoosterIcons.Missile, GameTheme.MissileFace),
        Health = BuyPanel.Build(canvas, "BuyHealth", "OUT OF REPAIRS", BoosterIcons.Health, GameTheme.HealthFace),
    };

    /// <summary>What each panel's buttons call: its booster's coin and ad purchases, and its close.</summary>
    public void Link(PickupHandler pickups)
    {
        Bomb.Link(pickups, nameof(PickupHandler.BuyBombCoin), nameof(PickupHandler.BuyBombAd));
        Shield.Link(pickups, nameof(PickupHandler.BuyShieldCoin), nameof(PickupHandler.BuyShieldAd));
        Homing.Link(pickups, nameof(PickupHandler.BuyHomingCoin), nameof(PickupHandler.BuyHomingAd));
        Health.Link(pickups, nameof(PickupHandler.BuyHealthCoin), nameof(PickupHandler.BuyHealthAd));
    }
}
