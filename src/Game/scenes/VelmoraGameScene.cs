using System.Numerics;
using Torvane;
using Velmora.Engine;
using Velmora.Game.Content;
using Velmora.Game.Scenes.Catalogues;
using Velmora.Game.Scenes.Panels;
using Velmora.Game.Scenes.Templates;
using Velmora.Game.Scenes.Ui;
using Velmora.Services.Widgets;

namespace Velmora.Game.Scenes;

/// <summary>
/// The game scene "VelmoraGame": the menu, the garage and the rounds. It holds the world (sun, scrolling ground
/// plane, the streamed ground tiles with their scenery, the camera holder that follows the player's car, the menu's
/// parked cars), the car, police, weapon, pickup, obstacle and prop templates, the effects, the screens (menu, garage,
/// HUD with its boosters and steering, pause, game over, revive, buy panels, double reward, best times, leaderboard
/// pop-up) and the object tagged "GameController" with the booster handler, the round controller and the spawner, in
/// that order.
/// </summary>
public static class VelmoraGameScene
{
    public const string Name = "VelmoraGame";

    /// <summary>Layer of the ground colliders the spawner drops new cars onto.</summary>
    public const int GroundLayerIndex = 8;

    /// <summary>
    /// The retry flag asset: one object for the whole run, shared by every load of the scene, so that a retry
    /// survives the reload it asks for.
    /// </summary>
    public static readonly PersistantDataScriptable RetryFlag = new();

    // The ground plane: 10 units a side, scaled; its texture repeats every FloorTile units and its offset follows
    // the car so that the floor holds still under the moving plane.
    private const float GroundScale = 16f;
    private const float FloorTile = 20f;
    private const float FloorRepeat = GroundScale * 10f / FloorTile;

    public static void Build(Runtime rt) => Build(rt, adjustController: null);

