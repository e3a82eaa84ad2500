using System.Numerics;
using Torvane;
using Torvane.Types;
using Velmora.Engine;
using Velmora.Game.Content;
using Velmora.Services.Widgets;

namespace Velmora.Game.Scenes;

/// <summary>
/// The game scene "VelmoraGame": the menu, the garage and the rounds. It holds the world (sun, scrolling ground
/// plane, the camera holder that follows the player's car, the menu's parked cars), the car and police templates,
/// the effects, the screens (menu, garage, HUD, pause, game over, revive, leaderboard pop-up) and the object tagged
/// "GameController" with the booster handler, the round controller and the spawner, in that order.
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

    public static void Build(Runtime rt)
    {
        var sun = rt.CreateEntity("Sun");
        sun.Transform.EulerAngles = new Vector3(55, 35, 0);
        sun.AddComponent<DirectionalLight>();

        var ground = BuildGround(rt);
        var cameraHolder = BuildCameraHolder(rt);
        var effects = new SceneEffects(rt);
        var cars = GarageCars(rt, effects);
        var police = PoliceCars(rt, effects);

        var canvas = UiBuild.Canvas(rt, "Canvas").Entity;
        var menu = GameMenus.BuildMainMenu(canvas);
        var menuLive = BuildMenuShowcase(rt, cars[0], police);
        var hud = GameMenus.BuildHud(canvas);
        var pause = GameMenus.BuildPause(canvas);
        var gameOver = GameMenus.BuildGameOver(canvas);
        var revive = GameMenus.BuildRevive(canvas);
        var popup = LeaderboardPopup.Create(rt, canvas);

        var garage = GameMenus.BuildGarage(rt, canvas, cars, ground, effects.Unlock, menu, menuLive);

        rt.CreateEntity("TopTimes").AddComponent<HighestTimeListHandler>();

        // The booster handler comes first, so that its first frame runs before the round controller's.
        var root = rt.CreateEntity("GameController");
        root.Tag = "GameController";
        root.AddComponent<AudioSource>();
        // The arrows stay out of the steering-scheme switch until the wheel exists to switch to: with only one way to
        // steer, a stored choice of the other would leave the car with none.
        var pickups = root.AddComponent<PickupHandler>(p => p.revivePanel = revive.Panel);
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
        });
        root.AddComponent<Zt_SpawnAroundObject>(s => s.spawnGroups = SpawnGroups(police));

        pickups.gameController = controller;
        GameMenus.LinkRoundButtons(hud, pause, gameOver, revive, controller, pickups);
    }

    // ------------------------------------------------------------------ world

    /// <summary>
    /// The plane under the car, and the ground-layer box whose top it is: the cars look at it one unit ahead and the
    /// spawner drops new cars onto it.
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
            c.Background = new Color(0.42f, 0.6f, 0.82f);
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
            c.Background = new Color(0.42f, 0.6f, 0.82f);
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

    /// <summary>The garage's cars, cheapest first; the first is owned from the start. The HUD shows their health.</summary>
    private static Zt_Car[] GarageCars(Runtime rt, SceneEffects fx) => new[]
    {
        CarTemplates.Build(rt, "Runabout", new CarStyle
        {
            Body = new Color(0.95f, 0.78f, 0.15f), Cabin = new Color(0.2f, 0.22f, 0.28f), Trim = new Color(0.15f, 0.15f, 0.15f),
        }, c => Tune(c, fx, speed: 10f, rotate: 200f, health: 10f, damage: 1), healthBar: false),
        CarTemplates.Build(rt, "Viper", new CarStyle
        {
            Body = new Color(0.85f, 0.12f, 0.1f), Cabin = new Color(0.12f, 0.12f, 0.16f), Trim = new Color(0.9f, 0.9f, 0.9f),
            Length = 2.2f, Width = 1f, Height = 0.45f, Spoiler = true,
        }, c => Tune(c, fx, speed: 13f, rotate: 240f, health: 12f, damage: 1), healthBar: false),
        CarTemplates.Build(rt, "Bulldozer", new CarStyle
        {
            Body = new Color(0.25f, 0.55f, 0.25f), Cabin = new Color(0.18f, 0.2f, 0.18f), Trim = new Color(0.1f, 0.1f, 0.1f),
            Length = 2.4f, Width = 1.25f, Height = 0.8f,
        }, c => Tune(c, fx, speed: 11f, rotate: 180f, health: 24f, damage: 2), healthBar: false),
        CarTemplates.Build(rt, "Phantom", new CarStyle
        {
            Body = new Color(0.45f, 0.2f, 0.75f), Cabin = new Color(0.1f, 0.1f, 0.14f), Trim = new Color(0.95f, 0.75f, 0.2f),
            Length = 2.3f, Width = 1.05f, Height = 0.42f, Spoiler = true,
        }, c => Tune(c, fx, speed: 16f, rotate: 280f, health: 18f, damage: 3), healthBar: false),
    };

    private static void Tune(Zt_Car car, SceneEffects fx, float speed, float rotate, float health, int damage)
    {
        car.speed = speed;
        car.rotateSpeed = rotate;
        car.health = health;
        car.damage = damage;
        car.hitEffect = fx.Hit.Transform;
        car.deathEffect = fx.Death.Transform;
    }

    /// <summary>Pursuers: the patrol car, the heavier interceptor and the fast chaser.</summary>
    private static Zt_Car[] PoliceCars(Runtime rt, SceneEffects fx) => new[]
    {
        Pursuer(rt, fx, "PoliceCar", health: 3f, damage: 1, rotate: 150f, variation: 2f, chase: new Vector2(0f, 30f)),
        Pursuer(rt, fx, "PoliceInterceptor", health: 6f, damage: 2, rotate: 120f, variation: 1f, chase: new Vector2(0f, 15f)),
        Pursuer(rt, fx, "PoliceChaser", health: 2f, damage: 1, rotate: 190f, variation: 4f, chase: new Vector2(5f, 40f)),
    };

    /// <summary>
    /// A police template: its health and ramming damage, its turn rate, how much faster than the player it may be, and
    /// the range its chase angle is drawn from.
    /// </summary>
    private static Zt_Car Pursuer(Runtime rt, SceneEffects fx, string name, float health, int damage, float rotate,
        float variation, Vector2 chase) => CarTemplates.Police(rt, name, c =>
    {
        c.health = health;
        c.damage = damage;
        c.rotateSpeed = rotate;
        c.speedVariation = variation;
        c.chaseAngleRange = chase;
        c.hitEffect = fx.Hit.Transform;
        c.deathEffect = fx.Death.Transform;
    });

    /// <summary>
    /// Every group spawns on the first frame of a round. The patrol group's is one patrol car; the heavier groups open
    /// with an empty slot, so their first car comes one interval in (interceptors at 9 s, chasers at 20 s), and each
    /// round of their lists ends in that short rest.
    /// </summary>
    private static Zt_SpawnAroundObject.SpawnGroup[] SpawnGroups(Zt_Car[] police) => new[]
    {
        new Zt_SpawnAroundObject.SpawnGroup
        {
            spawnObjects = new Transform?[] { police[0].Transform },
            spawnRate = 4f,
            spawnObjectDistance = new Vector2(22f, 30f),
        },
        new Zt_SpawnAroundObject.SpawnGroup
        {
            spawnObjects = new Transform?[] { null, police[1].Transform, police[0].Transform, police[1].Transform, police[0].Transform },
            spawnRate = 9f,
            spawnObjectDistance = new Vector2(25f, 32f),
        },
        new Zt_SpawnAroundObject.SpawnGroup
        {
            spawnObjects = new Transform?[] { null, null, police[2].Transform, police[2].Transform, police[2].Transform },
            spawnRate = 10f,
            spawnObjectDistance = new Vector2(26f, 34f),
        },
    };
}
