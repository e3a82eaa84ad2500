using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Content;
using Velmora.Game.Scenes.Ui;
using static Velmora.Game.Scenes.Ui.GameTheme;

namespace Velmora.Game.Scenes.Panels;

/// <summary>The round HUD's booster buttons, their counters and alert lines, and the nitro button with its gauge.</summary>
public sealed class BoosterHud
{
    /// <summary>Input buttons that fire the boosters from the keyboard, and the one held for nitro.</summary>
    public const string BombKey = "Bomb", ShieldKey = "Shield", MissileKey = "Missile", HealthKey = "Repair", NitroKey = "Nitro";

    private static readonly Vector2 BoosterSize = new(170, 170);

    public required UiButton Bomb { get; init; }
    public required UiLabel BombCount { get; init; }
    public required UiLabel BombAlert { get; init; }
    public required UiButton Shield { get; init; }
    public required UiLabel ShieldCount { get; init; }
    public required UiLabel ShieldAlert { get; init; }
    public required UiButton Missile { get; init; }
    public required UiLabel MissileCount { get; init; }
    public required UiLabel MissileAlert { get; init; }
    public required UiButton Health { get; init; }
    public required UiLabel HealthCount { get; init; }
    public required UiLabel HealthAlert { get; init; }

    /// <summary>The nitro button: held to boost.</summary>
    public required UiPressEvents Nitro { get; init; }

    /// <summary>The ring round the nitro button whose fill amount is the nitro gauge.</summary>
    public required UiImage NitroGauge { get; init; }

    /// <summary>
    /// The booster column and the nitro button under <paramref name="hudPanel"/>, and the four alert lines under
    /// <paramref name="alerts"/>: a canvas drawn above the panels, so that an alert also shows over the buy panel that
    /// a purchase is made from.
    /// </summary>
    public static BoosterHud Build(Entity hudPanel, Entity alerts)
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
        BoosterBadge.Build(UiBuild.Place(line, "Badge", new Vector2(0f, 0.5f), new Vector2(34, 0), new Vector2(52, 52)), faceColor,
            icon, 34);
        line.SetActive(false);
        return text;
    }

    /// <summary>What the booster buttons call: the four boosters, and the nitro's press and release.</summary>
    public void Link(PickupHandler pickups)
    {
        Bomb.OnClick.Bind(pickups, nameof(PickupHandler.Bomb));
        Shield.OnClick.Bind(pickups, nameof(PickupHandler.Shield));
        Missile.OnClick.Bind(pickups, nameof(PickupHandler.HomingMissile));
        Health.OnClick.Bind(pickups, nameof(PickupHandler.HealthRefil));
        Nitro.OnPress.Bind(pickups, nameof(PickupHandler.NosPointerDown));
        Nitro.OnRelease.Bind(pickups, nameof(PickupHandler.NosPointerUp));
    }
}