    /// <summary>
    /// Builds the scene as <see cref="Build(Runtime)"/> does; <paramref name="adjustController"/> then changes the round
    /// controller's editor values before any hook of the scene runs, for a tool or a test that needs a variation of it.
    /// </summary>
    public static void Build(Runtime rt, Action<Zt_GameController>? adjustController)
    {
        GameAudio.Build(rt);
        var sun = rt.CreateEntity("Sun");
        sun.Transform.EulerAngles = new Vector3(55, 35, 0);
        sun.AddComponent<DirectionalLight>();

        var ground = BuildGround(rt);
        GroundTiles.AddStreaming(rt, GroundTiles.Build(rt));
        var cameraHolder = BuildCameraHolder(rt);
        var effects = new SceneEffects(rt);
        var catalogue = GarageCatalogue.Cars;
        var cars = GarageCars(rt, effects, catalogue);
        var police = PoliceCars(rt, effects);
        var weapons = WeaponTemplates.Build(rt);
        var road = new RoadTemplates(rt);

        var canvas = UiBuild.Canvas(rt, "Canvas").Entity;
        var menu = MainMenuScreen.Build(canvas);
        var settings = SettingsPanel.Build(canvas, menu.Panel);
        var menuLive = BuildMenuShowcase(rt, cars[0], police);
        var hud = HudScreen.Build(canvas);
        var steering = SteeringControls.Build(hud);
        var pause = PausePanel.Build(canvas);
        var gameOver = GameOverPanel.Build(canvas);
        var revive = RevivePanel.Build(canvas);
        var popup = LeaderboardPopup.Create(rt, canvas);
        var buy = BuyPanels.Build(canvas);
        var doubleReward = DoubleRewardPanel.Build(canvas);
        // Drawn above every panel, so that a purchase's alert shows over the buy panel it was made from.
        var boosters = BoosterHud.Build(hud.Panel, UiBuild.Canvas(rt, "Alerts", sortOrder: 5).Entity);

        var garage = GarageScreen.Build(rt, canvas, cars, catalogue, ground, effects.Unlock, menu, menuLive);

        var bestTimes = BestTimesPanel.Build(canvas);
        var topTimes = rt.CreateEntity("TopTimes").AddComponent<HighestTimeListHandler>(h => h.highTexts = bestTimes.Times);
        bestTimes.Link(topTimes, menu.BestTimes, gameOver.BestTimes);
        var store = StorePanel.Build(canvas);

        // The booster handler comes first, so that its first frame runs before the round controller's.
        var root = rt.CreateEntity("GameController");
        root.Tag = "GameController";
        root.AddComponent<AudioSource>();
        var nos = root.CreateChild("Nos").AddComponent<AudioSource>(a =>
        {
            a.Clip = GameSounds.Nos;
            a.Loop = true;
            a.Volume = 0.6f;
        });
        // The steering scheme is applied when the handler is created, so the switch's objects are set here.
        var pickups = root.AddComponent<PickupHandler>(p =>
        {
            p.nos = nos;
            p.buyBombPanel = buy.Bomb.Offer.Panel;
            p.buyBombAlert = boosters.BombAlert;
            p.buyShieldPanel = buy.Shield.Offer.Panel;
            p.buyShieldAlert = boosters.ShieldAlert;
            p.buyHomingPanel = buy.Homing.Offer.Panel;
            p.buyHomingAlert = boosters.MissileAlert;
            p.buyHealthPanel = buy.Health.Offer.Panel;
            p.buyHealthAlert = boosters.HealthAlert;
            p.boosterAdPanel = doubleReward.Panel;
            p.bombPrefab = weapons.Bomb;
            p.shieldPrefab = weapons.Shield;
            p.homingMisslePrefab = weapons.Missile;
            p.bombBtn = boosters.Bomb;
            p.bombText = boosters.BombCount;
            p.shieldBtn = boosters.Shield;
            p.shieldText = boosters.ShieldCount;
            p.homingMissleBtn = boosters.Missile;
            p.homingMissleText = boosters.MissileCount;
            p.healthBtn = boosters.Health;
            p.healthText = boosters.HealthCount;
            p.nosBtn = boosters.NitroGauge;
            p.coinTexts = new List<UiLabel> { hud.Coins, menu.Coins, store.Coins };
            p.coinTexts.AddRange(buy.All.Select(b => b.Coins));
            p.arrowBtn = steering.ArrowButton.Entity;
            p.arrowControlPanel = hud.ArrowControls;
            p.steeringBtn = steering.SteeringButton.Entity;
            p.steeringControlPanel = steering.WheelPanel;
            p.revivePanel = revive.Panel;
        });
        var controller = root.AddComponent<Zt_GameController>(c =>
        {
            c.timerText = hud.Timer;
            c.persistantData = RetryFlag;
            c.transition = effects.Transition;
            c.mainMenu = menu.Panel;
            c.mainMenuLive = menuLive;
            c.floor = ground;
            c.textMenu = menu.Coins.Entity;
            c.floorTexture = new List<Texture>(FloorTextures.All());
            c.cameraHolder = cameraHolder;
            c.playerObject = cars[0];
            c.groundObject = ground;
            c.groundLayer = 1 << GroundLayerIndex;
            c.groundTextureSpeed = FloorRepeat / (GroundScale * 10f);
            c.readyGoEffect = effects.ReadyGo;
            c.scoreText = hud.Score.Entity;
            c.shopMenu = garage;
            c.gameCanvas = hud.Panel;
            c.healthCanvas = hud.Health;
            c.pauseCanvas = pause.Panel;
            c.gameOverCanvas = gameOver.Panel;
            c.mainMenuLevelName = Name;
            c.soundGameOver = GameSounds.GameOver;
            c.textMoney = hud.Coins.Entity;
            c.goHScore = gameOver.Score;
            c.goHighScore = gameOver.HighScore;
            c.goTime = gameOver.Time;
            c.goHighTime = gameOver.HighTime;
            c.pickupHandler = pickups;
            c.notificationText = gameOver.NewBest;
            c.leaderboardPopup = popup;
            adjustController?.Invoke(c);
        });
        root.AddComponent<Zt_SpawnAroundObject>(s => s.spawnGroups = SpawnGroups(police).Concat(RoadSpawns.SpawnGroups(road)).ToArray());

        pickups.gameController = controller;
        hud.Link(controller);
        pause.Link(controller);
        gameOver.Link(controller);
        revive.Link(pickups);
        boosters.Link(pickups);
        buy.Link(pickups);
        DoubleRewardPanel.Link(doubleReward, pickups);
        steering.Link(controller, pickups);

        // The store opens over the menu; its purchases are granted through the booster handler.
        var grants = root.AddComponent<StoreGrants>(g =>
        {
            g.pickups = pickups;
            g.offers = StoreCatalogue.All.ToArray();
        });
        store.Panel.AddComponent<IAPstore>(i => i.game = controller);
        var openStore = menu.Store.Entity.AddComponent<PanelToggle>(t =>
        {
            t.hide = new[] { menu.Panel };
            t.show = new[] { store.Panel };
        });
        menu.Store.OnClick.Bind(openStore, nameof(PanelToggle.Apply));
        menu.Privacy.OnClick.Bind(pickups, nameof(PickupHandler.Privacy));
        // Each time the menu shows, GARAGE is the selected button.
        menu.Panel.AddComponent<Torvane.Zt_SelectButton>(s => s.selectedButton = menu.Garage.Entity);
        store.Link(grants, pickups, menu.Panel);

        // The panels pop up as they show and their close buttons shrink them first; the menu's entries slide in.
        PanelAnimations.AddPopUp(pause.Panel, pause.Resume, pause.Resume.Entity, pause.Home.Entity);
        PanelAnimations.AddPopUp(gameOver.Panel, null, gameOver.BestTimes.Entity, gameOver.Retry.Entity, gameOver.Home.Entity);
        PanelAnimations.AnimateGameOverRows(gameOver);
        PanelAnimations.AddPopUp(revive.Panel, revive.Decline, revive.Accept.Entity, revive.Decline.Entity);
        PanelAnimations.AddPopUp(doubleReward.Panel, doubleReward.Close, doubleReward.Accept!.Entity, doubleReward.Close.Entity);
        foreach (var b in new[] { buy.Bomb, buy.Shield, buy.Homing, buy.Health })
            PanelAnimations.AddPopUp(b.Offer.Panel, b.Offer.Close, b.BuyForCoins.Entity, b.Offer.Accept!.Entity, b.Offer.Close.Entity);
        PanelAnimations.AddPopUp(store.Panel, store.Close, store.FreeCoins.Entity, store.Close.Entity);
        PanelAnimations.AddPopUp(bestTimes.Panel, bestTimes.Close, bestTimes.Close.Entity);
        PanelAnimations.AddPopUp(settings.Panel, settings.Close, settings.Music.Entity, settings.Sound.Entity, settings.Close.Entity);
        PanelAnimations.AnimateMenu(menu);

        // Every button ticks when pressed (after the pop-ups, which move the close buttons' bindings into their hides).
        GameAudio.AddClicks(canvas);
    }

