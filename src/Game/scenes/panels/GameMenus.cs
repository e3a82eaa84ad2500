/*
 * Builds the scene's interface in code: each builder creates a tree of entities under the given
 * canvas and returns a holder, or the shop component, with the parts that other code updates or
 * binds. Clicks and presses are bound to a target object and a method name, and apart from the
 * garage's open and back buttons that happens in LinkRoundButtons. The order of calls follows from
 * the arguments: the main menu must exist before the garage, which adds a component to the menu's
 * button, and the HUD and the three round panels must exist before LinkRoundButtons.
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

/// <summary>
/// The screens of the game scene, laid out in the 1080×1920 portrait reference: the main menu, the garage, the
/// round's HUD, and the pause, game-over and revive panels, with what their buttons are bound to.
/// </summary>
public static class GameMenus
{
    // ------------------------------------------------------------------ main menu

    public static MainMenuScreen BuildMainMenu(Entity canvas)
    {
        var panel = UiBuild.Fill(canvas, "MainMenu");
        UiBuild.Label(UiBuild.Place(panel, "Title", new Vector2(0.5f, 0.86f), Vector2.Zero, new Vector2(1000, 220)),
            "VELMORA", MenuTitleFont, Gold);
        UiBuild.Label(UiBuild.Place(panel, "Tagline", new Vector2(0.5f, 0.79f), Vector2.Zero, new Vector2(1000, 90)),
            "Outrun the chase", TaglineFont, SoftText);

        var coins = CoinsRow.Build(panel, new Vector2(0.5f, 0.72f), Vector2.Zero);

        // The click is not bound here: BuildGarage later adds a PanelToggle to this button's
        // entity and binds OnClick to it.
        var garage = UiBuild.Button(panel, "GarageButton", new Vector2(0.5f, 0.24f), Vector2.Zero, new Vector2(640, 190),
            "GARAGE", Orange, out _, MenuButtonFont);
        garage.ShortcutButton = "Submit"; // clicks on release, so the garage does not take the same press as its own
        // The hint is only a plate with text, and raycastTarget is false so the plate takes no
        // presses.
        var hint = UiBuild.Place(panel, "Hint", new Vector2(0.5f, 0.17f), Vector2.Zero, new Vector2(760, 76));
        UiBuild.Image(hint, Plate, raycastTarget: false);
        UiBuild.Label(UiBuild.Fill(hint, "Text"), "Pick a car and start the chase", HintFont, Color.White);
        // This and the store button share one row: their centres are 450 apart (-225 and 225) and
        // each is 420 wide, which leaves a gap of 30. Widening either needs a matching shift.
        var bestTimes = UiBuild.Button(panel, "BestTimesButton", new Vector2(0.5f, 0.36f), new Vector2(-225, 0),
            new Vector2(420, 130), "BEST TIMES", Blue, out _, GameOverHomeFont);
        var store = UiBuild.Button(panel, "StoreButton", new Vector2(0.5f, 0.36f), new Vector2(225, 0), new Vector2(420, 130),
            "STORE", Green, out _, GameOverHomeFont);
        var privacy = UiBuild.Button(panel, "PrivacyButton", new Vector2(0.5f, 0.115f), Vector2.Zero, new Vector2(380, 64),
            "Privacy policy", Plate, out _, HintFont);
        // BestTimes, Store and Privacy are handed back with no click bound, so whoever receives
        // the screen has to bind them.
        return new MainMenuScreen
        {
            Panel = panel, Coins = coins, Garage = garage, BestTimes = bestTimes, Store = store, Privacy = privacy,
        };
    }

    // ------------------------------------------------------------------ garage

    /// <summary>
    /// The garage screen (hidden until its button is pressed) with a camera of its own on the turning preview, and the
    /// buttons between it and the menu.
    /// </summary>
    public static Zt_Shop BuildGarage(Runtime rt, Entity canvas, Zt_Car[] cars, IReadOnlyList<GarageCar> catalogue, Entity floor,
        Entity unlockEffect, MainMenuScreen menu, Entity menuLive)
    {
        // One point serves both the camera's aim and the shop's itemIconPosition, so changing it
        // moves the car and the view together.
        var preview = Vector3.Zero;
        var camera = rt.CreateEntity("GarageCamera");
        camera.Transform.Position = preview + new Vector3(3.4f, 2.6f, 4.6f);
        // Aims 0.9 below the preview point, so that point appears above the middle of the view,
        // away from the figures in the lower part of the screen.
        camera.Transform.LookAt(preview + new Vector3(0f, -0.9f, 0f));
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.Depth = 1f;
            c.Background = GarageBackdrop;
        });
        // The camera starts off, and neither PanelToggle below lists it; the shop receives it as
        // shopCamera.
        camera.SetActive(false);

        var garage = UiBuild.Fill(canvas, "Garage");
        // Deactivated before the shop component is added further down, so the component joins an
        // inactive entity and the garage is not on screen while it is being built.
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
        // Three layers cover the same box, and each gets one child per stat under the same name,
        // so a stat is reached by layer and name, such as carSpecs/Speed/Full for its bar and
        // Stats/Speed/Text for its figure. Renaming an entity breaks any lookup by that path.
        var specs = UiBuild.Fill(stats, "carSpecs");
        var values = UiBuild.Fill(stats, "Stats");
        var captions = UiBuild.Fill(stats, "Captions");
        // Entity names, not shown to the player; the captions are in the next array, where
        // RotateSpeed reads HANDLING. The three arrays are matched by index, so a new stat needs
        // an entry in each, or the loop runs past the end of the shorter ones.
        string[] names = { "Speed", "RotateSpeed", "Health", "Damage" };
        string[] shown = { "SPEED", "HANDLING", "HEALTH", "DAMAGE" };
        Color[] colours = { SpeedBar, HandlingBar, HealthBar, DamageBar };
        for (int i = 0; i < names.Length; i++)
        {
            // Rows go down in steps of 100 from the top of the box: -90, -190, -290 and -390. The
            // box is 470 high, so a fifth row at -490 would fall outside it.
            float y = -90 - i * 100;
            UiBuild.Label(UiBuild.Place(captions, names[i], new Vector2(0f, 1f), new Vector2(150, y), new Vector2(260, 80)),
                shown[i], HintFont, SoftText, TextAlign.MiddleLeft);
            var bar = UiBuild.Place(specs, names[i], new Vector2(0.5f, 1f), new Vector2(60, y), new Vector2(480, 40));
            UiBuild.Image(bar, BarTrack, raycastTarget: false);
            var full = UiBuild.Fill(bar, "Full");
            // Horizontal fill lets the bar show a share of its length without resizing the entity,
            // so the track behind stays visible for the rest.
            UiBuild.Image(full, colours[i], raycastTarget: false).FillMethod = UiFillMethod.Horizontal;
            // The holder carries the stat's name and the label sits one level down, in a child
            // called Text.
            var value = UiBuild.Place(values, names[i], new Vector2(1f, 1f), new Vector2(-80, y), new Vector2(130, 80));
            UiBuild.Label(UiBuild.Fill(value, "Text"), "", StatValueFont, Color.White, TextAlign.MiddleRight);
        }

        var alert = UiBuild.Place(garage, "Alert", new Vector2(0.5f, 0f), new Vector2(0, 390), new Vector2(900, 80));
        UiBuild.Label(alert, "Not enough coins", AlertFont, AlertText);
        // The label is on the alert entity itself, so switching this one entity shows or hides the
        // whole notice.
        alert.SetActive(false);
        // The out value that the other buttons discard is kept here, because the shop takes it as
        // its priceText.
        var select = UiBuild.Button(garage, "Select", new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(620, 170), "GO!",
            Green, out var price, SelectFont);

        // Car i takes its price and ownership from catalogue entry i, so both lists must be in the
        // same order. A catalogue shorter than the car array throws here, and extra entries are
        // ignored. A lockState of 1 means owned from the start and 0 means still to be bought.
        var items = new ShopItem[cars.Length];
        for (int i = 0; i < cars.Length; i++)
            items[i] = new ShopItem { itemIcon = cars[i].Entity, lockState = catalogue[i].OwnedFromStart ? 1 : 0, price = catalogue[i].Price };

        // Hands the shop everything it works on: the labels it writes, the three buttons it
        // listens to, the cars, the camera and the scene entities.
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
            // The four maxima come from the catalogue class and give the stat bars their scale, so
            // a car with a stat above its maximum has no more bar to fill.
            s.speedMax = GarageCatalogue.SpeedMax;
            s.rotateSpeedMax = GarageCatalogue.RotateSpeedMax;
            s.healthMax = GarageCatalogue.HealthMax;
            s.damageMax = GarageCatalogue.DamageMax;
        });

        // The toggle sits on the menu's own button and swaps the menu and its live scenery for the
        // garage.
        var open = menu.Garage.Entity.AddComponent<PanelToggle>(t =>
        {
            t.hide = new[] { menu.Panel, menuLive };
            t.show = new[] { garage };
        });
        menu.Garage.OnClick.Bind(open, nameof(PanelToggle.Apply));
        // The exact reverse of the toggle above. An entity added to one hide list must also go
        // into the other's show list, or it stays hidden after the player comes back.
        var close = back.Entity.AddComponent<PanelToggle>(t =>
        {
            t.hide = new[] { garage };
            t.show = new[] { menu.Panel, menuLive };
        });
        back.OnClick.Bind(close, nameof(PanelToggle.Apply));
        return shop;
    }

    // ------------------------------------------------------------------ HUD

    public static HudScreen BuildHud(Entity canvas)
    {
        // The root of the HUD. Nothing here deactivates it, so the caller decides when it is seen.
        var panel = UiBuild.Fill(canvas, "Game");
        // At 240 high and centred 120 below the top edge, the bar reaches from the edge down to
        // 240, across the full reference width of 1080.
        var top = UiBuild.Place(panel, "TopBar", new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(1080, 240));
        UiBuild.Image(top, TopBar, raycastTarget: false);

        UiBuild.Label(UiBuild.Place(top, "ScoreCaption", new Vector2(0f, 1f), new Vector2(170, -45), new Vector2(280, 50)),
            "SCORE", HudCaptionFont, SoftText);
        var scoreHolder = UiBuild.Place(top, "Score", new Vector2(0f, 1f), new Vector2(170, -110), new Vector2(280, 90));
        var score = UiBuild.Label(scoreHolder, "0", HudFigureFont, Color.White);
        // The empty track path means the entity that carries the player, here the score holder. It
        // grows to 1.3 times its size at 0.08 and is back to 1 at 0.2, so a finished punch leaves
        // no change of scale.
        var punch = new AnimationClip("Punch")
            .AddTrack("", ClipProperty.LocalScaleX, new AnimationCurve().Key(0f, 1f).Key(0.08f, 1.3f).Key(0.2f, 1f))
            .AddTrack("", ClipProperty.LocalScaleY, new AnimationCurve().Key(0f, 1f).Key(0.08f, 1.3f).Key(0.2f, 1f));
        scoreHolder.AddComponent<ClipPlayer>(p =>
        {
            // Without this the score would punch once as soon as the HUD is created; now the clip
            // waits until something plays it.
            p.PlayOnCreate = false;
            p.DefaultClip = punch;
        });

        UiBuild.Label(UiBuild.Place(top, "TimeCaption", new Vector2(0.5f, 1f), new Vector2(0, -45), new Vector2(300, 50)),
            "TIME", HudCaptionFont, SoftText);
        var timer = UiBuild.Label(UiBuild.Place(top, "Timer", new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(340, 90)),
            "00:00", HudFigureFont, Color.White);

        var pause = UiBuild.IconButton(top, "PauseButton", new Vector2(1f, 1f), new Vector2(-100, -95), new Vector2(140, 140),
            HudArt.Pause(), Plate);

        var coinRow = UiBuild.Place(top, "CoinsRow", new Vector2(0f, 0f), new Vector2(170, 40), new Vector2(280, 60));
        UiBuild.Image(UiBuild.Place(coinRow, "Coin", new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(46, 46)), Gold,
            HudArt.Disc(), raycastTarget: false);
        var coins = UiBuild.Label(UiBuild.Place(coinRow, "Coins", new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(200, 60)),
            "0", HudCoinsFont, Gold);

        // Health: a bar that empties from the right, with the figure on it.
        var health = UiBuild.Place(panel, "Health", new Vector2(0.5f, 1f), new Vector2(0, -290), new Vector2(620, 64));
        UiBuild.Image(health, HealthBack, raycastTarget: false);
        // Inset by 6 on each side, so the 620 by 64 back shows as a border around a fill of 608 by
        // 52.
        var full = health.CreateChild("Full");
        full.AddComponent<UiRect>(r => r.Stretch(6f));
        UiBuild.Image(full, HealthFill, raycastTarget: false).FillMethod = UiFillMethod.Horizontal;
        // Created after the fill so that the figure lies over it. It starts empty until a health
        // value is written.
        UiBuild.Label(UiBuild.Fill(health, "Text"), "", HealthFont, Color.White);
        // The bar is far wider than it is high, so it stretches less across than upwards: 1.08
        // takes 620 to about 670, while 1.25 takes 64 to 80. Both tracks end at 1, which restores
        // the size.
        var pulse = new AnimationClip("Pulse")
            .AddTrack("", ClipProperty.LocalScaleX, new AnimationCurve().Key(0f, 1f).Key(0.1f, 1.08f).Key(0.3f, 1f))
            .AddTrack("", ClipProperty.LocalScaleY, new AnimationCurve().Key(0f, 1f).Key(0.1f, 1.25f).Key(0.3f, 1f));
        health.AddComponent<ClipPlayer>(p =>
        {
            p.PlayOnCreate = false;
            p.DefaultClip = pulse;
        });

        // Hold-to-steer arrows; the Left and Right keys press them too.
        var arrows = UiBuild.Fill(panel, "ArrowControls");
        // The two arrows mirror each other: opposite bottom corners, with x offsets of 210 and
        // -210. The name passed is also the input name of the shortcut.
        var left = SteerButton(arrows, "Left", new Vector2(0f, 0f), new Vector2(210, 330), left: true);
        var right = SteerButton(arrows, "Right", new Vector2(1f, 0f), new Vector2(-210, 330), left: false);

        return new HudScreen
        {
            Panel = panel, Timer = timer, Score = score, Coins = coins, Health = health, ArrowControls = arrows,
            Left = left, Right = right, Pause = pause,
        };
    }

    private static UiPressEvents SteerButton(Entity parent, string name, Vector2 anchor, Vector2 position, bool left)
    {
        var button = UiBuild.IconButton(parent, name, anchor, position, new Vector2(300, 300), HudArt.Arrow(left),
            SteerFace, HudArt.Disc());
        // The entity name doubles as the shortcut, so it must stay the name of an input button;
        // renaming the entity alone would cut off the key.
        button.ShortcutButton = name;
        // Steering lasts as long as the button is held, so it needs separate press and release
        // events, which a single click cannot give.
        return button.Entity.AddComponent<UiPressEvents>();
    }

    // ------------------------------------------------------------------ panels

    public static PausePanel BuildPause(Entity canvas)
    {
        // The controls go into the box, while the panel entity that contains it is what gets
        // returned for showing and hiding.
        var panel = ModalPanel.Build(canvas, "Pause", new Vector2(860, 720), "PAUSED", out var box);
        var resume = UiBuild.Button(box, "Resume", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(560, 160), "RESUME",
            Green, out _, ResumeFont);
        var home = UiBuild.Button(box, "Home", new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(560, 140), "HOME",
            Blue, out _, PauseHomeFont);
        return new PausePanel { Panel = panel, Resume = resume, Home = home };
    }

    public static GameOverPanel BuildGameOver(Entity canvas)
    {
        var panel = ModalPanel.Build(canvas, "GameOver", new Vector2(940, 1380), "GAME OVER", out var box);
        var newBest = UiBuild.Label(UiBuild.Place(box, "NewBest", new Vector2(0.5f, 1f), new Vector2(0, -250), new Vector2(860, 80)),
            "NEW BEST TIME!", NewBestFont, Gold);
        // Hidden from the start, because the notice applies only to a round that set a new best
        // time.
        newBest.Entity.SetActive(false);

        // Adds one line of the table to the box and returns only the label of the value; the
        // caption is fixed and not kept.
        UiLabel Row(string name, string caption, int row)
        {
            // Lines are 100 high in steps of 120, from -380 for row 0 to -740 for row 3. In a box
            // 1380 high the last one ends 590 above the bottom, and the best-times button reaches
            // up to 530, so a fifth row would overlap it.
            float y = -380 - row * 120;
            var line = UiBuild.Place(box, name + "Row", new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(820, 100));
            UiBuild.Image(line, RowTint, raycastTarget: false);
            UiBuild.Label(UiBuild.Place(line, "Caption", new Vector2(0f, 0.5f), new Vector2(230, 0), new Vector2(420, 90)),
                caption, RowCaptionFont, SoftText, TextAlign.MiddleLeft);
            return UiBuild.Label(UiBuild.Place(line, name, new Vector2(1f, 0.5f), new Vector2(-170, 0), new Vector2(300, 90)),
                "0", RowValueFont, Color.White, TextAlign.MiddleRight);
        }

        var score = Row("Score", "SCORE", 0);
        var highScore = Row("HighScore", "BEST SCORE", 1);
        var time = Row("Time", "TIME", 2);
        var highTime = Row("HighTime", "BEST TIME", 3);

        var retry = UiBuild.Button(box, "Retry", new Vector2(0.5f, 0f), new Vector2(0, 290), new Vector2(620, 160), "RETRY",
            Green, out _, RetryFont);
        var home = UiBuild.Button(box, "Home", new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(620, 130), "HOME",
            Blue, out _, GameOverHomeFont);
        // Between the figures and the two ways on, which keep their places.
        var bestTimes = UiBuild.Button(box, "BestTimes", new Vector2(0.5f, 0f), new Vector2(0, 475), new Vector2(520, 110),
            "BEST TIMES", Grey, out _, DeclineFont);
        return new GameOverPanel
        {
            Panel = panel, Score = score, HighScore = highScore, Time = time, HighTime = highTime, NewBest = newBest,
            Retry = retry, Home = home, BestTimes = bestTimes,
        };
    }

    public static RevivePanel BuildRevive(Entity canvas)
    {
        // From the bottom of the 760-high box, the decline button covers 50 to 170, the accept
        // button 240 to 400, and the message starts at about 442. A change of box height moves the
        // parts by different amounts, since their anchors differ.
        var panel = ModalPanel.Build(canvas, "Revive", new Vector2(880, 760), "REVIVE?", out var box);
        UiBuild.Label(UiBuild.Place(box, "Message", new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(800, 120)),
            "Watch an ad to drive on", MessageFont, SoftText);
        var accept = UiBuild.Button(box, "Accept", new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(560, 160), "WATCH AD",
            Orange, out _, AcceptFont);
        var decline = UiBuild.Button(box, "Decline", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(480, 120),
            "NO THANKS", Grey, out _, DeclineFont);
        return new RevivePanel { Panel = panel, Accept = accept, Decline = decline };
    }

    /// <summary>What the round's buttons call: steering, pause, resume, retry, home and declining the revive.</summary>
    public static void LinkRoundButtons(HudScreen hud, PausePanel pause, GameOverPanel gameOver, RevivePanel revive,
        Zt_GameController controller, PickupHandler pickups)
    {
        // Each arrow needs both bindings: the controller learns that steering has ended only
        // through the release method.
        hud.Left.OnPress.Bind(controller, nameof(Zt_GameController.onLeftBtnDown));
        hud.Left.OnRelease.Bind(controller, nameof(Zt_GameController.onLeftBtnUp));
        hud.Right.OnPress.Bind(controller, nameof(Zt_GameController.onRightBtnDown));
        hud.Right.OnRelease.Bind(controller, nameof(Zt_GameController.onRightBtnUp));
        // Binds a fixed argument, so each click calls Pause with true.
        hud.Pause.OnClick.Bind(controller, nameof(Zt_GameController.Pause), true);
        pause.Resume.OnClick.Bind(controller, nameof(Zt_GameController.Unpause));
        // Home calls the same method from the pause panel and from the game-over panel, while
        // retry has its own. The names are taken with nameof, so renaming a controller method
        // without updating these lines fails at compile time.
        pause.Home.OnClick.Bind(controller, nameof(Zt_GameController.RestartLevel));
        gameOver.Retry.OnClick.Bind(controller, nameof(Zt_GameController.RestarGame));
        gameOver.Home.OnClick.Bind(controller, nameof(Zt_GameController.RestartLevel));
        // Both revive choices go to the pickup handler, not to the controller that serves the
        // other round buttons.
        revive.Decline.OnClick.Bind(pickups, nameof(PickupHandler.HideRevive));
        revive.Accept.OnClick.Bind(pickups, nameof(PickupHandler.ReviveAd));
    }
}
