using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Content;
using Velmora.Game.Scenes.Ui;
using static Velmora.Game.Scenes.Ui.GameTheme;

namespace Velmora.Game.Scenes.Panels;

/// <summary>
/// The booster screens of the round, in the 1080×1920 portrait reference: the column of four booster buttons on the
/// right with their counters and alert lines, the nitro button on the left, the buy panels that an empty booster opens
/// and the double-reward offer, with what their buttons are bound to.
/// </summary>
public static class BoosterScreens
{
    private static readonly Vector2 BoosterSize = new(170, 170);

    /// <summary>Input buttons that fire the boosters from the keyboard, and the one held for nitro.</summary>
    public const string BombKey = "Bomb", ShieldKey = "Shield", MissileKey = "Missile", HealthKey = "Repair", NitroKey = "Nitro";

    /// <summary>
    /// The booster column and the nitro button under <paramref name="hudPanel"/>, and the four alert lines under
    /// <paramref name="alerts"/>: a canvas drawn above the panels, so that an alert also shows over the buy panel that
    /// a purchase is made from.
    /// </summary>
    public static BoosterHud BuildHud(Entity hudPanel, Entity alerts)
    {
        var column = UiBuild.Fill(hudPanel, "Boosters");
        var bomb = Booster(column, "Bomb", 0, BombFace, BoosterIcons.Bomb, BombKey, out var bombCount);
        var shield = Booster(column, "Shield", 1, ShieldFace, BoosterIcons.Shield, ShieldKey, out var shieldCount);
        var missile = Booster(column, "Missile", 2, MissileFace, BoosterIcons.Missile, MissileKey, out var missileCount);
        var health = Booster(column, "Health", 3, HealthFace, BoosterIcons.Health, HealthKey, out var healthCount);
        var bombAlert = Alert(alerts, "Bomb", 0, BombFace, BoosterIcons.Bomb);
        var shieldAlert = Alert(alerts, "Shield", 1, ShieldFace, BoosterIcons.Shield);
        var missileAlert = Alert(alerts, "Missile", 2, MissileFace, BoosterIcons.Missile);
        var healthAlert = Alert(alerts, "Health", 3, HealthFace, BoosterIcons.Health);

        // Nitro: a dark button inside a ring that empties while it is held and slowly fills again.
        var nitro = UiBuild.Place(hudPanel, "Nitro", new Vector2(0f, 0f), new Vector2(160, 650), new Vector2(230, 230));
        var gauge = UiBuild.Image(UiBuild.Fill(nitro, "Gauge"), NitroGaugeColor, HudArt.Disc(), raycastTarget: false);
        gauge.FillMethod = UiFillMethod.Radial360;
        gauge.FillAmount = 1f;
        var face = UiBuild.Image(UiBuild.Fill(nitro, "Face", inset: 18f), NitroFace, HudArt.Disc());
        UiBuild.Image(UiBuild.Place(nitro, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0, 12), new Vector2(110, 110)), Color.White,
            BoosterIcons.Nitro, raycastTarget: false);
        UiBuild.Label(UiBuild.Place(nitro, "Caption", new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(200, 50)), "NITRO",
            BoosterCaptionFont, Color.White);
        nitro.AddComponent<UiButton>(b =>
        {
            b.TargetGraphic = face;
            b.ShortcutButton = NitroKey;
        });
        var press = nitro.AddComponent<UiPressEvents>();

