using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Content;
using Velmora.Game.Scenes.Ui;
using static Velmora.Game.Scenes.Ui.GameTheme;

namespace Velmora.Game.Scenes.Panels;

/// <summary>A booster's buy panel: the panel with its ad button (its accept) and close button, its coin button and coin balance.</summary>
public sealed class BuyPanel
{
    public required OfferPanel Offer { get; init; }
    public required UiButton BuyForCoins { get; init; }
    public required UiLabel Coins { get; init; }

    /// <summary>
    /// The panel an empty booster opens, with time stopped: buy one for 50 coins or for watching an ad, with the coin
    /// balance shown; its close button hides it and resumes.
    /// </summary>
    public static BuyPanel Build(Entity canvas, string name, string title, Texture icon, Color faceColor)
    {
        var panel = ModalPanel.Build(canvas, name, new Vector2(880, 860), title, out var box);
        BoosterBadge.Build(UiBuild.Place(box, "Badge", new Vector2(0.5f, 1f), new Vector2(0, -215), new Vector2(130, 130)), faceColor,
            icon, 80);
        var coinsRow = UiBuild.Place(box, "CoinsRow", new Vector2(0.5f, 1f), new Vector2(0, -325), new Vector2(400, 70));
        UiBuild.Image(UiBuild.Place(coinsRow, "Coin", new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(54, 54)), Gold,
            HudArt.Disc(), raycastTarget: false);
        var coins = UiBuild.Label(UiBuild.Place(coinsRow, "Coins", new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(300, 70)),
            "0", HudCoinsFont, Gold);
        var buy = UiBuild.Button(box, "BuyCoins", new Vector2(0.5f, 0f), new Vector2(0, 400), new Vector2(600, 130),
            "BUY FOR " + PickupHandler.BoosterPrice, Green, out _, AcceptFont);
        var watch = UiBuild.Button(box, "BuyAd", new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(600, 130), "WATCH AD",
            Orange, out _, AcceptFont);
        var close = UiBuild.Button(box, "Close", new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(420, 110), "CLOSE", Grey,
            out _, DeclineFont);
        return new BuyPanel
        {
            Offer = new OfferPanel { Panel = panel, Accept = watch, Close = close }, BuyForCoins = buy, Coins = coins,
        };
    }

    /// <summary>
    /// What the buttons call: the booster handler's <paramref name="forCoins"/> and <paramref name="forAd"/> purchases,
    /// and the close.
    /// </summary>
    public void Link(PickupHandler pickups, string forCoins, string forAd)
    {
        BuyForCoins.OnClick.Bind(pickups, forCoins);
        Offer.Accept!.OnClick.Bind(pickups, forAd);
        Offer.LinkClose(pickups);
    }
}
