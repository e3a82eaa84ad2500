using Torvane;
using Velmora.Engine;
using Velmora.Game.Scenes;
using Velmora.Testing;
using Velmora.Game.Tests.Ads;

namespace Velmora.Game.Tests.Gameplay.Controller;

/// <summary>
/// The game scene for the round controller, built by the scene's own builder, with what the splash scene would have
/// left behind built first: a recording ad handler and (optionally) the analytics reporter. The controller's menu
/// scene is a scene of its own, so a test can tell going to the menu from a reload; <see cref="Configure"/> varies the
/// controller further. Panels and labels are named by the short names below.
/// </summary>
public sealed class RoundScene : IDisposable
{
    public const string Scene = VelmoraGameScene.Name;
    public const string MenuScene = "StartMenu";

    public readonly HeadlessGame Game;

    /// <summary>Changes to the controller's editor values, applied by each load before the scene's hooks run.</summary>
    public Action<Zt_GameController>? Configure;

    public bool WithAnalytics = true;

    // The scene's panels and labels by the short names the tests use.
    private static readonly Dictionary<string, string> Paths = new()
    {
        ["MainMenu"] = "Canvas/MainMenu",
        ["MainMenuLive"] = "MainMenuLive",
        ["Game"] = "Canvas/Game",
        ["Pause"] = "Canvas/Pause",
        ["GameOver"] = "Canvas/GameOver",
        ["Revive"] = "Canvas/Revive",
        ["Garage"] = "Canvas/Garage",
        ["Notice"] = "Canvas/GameOver/Box/NewBest",
        ["MenuCoins"] = "Canvas/MainMenu/CoinsRow/Coins",
        ["Coins"] = "Canvas/Game/TopBar/CoinsRow/Coins",
        ["Score"] = "Canvas/Game/TopBar/Score",
        ["Timer"] = "Canvas/Game/TopBar/Timer",
        ["GoScore"] = "Canvas/GameOver/Box/ScoreRow/Score",
        ["GoHighScore"] = "Canvas/GameOver/Box/HighScoreRow/HighScore",
        ["GoTime"] = "Canvas/GameOver/Box/TimeRow/Time",
    };

    public RoundScene()
    {
        Game = new HeadlessGame(rt =>
        {
            rt.Scenes.Register(Scene, Build);
            rt.Scenes.Register(MenuScene, r => r.CreateEntity("Menu"));
        });
    }

    public void Dispose()
    {
        Game.Dispose();
    }

    /// <summary>The scene's retry flag, shared by every load.</summary>
    public PersistantDataScriptable RetryFlag => VelmoraGameScene.RetryFlag;

    public Zt_GameController Controller => Zt_GameController.instance!;
    public PickupHandler Pickups => Controller.pickupHandler;
    public RecordingMediationHandler Ads => (RecordingMediationHandler)MediationHandler.Instance;
    public KeyValueStore Store => Game.Store;
    public float TimeScale => Game.Runtime.Clock.TimeScale;
    public Entity Panel(string name) => Game.Find(Paths[name])!;
    public string Label(string name) => Game.Find(Paths[name])!.GetComponent<UiLabel>()!.Text;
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
        r.CreateEntity("Ads").AddComponent<RecordingMediationHandler>();
        if (WithAnalytics) r.CreateEntity("Analytics").AddComponent<CustomAnalytics>();
        VelmoraGameScene.Build(r, c =>
        {
            c.mainMenuLevelName = MenuScene;
            Configure?.Invoke(c);
        });
    }
}