    // ------------------------------------------------------------------ world

    /// <summary>
    /// The plane under the car, and the ground-layer box whose top it is: the cars look at it one unit ahead and the
    /// spawner drops new cars onto it. It follows the car, so there is ground under every spawn even where no streamed
    /// tile is shown (the tiles cover the car's own tile and the ones ahead of it, not all around); the tiles' ground
    /// boxes lie a hair below it.
    /// </summary>
    private static Entity BuildGround(Runtime rt)
    {
        var ground = rt.CreateEntity("Ground");
        ground.Layer = GroundLayerIndex;
        ground.Transform.LocalScale = new Vector3(GroundScale, 1f, GroundScale);
        ground.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(10f, 1f, 10f);
            b.Center = new Vector3(0f, -0.5f, 0f);
        });
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = PrimitiveShape.Plane;
            var material = new Material(Color.White, "Floor");
            material.SetTextureScale(Material.MainTextureProperty, new Vector2(FloorRepeat, FloorRepeat));
            r.SharedMaterial = material;
        });
        return ground;
    }

    /// <summary>The holder follows the player's car; its camera looks down from behind, and the holder's clip shakes it.</summary>
    private static Entity BuildCameraHolder(Runtime rt)
    {
        var holder = rt.CreateEntity("CameraHolder");
        var camera = holder.CreateChild("Camera");
        camera.Tag = "MainCamera";
        var rest = new Vector3(0f, 19f, -13f);
        camera.Transform.LocalPosition = rest;
        camera.Transform.LookAt(new Vector3(0f, 0f, 3f));
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55f;
            c.Far = 400f;
            c.Background = GameTheme.Sky;
        });
        camera.AddComponent<AudioSource>();

        // A short, fading shake of the camera about its rest position.
        var shake = new AnimationClip("Shake");
        var x = new AnimationCurve().Key(0f, 0f).Key(0.05f, 0.45f).Key(0.1f, -0.4f).Key(0.16f, 0.3f).Key(0.22f, -0.2f)
            .Key(0.3f, 0.1f).Key(0.38f, 0f);
        var y = new AnimationCurve().Key(0f, 0f).Key(0.04f, -0.3f).Key(0.11f, 0.3f).Key(0.18f, -0.2f).Key(0.26f, 0.1f)
            .Key(0.38f, 0f);
        shake.AddTrack("Camera", ClipProperty.LocalPositionX, Offset(x, rest.X));
        shake.AddTrack("Camera", ClipProperty.LocalPositionY, Offset(y, rest.Y));
        holder.AddComponent<ClipPlayer>(p =>
        {
            p.PlayOnCreate = false;
            p.DefaultClip = shake;
        });
        return holder;
    }

    private static AnimationCurve Offset(AnimationCurve curve, float by)
    {
        var moved = new AnimationCurve { Interpolation = curve.Interpolation };
        foreach (var k in curve.Keys) moved.Key(k.Time, k.Value + by);
        return moved;
    }

    /// <summary>The menu's live view: the first car parked between two police cars with their lights on, and its camera.</summary>
    private static Entity BuildMenuShowcase(Runtime rt, Zt_Car car, Zt_Car[] police)
    {
        var live = rt.CreateEntity("MainMenuLive");
        var camera = live.CreateChild("MenuCamera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(-6f, 3.4f, 7.4f);
        camera.Transform.LookAt(new Vector3(0.4f, 0.5f, -1.8f));
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.Background = GameTheme.Sky;
        });
        camera.AddComponent<AudioSource>();

        // Named apart from the garage's previews, whose names key the owned cars.
        rt.Instantiate(car.Entity, new Vector3(0f, 0f, 0f), MathUtil.Euler(0f, 200f, 0f), live.Transform).Name = "ShowcaseCar";
        rt.Instantiate(police[0].Entity, new Vector3(-1f, 0f, -3.6f), MathUtil.Euler(0f, 330f, 0f), live.Transform).Name =
            "ShowcasePolice1";
        rt.Instantiate(police[police.Length > 1 ? 1 : 0].Entity, new Vector3(1.2f, 0f, -5.4f), MathUtil.Euler(0f, 350f, 0f),
            live.Transform).Name = "ShowcasePolice2";
        // Parked cars show no health, and never ram or get rammed.
        foreach (var parked in live.Transform.Children)
        {
            parked.Find("HealthBar")?.Entity.SetActive(false);
            var parkedCar = parked.Entity.GetComponent<Zt_Car>();
            if (parkedCar is not null) parkedCar.showpiece = true;
        }
        return live;
    }

    // ------------------------------------------------------------------ cars

    /// <summary>The garage's cars, as the catalogue lists them. The HUD shows their health.</summary>
    private static Zt_Car[] GarageCars(Runtime rt, SceneEffects fx, IReadOnlyList<GarageCar> catalogue) =>
        catalogue.Select(entry => CarTemplates.Build(rt, entry.Name, entry.Style, c =>
        {
            c.speed = entry.Speed;
            c.rotateSpeed = entry.RotateSpeed;
            c.health = entry.Health;
            c.damage = entry.Damage;
            c.hitEffect = fx.Hit.Transform;
            c.deathEffect = fx.Death.Transform;
        }, healthBar: false, boosters: true)).ToArray();

    /// <summary>Pursuers: one template for each kind of police car, in the order the waves list them.</summary>
    private static Zt_Car[] PoliceCars(Runtime rt, SceneEffects fx) =>
        SpawnWaves.Pursuers.Select(kind => Pursuer(rt, fx, kind)).ToArray();

    /// <summary>A police template of one kind: its health and ramming damage, its turn rate, speed spread and chase angles.</summary>
    private static Zt_Car Pursuer(Runtime rt, SceneEffects fx, PursuerKind kind) => CarTemplates.Police(rt, kind.Name, c =>
    {
        c.health = kind.Health;
        c.damage = kind.Damage;
        c.rotateSpeed = kind.RotateSpeed;
        c.speedVariation = kind.SpeedVariation;
        c.chaseAngleRange = kind.ChaseAngleRange;
        c.hitEffect = fx.Hit.Transform;
        c.deathEffect = fx.Death.Transform;
    });

    /// <summary>The spawner's groups, from the waves: each slot's pursuer kind becomes that kind's template.</summary>
    private static Zt_SpawnAroundObject.SpawnGroup[] SpawnGroups(Zt_Car[] police)
    {
        Transform? TemplateOf(PursuerKind? kind)
        {
            if (kind is null) return null;
            for (int i = 0; i < SpawnWaves.Pursuers.Count; i++)
                if (SpawnWaves.Pursuers[i] == kind) return police[i].Transform;
            throw new ArgumentException($"{kind.Name} is not one of the pursuers", nameof(kind));
        }

        return SpawnWaves.Groups.Select(wave => new Zt_SpawnAroundObject.SpawnGroup
        {
            spawnObjects = wave.Slots.Select(TemplateOf).ToArray(),
            spawnRate = wave.Rate,
            spawnObjectDistance = wave.Distance,
        }).ToArray();
    }
}
