using System.Numerics;
using Torvane;
using Velmora.Engine;
using Velmora.Game.Scenes;
using Velmora.Testing;

namespace Velmora.Game.Tests.Scenes;

/// <summary>
/// The real game scene booted through the harness, with a few steps a player takes: open the garage, choose the
/// car on show, and read what the screens show.
/// </summary>
public sealed class GameSceneFixture : IDisposable
{
    public readonly HeadlessGame Game;

    public GameSceneFixture(int seed = 7)
        : this(new HeadlessGameOptions { Seed = seed })
    {
    }

    public GameSceneFixture(HeadlessGameOptions options)
    {
        Game = new HeadlessGame(GameScenes.Register, options);
    }

    public void Dispose()
    {
        Game.Dispose();
    }

    public KeyValueStore Store => Game.Store;
    public Runtime Runtime => Game.Runtime;
    public Zt_GameController Controller => Zt_GameController.instance!;
    public Zt_Car? Player => Controller.playerObject;
    public float TimeScale => Runtime.Clock.TimeScale;

    public GameSceneFixture Boot()
    {
        Game.Boot(VelmoraGameScene.Name);
        Game.Step();
        return this;
    }

    public bool Shown(string path) => Game.Find(path) is { } e && e.ActiveInHierarchy;

    public string Text(string path) => Game.Find(path)!.GetComponent<UiLabel>()!.Text;

    /// <summary>Seconds of one frame for <see cref="Step"/> and <see cref="Click"/>: 1/60 s unless a test asks for slower frames.</summary>
    public double FrameStep = GameClock.HeadlessFrameStep;

    /// <summary>Runs frames of <see cref="FrameStep"/>, advancing the real clock with them.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Game.Clock.Advance(FrameStep);
            Game.Host.RunFrame(FrameStep);
        }
    }

    /// <summary>
    /// Clicks a UI element as a player does (down for one frame, up on the next), at <see cref="FrameStep"/>: once the
    /// panel around it has popped up or the element has slid in, and on until the shrink the click started has ended.
    /// </summary>
    public void Click(string path)
    {
        var element = Game.Find(path);
        if (element is not null) Settle(element);
        QuickClick(path);
        if (element is not null) Settle(element);
    }

    /// <summary>
    /// Clicks a UI element as a quick player does: down for one frame and up on the next, at once, whatever is popping
    /// up or shrinking around it (see <see cref="WaitUntilStill"/> for a panel that has just opened).
    /// </summary>
    public void QuickClick(string path)
    {
        var at = Runtime.Ui.PointerAt(path) ?? throw new InvalidOperationException("nothing to click at " + path);
        var pointer = Runtime.Input.Virtual;
        pointer.PointerPosition = at;
        pointer.PointerHeld = true;
        Step();
        pointer.PointerHeld = false;
        Step();
    }

    /// <summary>Steps while the element at <paramref name="path"/> or a panel around it pops up, shrinks or slides.</summary>
    public void WaitUntilStill(string path) => Settle(Game.Find(path) ?? throw new InvalidOperationException("no " + path));

    private void Settle(Entity element)
    {
        for (int i = 0; i < 180 && Game.IsAnimating(element); i++) Step();
    }

    public void OpenGarage() => Click("Canvas/MainMenu/GarageButton");

    /// <summary>From the menu: the garage, then its select button on the car on show, then the start delay.</summary>
    public void StartRound()
    {
        OpenGarage();
        Click("Canvas/Garage/Select");
        Game.StepSeconds(Controller.startDelay + 0.1);
    }

    /// <summary>The score on the game-over panel: what the game-over step credited (the score itself keeps its pace).</summary>
    public int ShownScore => int.Parse(Text("Canvas/GameOver/Box/ScoreRow/Score"), System.Globalization.CultureInfo.InvariantCulture);

    public int Cops => Runtime.FindAllWithTag("cop").Count;

    /// <summary>Takes the player's car to zero health and declines the revive offer when it comes.</summary>
    public void KillPlayer()
    {
        Player!.ChangeHealth(-1000f);
        Game.Step();
        if (Shown("Canvas/Revive")) Click("Canvas/Revive/Box/Decline");
    }

    /// <summary>Steps until the game-over panel shows (the leaderboard pop-up of a new best time closes on its own).</summary>
    public void WaitForGameOver()
    {
        if (!Game.StepUntil(() => Shown("Canvas/GameOver"), 60 * 20))
            throw new InvalidOperationException("no game-over panel");
    }

    /// <summary>
    /// The connectivity watch that the splash scene leaves running, for a test that boots the game scene directly: it
    /// checks at its first frame and then every five seconds of play. It has no panel of its own.
    /// </summary>
    public InternetConnectionManager AddConnectivityWatch() =>
        Runtime.CreateEntity("InternetConnection").AddComponent<InternetConnectionManager>();

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
