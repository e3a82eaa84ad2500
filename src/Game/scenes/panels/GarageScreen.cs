/*
 * Builds the garage in one pass: a camera aimed at the preview spot, the screen's widgets, the
 * Zt_Shop that receives them, and last the two toggles that swap garage and menu. Build keeps no
 * state of its own; what the shop needs is set on its fields, and the shop is what the caller gets
 * back. The menu has to be built first, because its Garage button carries the opening toggle. The
 * stat bars and figures are found by entity name, so those names matter as much as the fields.
 */
using System.Numerics;
using Torvane;
using Torvane.Types;
using Velmora.Engine;
using Velmora.Game.Content;
using Velmora.Game.Scenes.Catalogues;
using Velmora.Game.Scenes.Ui;
using static Velmora.Game.Scenes.Ui.GameTheme;

namespace Velmora.Game.Scenes.Panels;

/// <summary>The garage: its screen, its camera and the way between it and the menu. Main thread only.</summary>
public static class GarageScreen
{
    /// <summary>
    /// The garage screen (hidden until its button is pressed) with a camera of its own on the turning preview, and the
    /// buttons between it and the menu.
    /// </summary>
    public static Zt_Shop Build(Runtime rt, Entity canvas, Zt_Car[] cars, IReadOnlyList<GarageCar> catalogue, Entity floor,
        Entity unlockEffect, MainMenuScreen menu, Entity menuLive)
    {
        // One point serves both the camera and the shop's itemIconPosition, so moving it moves the
        // car and the view together.
        var preview = Vector3.Zero;
        var camera = rt.CreateEntity("GarageCamera");
        camera.Transform.Position = preview + new Vector3(3.4f, 2.6f, 4.6f);
        // Aiming 0.9 below the preview point puts that point above the middle of the view, towards
        // the space over the stats box.
        camera.Transform.LookAt(preview + new Vector3(0f, -0.9f, 0f));
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.Depth = 1f;
            c.Background = GarageBackdrop;
        });
        // Starts inactive, and neither toggle below lists it. The shop is given it as shopCamera
        // instead.
        camera.SetActive(false);

        var garage = UiBuild.Fill(canvas, "Garage");
        garage.SetActive(false);
        UiBuild.Label(UiBuild.Place(garage, "Title", new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(600, 120)),
            "GARAGE", ScreenTitleFont, Gold);
        var back = UiBuild.IconButton(garage, "Back", new Vector2(0f, 1f), new Vector2(110, -110), new Vector2(160, 130),
            HudArt.Arrow(left: true), Plate);
        back.ShortcutButton = "Cancel";
        var money = UiBuild.Label(UiBuild.Place(garage, "Money", new Vector2(1f, 1f), new Vector2(-200, -110), new Vector2(360, 100)),
            "0$", GarageMoneyFont, Color.White, TextAlign.MiddleRight);

        var prev = UiBuild.IconButton(garage, "Prev", new Vector2(0f, 0.62f), new Vector2(100, 0), new Vector2(150, 220),
            HudArt.Arrow(left: true), Plate);
        var next = UiBuild.IconButton(garage, "Next", new Vector2(1f, 0.62f), new Vector2(-100, 0), new Vector2(150, 220),
            HudArt.Arrow(left: false), Plate);

        // The car's figures: a bar and a value per stat, under "Base" where the garage looks for them.
        var stats = UiBuild.Place(garage, "Base", new Vector2(0.5f, 0f), new Vector2(0, 700), new Vector2(980, 470));
        UiBuild.Image(stats, PanelBox, raycastTarget: false);
        var specs = UiBuild.Fill(stats, "carSpecs");
        var values = UiBuild.Fill(stats, "Stats");
        var captions = UiBuild.Fill(stats, "Captions");
        // Names, captions and colours run in parallel by index. The names form paths such as
        // Base/carSpecs/RotateSpeed/Full and Base/Stats/RotateSpeed/Text, while the player reads
        // HANDLING, so a caption can change freely but a name cannot. A stat added to names needs
        // an entry in the other two arrays, or the loop runs past their end.
        string[] names = { "Speed", "RotateSpeed", "Health", "Damage" };
        string[] shown = { "SPEED", "HANDLING", "HEALTH", "DAMAGE" };
        Color[] colours = { SpeedBar, HandlingBar, HealthBar, DamageBar };
        for (int i = 0; i < names.Length; i++)
        {
            // Rows step down by 100 from the top edge: -90, -190, -290, -390. The last leaves 80
            // units of the 470-high box; a fifth at -490 would fall outside it.
            float y = -90 - i * 100;
            UiBuild.Label(UiBuild.Place(captions, names[i], new Vector2(0f, 1f), new Vector2(150, y), new Vector2(260, 80)),
                shown[i], HintFont, SoftText, TextAlign.MiddleLeft);
            var bar = UiBuild.Place(specs, names[i], new Vector2(0.5f, 1f), new Vector2(60, y), new Vector2(480, 40));
            UiBuild.Image(bar, BarTrack, raycastTarget: false);
            var full = UiBuild.Fill(bar, "Full");
            UiBuild.Image(full, colours[i], raycastTarget: false).FillMethod = UiFillMethod.Horizontal;
            var value = UiBuild.Place(values, names[i], new Vector2(1f, 1f), new Vector2(-80, y), new Vector2(130, 80));
            UiBuild.Label(UiBuild.Fill(value, "Text"), "", StatValueFont, Color.White, TextAlign.MiddleRight);
        }

        var alert = UiBuild.Place(garage, "Alert", new Vector2(0.5f, 0f), new Vector2(0, 390), new Vector2(900, 80));
        UiBuild.Label(alert, "Not enough coins", AlertFont, AlertText);
        alert.SetActive(false);
        // The button's out value goes to the shop as priceText, so the text on this button is in
        // the shop's hands after the build.
        var select = UiBuild.Button(garage, "Select", new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(620, 170), "GO!",
            Green, out var price, SelectFont);

        var items = new ShopItem[cars.Length];
        // Car and catalogue entry are paired by index, so both must be in the same order. A
        // catalogue shorter than cars throws here, and surplus entries are ignored. A car owned
        // from the start gets lockState 1, any other 0.
        for (int i = 0; i < cars.Length; i++)
            items[i] = new ShopItem { itemIcon = cars[i].Entity, lockState = catalogue[i].OwnedFromStart ? 1 : 0, price = catalogue[i].Price };

        var shop = garage.AddComponent<Zt_Shop>(s =>
        {
            s.alert = alert;
            s.moneyText = money.Entity;
            s.priceText = price;
            s.items = items;
            s.unlockEffect = unlockEffect;
            s.buttonNextItem = next;
            s.buttonPrevItem = prev;
            s.buttonSelectItem = select;
            s.shopCamera = camera;
            s.itemIconPosition = preview;
            s.itemSpinSpeed = 40f;
            s.itemRotation = 210f;
            s.floor = floor;
            s.speedMax = GarageCatalogue.SpeedMax;
            s.rotateSpeedMax = GarageCatalogue.RotateSpeedMax;
            s.healthMax = GarageCatalogue.HealthMax;
            s.damageMax = GarageCatalogue.DamageMax;
        });

        var open = menu.Garage.Entity.AddComponent<PanelToggle>(t =>
        {
            t.hide = new[] { menu.Panel, menuLive };
            t.show = new[] { garage };
        });
        menu.Garage.OnClick.Bind(open, nameof(PanelToggle.Apply));
        // The exact reverse of the opening toggle. Anything added to one toggle's lists belongs in
        // the opposite list of the other, or it stays hidden, or stays showing, after a trip to
        // the garage and back.
        var close = back.Entity.AddComponent<PanelToggle>(t =>
        {
            t.hide = new[] { garage };
            t.show = new[] { menu.Panel, menuLive };
        });
        back.OnClick.Bind(close, nameof(PanelToggle.Apply));
        return shop;
    }
}
