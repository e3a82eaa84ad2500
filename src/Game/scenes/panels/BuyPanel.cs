using Velmora.Engine;

namespace Velmora.Game.Scenes.Panels;

/// <summary>A booster's buy panel: the panel with its ad button (its accept) and close button, its coin button and coin balance.</summary>
public sealed class BuyPanel
{
    public required OfferPanel Offer { get; init; }
    public required UiButton BuyForCoins { get; init; }
    public required UiLabel Coins { get; init; }
}
