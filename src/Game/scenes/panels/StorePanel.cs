using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Scenes.Catalogues;
using Velmora.Game.Scenes.Ui;
using static Velmora.Game.Scenes.Ui.GameTheme;

namespace Velmora.Game.Scenes.Panels;

/// <summary>
/// The menu's store panel, in the 1080×1920 portrait reference: the coin packs on the left, the booster packs on the
/// right, each a button with its price that opens the purchase sheet, the coin balance (read each time the store opens,
/// and refreshed by every coin grant), an ad for free coins, and a close button.
/// </summary>
public sealed class StorePanel
{
    public required Entity Panel { get; init; }
    public required IReadOnlyList<(StoreOffer Offer, UiButton Button)> Products { get; init; }
    public required UiLabel Coins { get; init; }
    public required UiButton FreeCoins { get; init; }
    public required UiButton Close { get; init; }

    /// <summary>Builds the panel, hidden, under <paramref name="canvas"/>.</summary>
    public static StorePanel Build(Entity canvas)
    {
        var panel = ModalPanel.Build(canvas, "Store", new Vector2(1000, 1580), "STORE", out var box);
        var products = new List<(StoreOffer, UiButton)>();
        Column(box, "Coins", "COINS", -240f, StoreCatalogue.CoinPacks, Gold, products);
        Column(box, "Boosters", "BOOSTERS", 240f, StoreCatalogue.BoosterPacks, ShieldFace, products);
        var coins = CoinsRow.Build(box, new Vector2(0.5f, 0f), new Vector2(0, 475));
        coins.Entity.AddComponent<CoinBalanceLabel>();

        var free = UiBuild.Button(box, "FreeCoins", new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(760, 130),
            $"WATCH AD: {StoreCatalogue.CoinsForAnAd} COINS", Orange, out _, StoreFreeFont);
        var close = UiBuild.Button(box, "Close", new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(440, 120), "CLOSE", Grey,
            out _, DeclineFont);
        return new StorePanel { Panel = panel, Products = products, Coins = coins, FreeCoins = free, Close = close };
    }

    // A caption and one button a product, "250 Coins" over "$1.99", down one side of the box.
    private static void Column(Entity box, string name, string caption, float x, IReadOnlyList<StoreOffer> offers, Color captionColor,
        List<(StoreOffer, UiButton)> into)
    {
        UiBuild.Label(UiBuild.Place(box, name + "Caption", new Vector2(0.5f, 1f), new Vector2(x, -230), new Vector2(440, 70)), caption,
            RowCaptionFont, captionColor);
        for (int i = 0; i < offers.Count; i++)
        {
            var offer = offers[i];
            var button = UiBuild.Button(box, offer.Product.Id, new Vector2(0.5f, 1f), new Vector2(x, -330 - i * 150),
                new Vector2(440, 130), "", RowFace, out var title, StoreTitleFont);
            title.Text = offer.Product.Title;
            title.Entity.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0, 20);
            UiBuild.Label(UiBuild.Place(button.Entity, "Price", new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(400, 50)),
                offer.Product.Price, StorePriceFont, Gold);
            into.Add((offer, button));
        }
    }

    /// <summary>The store's buttons: each product opens its purchase sheet, the ad gives coins, close hides the panel.</summary>
    public void Link(StoreGrants grants, PickupHandler pickups, Entity menuPanel)
    {
        foreach (var (offer, button) in Products) button.OnClick.Bind(grants, nameof(StoreGrants.Purchase), offer.Product.Id);
        FreeCoins.OnClick.Bind(pickups, nameof(PickupHandler.BuyCoinAd), StoreCatalogue.CoinsForAnAd);
        var close = Close.Entity.AddComponent<PanelToggle>(t =>
        {
            t.hide = new[] { Panel };
            t.show = new[] { menuPanel };
        });
        Close.OnClick.Bind(close, nameof(PanelToggle.Apply));
    }
}