        return new BoosterHud
        {
            Bomb = bomb, BombCount = bombCount, BombAlert = bombAlert,
            Shield = shield, ShieldCount = shieldCount, ShieldAlert = shieldAlert,
            Missile = missile, MissileCount = missileCount, MissileAlert = missileAlert,
            Health = health, HealthCount = healthCount, HealthAlert = healthAlert,
            Nitro = press, NitroGauge = gauge,
        };
    }

    // One booster button of the column (row 0 at the bottom): its face and icon, and a counter badge on its corner.
    private static UiButton Booster(Entity column, string name, int row, Color faceColor, Texture icon, string key,
        out UiLabel count)
    {
        var e = UiBuild.Place(column, name, new Vector2(1f, 0f), new Vector2(-115, 660 + row * 200), BoosterSize);
        var face = UiBuild.Image(e, faceColor, HudArt.Disc());
        UiBuild.Image(UiBuild.Place(e, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100)), Color.White, icon,
            raycastTarget: false);
        var badge = UiBuild.Place(e, "Badge", new Vector2(0f, 1f), new Vector2(22, -22), new Vector2(72, 72));
        UiBuild.Image(badge, BadgeColor, HudArt.Disc(), raycastTarget: false);
        count = UiBuild.Label(UiBuild.Fill(badge, "Count"), "0", BadgeFont, Color.White);
        return e.AddComponent<UiButton>(b =>
        {
            b.TargetGraphic = face;
            b.ShortcutButton = key;
        });
    }

    // One kind's alert line near the top of the screen (row 0 the highest): a dark plate with the text on it and the
    // kind's badge before it; hidden until a pickup or a purchase shows it.
    private static UiLabel Alert(Entity alerts, string name, int row, Color faceColor, Texture icon)
    {
        var line = UiBuild.Place(alerts, name, new Vector2(0.5f, 1f), new Vector2(0, -390 - row * 66), new Vector2(640, 60));
        UiBuild.Image(line, AlertPlate, raycastTarget: false);
        var text = UiBuild.Label(line, "", BoosterAlertFont, Gold);
        KindBadge(UiBuild.Place(line, "Badge", new Vector2(0f, 0.5f), new Vector2(34, 0), new Vector2(52, 52)), faceColor, icon, 34);
        line.SetActive(false);
        return text;
    }

    // A booster kind's badge on a placed element: a disc in the kind's colour with its icon, iconSize across, in the middle.
    private static void KindBadge(Entity badge, Color faceColor, Texture icon, float iconSize)
    {
        UiBuild.Image(badge, faceColor, HudArt.Disc(), raycastTarget: false);
        UiBuild.Image(UiBuild.Place(badge, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(iconSize, iconSize)), Color.White,
            icon, raycastTarget: false);
    }

    /// <summary>
    /// The panel an empty booster opens, with time stopped: buy one for 50 coins or for watching an ad, with the coin
    /// balance shown; its close button hides it and resumes.
    /// </summary>
    public static BuyPanel BuildBuyPanel(Entity canvas, string name, string title, Texture icon, Color faceColor)
    {
        var panel = ModalPanel.Build(canvas, name, new Vector2(880, 860), title, out var box);
        KindBadge(UiBuild.Place(box, "Badge", new Vector2(0.5f, 1f), new Vector2(0, -215), new Vector2(130, 130)), faceColor, icon, 80);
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

    /// <summary>The double-reward offer: watch an ad to get the last pickup twice more, or close it and drive on.</summary>
    public static OfferPanel BuildDoubleReward(Entity canvas)
    {
        var panel = ModalPanel.Build(canvas, "DoubleReward", new Vector2(880, 760), "DOUBLE REWARD!", out var box);
        UiBuild.Label(UiBuild.Place(box, "Message", new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(800, 120)),
            "Watch an ad to get your pickup twice more", MessageFont, SoftText);
        var accept = UiBuild.Button(box, "Accept", new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(560, 160), "WATCH AD",
            Orange, out _, AcceptFont);
        var close = UiBuild.Button(box, "Close", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(480, 120), "NO THANKS",
            Grey, out _, DeclineFont);
        return new OfferPanel { Panel = panel, Accept = accept, Close = close };
    }

    /// <summary>
    /// What the booster screens' buttons call: the four boosters, the nitro's press and release, each buy panel's coin
    /// and ad buttons, each panel's close (hide it, then resume) and the double reward's accept.
    /// </summary>
    public static void Link(BoosterHud hud, BuyPanels buy, OfferPanel doubleReward, PickupHandler pickups)
    {
        hud.Bomb.OnClick.Bind(pickups, nameof(PickupHandler.Bomb));
        hud.Shield.OnClick.Bind(pickups, nameof(PickupHandler.Shield));
        hud.Missile.OnClick.Bind(pickups, nameof(PickupHandler.HomingMissile));
        hud.Health.OnClick.Bind(pickups, nameof(PickupHandler.HealthRefil));
        hud.Nitro.OnPress.Bind(pickups, nameof(PickupHandler.NosPointerDown));
        hud.Nitro.OnRelease.Bind(pickups, nameof(PickupHandler.NosPointerUp));

        BindBuy(buy.Bomb, pickups, nameof(PickupHandler.BuyBombCoin), nameof(PickupHandler.BuyBombAd));
        BindBuy(buy.Shield, pickups, nameof(PickupHandler.BuyShieldCoin), nameof(PickupHandler.BuyShieldAd));
        BindBuy(buy.Homing, pickups, nameof(PickupHandler.BuyHomingCoin), nameof(PickupHandler.BuyHomingAd));
        BindBuy(buy.Health, pickups, nameof(PickupHandler.BuyHealthCoin), nameof(PickupHandler.BuyHealthAd));
        BindClose(doubleReward, pickups);
        doubleReward.Accept!.OnClick.Bind(pickups, nameof(PickupHandler.DoubleBoosterAd));
    }

    private static void BindBuy(BuyPanel screen, PickupHandler pickups, string forCoins, string forAd)
    {
        screen.BuyForCoins.OnClick.Bind(pickups, forCoins);
        screen.Offer.Accept!.OnClick.Bind(pickups, forAd);
        BindClose(screen.Offer, pickups);
    }

    private static void BindClose(OfferPanel screen, PickupHandler pickups)
    {
        var hide = screen.Close.Entity.AddComponent<PanelToggle>(t => t.hide = new[] { screen.Panel });
        screen.Close.OnClick.Bind(hide, nameof(PanelToggle.Apply));
        screen.Close.OnClick.Bind(pickups, nameof(PickupHandler.Resume));
    }
}
