using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Content;
using static Velmora.Game.Scenes.GameTheme;

namespace Velmora.Game.Scenes;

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

    public static BoosterHudScreen BuildHud(Entity hudPanel)
    {
        var column = UiBuild.Fill(hudPanel, "Boosters");
        var bomb = Booster(column, "Bomb", 0, BombFace, BoosterIcons.Bomb, BombKey, out var bombCount, out var bombAlert);
        var shield = Booster(column, "Shield", 1, ShieldFace, BoosterIcons.Shield, ShieldKey, out var shieldCount, out var shieldAlert);
        var missile = Booster(column, "Missile", 2, MissileFace, BoosterIcons.Missile, MissileKey, out var missileCount,
            out var missileAlert);
        var health = Booster(column, "Health", 3, HealthFace, BoosterIcons.Health, HealthKey, out var healthCount, out var healthAlert);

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

        return new BoosterHudScreen
        {
            Bomb = bomb, BombCount = bombCount, BombAlert = bombAlert,
            Shield = shield, ShieldCount = shieldCount, ShieldAlert = shieldAlert,
            Missile = missile, MissileCount = missileCount, MissileAlert = missileAlert,
            Health = health, HealthCount = healthCount, HealthAlert = healthAlert,
            Nitro = press, NitroGauge = gauge,
        };
    }

    // One booster button of the column (row 0 at the bottom): its face and icon, a counter badge on its corner and an
    // alert line to its left, hidden until a purchase or pickup shows it.
    private static UiButton Booster(Entity column, string name, int row, Color faceColor, Texture icon, string key,
        out UiLabel count, out UiLabel alert)
    {
        var e = UiBuild.Place(column, name, new Vector2(1f, 0f), new Vector2(-115, 660 + row * 200), BoosterSize);
        var face = UiBuild.Image(e, faceColor, HudArt.Disc());
        UiBuild.Image(UiBuild.Place(e, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100)), Color.White, icon,
            raycastTarget: false);
        var badge = UiBuild.Place(e, "Badge", new Vector2(0f, 1f), new Vector2(22, -22), new Vector2(72, 72));
        UiBuild.Image(badge, BadgeColor, HudArt.Disc(), raycastTarget: false);
        count = UiBuild.Label(UiBuild.Fill(badge, "Count"), "0", BadgeFont, Color.White);
        alert = UiBuild.Label(UiBuild.Place(e, "Alert", new Vector2(0f, 0.5f), new Vector2(-250, 0), new Vector2(460, 64)), "",
            BoosterAlertFont, Gold, TextAlign.MiddleRight);
        alert.Entity.SetActive(false);
        return e.AddComponent<UiButton>(b =>
        {
            b.TargetGraphic = face;
            b.ShortcutButton = key;
        });
    }

    /// <summary>The panel an empty booster opens: time stands still until its close button hides it and resumes.</summary>
    public static OfferPanelScreen BuildBuyPanel(Entity canvas, string name, string title, string message)
    {
        var panel = GameMenus.ModalPanel(canvas, name, new Vector2(880, 700), title, out var box);
        UiBuild.Label(UiBuild.Place(box, "Message", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(800, 120)), message,
            MessageFont, SoftText);
        var close = UiBuild.Button(box, "Close", new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(480, 140), "CLOSE", Grey,
            out _, DeclineFont);
        return new OfferPanelScreen { Panel = panel, Close = close };
    }

    /// <summary>The double-reward offer: watch an ad to get the last pickup twice more, or close it and drive on.</summary>
    public static OfferPanelScreen BuildDoubleReward(Entity canvas)
    {
        var panel = GameMenus.ModalPanel(canvas, "DoubleReward", new Vector2(880, 760), "DOUBLE REWARD!", out var box);
        UiBuild.Label(UiBuild.Place(box, "Message", new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(800, 120)),
            "Watch an ad to get your pickup twice more", MessageFont, SoftText);
        var accept = UiBuild.Button(box, "Accept", new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(560, 160), "WATCH AD",
            Orange, out _, AcceptFont);
        var close = UiBuild.Button(box, "Close", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(480, 120), "NO THANKS",
            Grey, out _, DeclineFont);
        return new OfferPanelScreen { Panel = panel, Accept = accept, Close = close };
    }

    /// <summary>
    /// What the booster screens' buttons call: the four boosters, the nitro's press and release, and each panel's close
    /// (hide it, then resume) and the double reward's accept.
    /// </summary>
    public static void Link(BoosterHudScreen hud, IEnumerable<OfferPanelScreen> buyPanels, OfferPanelScreen doubleReward,
        PickupHandler pickups)
    {
        hud.Bomb.OnClick.Bind(pickups, nameof(PickupHandler.Bomb));
        hud.Shield.OnClick.Bind(pickups, nameof(PickupHandler.Shield));
        hud.Missile.OnClick.Bind(pickups, nameof(PickupHandler.HomingMissile));
        hud.Health.OnClick.Bind(pickups, nameof(PickupHandler.HealthRefil));
        hud.Nitro.OnPress.Bind(pickups, nameof(PickupHandler.NosPointerDown));
        hud.Nitro.OnRelease.Bind(pickups, nameof(PickupHandler.NosPointerUp));

        foreach (var panel in buyPanels.Append(doubleReward)) BindClose(panel, pickups);
        doubleReward.Accept!.OnClick.Bind(pickups, nameof(PickupHandler.DoubleBoosterAd));
    }

    private static void BindClose(OfferPanelScreen screen, PickupHandler pickups)
    {
        var hide = screen.Close.Entity.AddComponent<PanelToggle>(t => t.hide = new[] { screen.Panel });
        screen.Close.OnClick.Bind(hide, nameof(PanelToggle.Apply));
        screen.Close.OnClick.Bind(pickups, nameof(PickupHandler.Resume));
    }
}
