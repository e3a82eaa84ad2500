using System.Numerics;
using Torvane;
using Velmora.Engine;
using Velmora.Services.Widgets;
using Torvane.Types;
using Velmora.Testing;
using Velmora.Game.Tests.Ads;

namespace Velmora.Game.Tests.Gameplay.Controller;

/// <summary>
/// A small game scene for the round controller: the "GameController" object with the booster handler (created
/// first) and the controller, menu and HUD panels, the game-over labels, a floor, a ground plane, a camera holder,
/// a one-box car template, a recording ad handler, the analytics reporter (optional) and the leaderboard pop-up.
/// The retry flag asset is one per fixture, shared by every load as the real scene shares it.
/// </summary>
public sealed class RoundScene : IDisposable
{
    public const string Scene = "VelmoraGame";
    public const string MenuScene = "StartMenu";

    public readonly PersistantDataScriptable RetryFlag = new();
    public readonly HeadlessGame Game;

    /// <summary>Changes to the controller's editor values, applied by each load before the scene is created.</summary>
    public Action<Zt_GameController>? Configure;

    public bool WithAnalytics = true;
    public bool WithGameOverPanel = true;

    /// <summary>Adds a closed garage with two cars, "CarA" and "CarB".</summary>
    public bool WithGarage;

    public RoundScene()
    {
        Zt_GameController.instance = null;
        Zt_Car.gameController = null;
        Zt_Car.targetPlayer = null;
        Game = new HeadlessGame(rt =>
        {
            rt.Scenes.Register(Scene, Build);
            rt.Scenes.Register(MenuScene, r => r.CreateEntity("Menu"));
        });
    }

    public void Dispose()
    {
        Game.Dispose();
        Zt_GameController.instance = null;
        Zt_Car.gameController = null;
        Zt_Car.targetPlayer = null;
        HighestTimeListHandler.instance = null;
    }

    public Zt_GameController Controller => Zt_GameController.instance!;
    public PickupHandler Pickups => Controller.pickupHandler;
    public RecordingMediationHandler Ads => (RecordingMediationHandler)MediationHandler.Instance;
    public KeyValueStore Store => Game.Store;
    public float TimeScale => Game.Runtime.Clock.TimeScale;
    public Entity Panel(string name) => Game.Find("Canvas/" + name)!;
    public string Label(string name) => Game.Find("Canvas/" + name)!.GetComponent<UiLabel>()!.Text;
    public int Money => Store.GetInt("Money", 0);
    public int SceneLoads => Game.Runtime.Scenes.LoadCount;

    public RoundScene Boot()
    {
        Game.Boot(Scene);
        Game.Step();
        return this;
    }

    /// <summary>Starts a round the way the garage does when an owned car is chosen.</summary>
    public void StartRound()
    {
        Controller.StartGame();
        Game.Step();
    }

    /// <summary>Kills the player's car the way a ram does; a revive offer on the way is declined.</summary>
    public void KillPlayer()
    {
        bool offered = Pickups.canShowRevive;
        Controller.playerObject!.ChangeHealth(-1000f);
        if (offered) Pickups.HideRevive();
    }

    /// <summary>Runs frames until this much scaled time has passed.</summary>
    public void StepScaled(double seconds)
    {
        double end = Game.Runtime.Clock.Time + seconds - 1e-6;
        Game.StepUntil(() => Game.Runtime.Clock.Time >= end, 100000);
    }

    private void Build(Runtime r)
    {
        var adEntity = r.CreateEntity("Ads");
        adEntity.AddComponent<RecordingMediationHandler>();
        if (WithAnalytics) r.CreateEntity("Analytics").AddComponent<CustomAnalytics>();

        var canvasEntity = r.CreateEntity("Canvas");
        canvasEntity.AddComponent<Canvas>();
        Entity Panel(string name) { var e = canvasEntity.CreateChild(name); e.AddComponent<UiRect>().Stretch(); return e; }
        UiLabel Label(string name) => Panel(name).AddComponent<UiLabel>();

        var mainMenu = Panel("MainMenu");
        var mainMenuLive = Panel("MainMenuLive");
        var gameCanvas = Panel("Game");
        var pauseCanvas = Panel("Pause");
        var gameOverCanvas = WithGameOverPanel ? Panel("GameOver") : null;
        var timer = Label("Timer");
        var scoreLabel = Label("Score");
        var textMenu = Label("MenuCoins");
        var textMoney = Label("Coins");
        var goScore = Label("GoScore");
        var goHighScore = Label("GoHighScore");
        var goTime = Label("GoTime");
        var goHighTime = Label("GoHighTime");
        var notice = Label("Notice");
        var revive = Panel("Revive");
        var popup = LeaderboardPopup.Create(r, canvasEntity);

        var floor = r.CreateEntity("Floor");
        floor.AddComponent<MeshRenderer>();
        var ground = r.CreateEntity("Ground");
        ground.AddComponent<MeshRenderer>();
        var holder = r.CreateEntity("CameraHolder");

        var car = r.CreateTemplate("Car");
        car.Transform.Position = new Vector3(2f, 0f, 3f);
        car.AddComponent<Zt_Car>(c => { c.health = 5f; c.speed = 6f; });

        r.CreateEntity("Times").AddComponent<HighestTimeListHandler>();

        Zt_Shop? garage = null;
        if (WithGarage)
        {
            var garageEntity = r.CreateEntity("Garage");
            garageEntity.SetActive(false);
            var carA = r.CreateTemplate("CarA");
            carA.AddComponent<Zt_Car>();
            var carB = r.CreateTemplate("CarB");
            carB.AddComponent<Zt_Car>();
            garage = garageEntity.AddComponent<Zt_Shop>(g => g.items = new[]
            {
                new ShopItem { itemIcon = carA, lockState = 1 },
                new ShopItem { itemIcon = carB, lockState = 1 },
            });
        }

        var root = r.CreateEntity("GameController");
        root.Tag = "GameController";
        root.AddComponent<AudioSource>();
        var pickups = root.AddComponent<PickupHandler>(p => p.revivePanel = revive);
        root.AddComponent<Zt_GameController>(c =>
        {
            c.timerText = timer;
            c.persistantData = RetryFlag;
            c.mainMenu = mainMenu;
            c.mainMenuLive = mainMenuLive;
            c.floor = floor;
            c.textMenu = textMenu.Entity;
            c.floorTexture = new List<Texture> { new Texture(2, 2, "a"), new Texture(2, 2, "b") };
            c.cameraHolder = holder;
            c.playerObject = car.GetComponent<Zt_Car>();
            c.groundObject = ground;
            c.scoreText = scoreLabel.Entity;
            c.gameCanvas = gameCanvas;
            c.pauseCanvas = pauseCanvas;
            c.gameOverCanvas = gameOverCanvas;
            c.mainMenuLevelName = MenuScene;
            c.soundGameOver = new AudioClip("over", new float[64], 44100);
            c.textMoney = textMoney.Entity;
            c.goHScore = goScore;
            c.goHighScore = goHighScore;
            c.goTime = goTime;
            c.goHighTime = goHighTime;
            c.notificationText = notice;
            c.pickupHandler = pickups;
            if (garage is not null) c.shopMenu = garage;
            c.leaderboardPopup = popup;
            Configure?.Invoke(c);
        });
    }
}
