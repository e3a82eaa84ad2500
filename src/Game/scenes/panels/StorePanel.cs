using Velmora.Engine;
using Velmora.Game.Scenes.Catalogues;

namespace Velmora.Game.Scenes.Panels;

/// <summary>The menu's store: a button for each product, the coin balance, the free-coins ad button and the close button.</summary>
public sealed class StorePanel
{
    public required Entity Panel { get; init; }
    public required IReadOnlyList<(StoreOffer Offer, UiButton Button)> Products { get; init; }
    public required UiLabel Coins { get; init; }
    public required UiButton FreeCoins { get; init; }
    public required UiButton Close { get; init; }
}
