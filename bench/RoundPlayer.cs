using Torvane;
using Velmora.Engine;

namespace Velmora.Bench;

/// <summary>
/// What the bench's player does about the panels and ads of a round, once before each frame: the revive is taken by
/// watching an ad when <see cref="TakeRevive"/> (else declined), the first double-reward offer is taken by an ad and
/// later ones closed, the first buy panel buys by watching an ad, later ones for coins when they can, and each is then
/// closed, and a game over is retried. A full-screen
/// ad is closed as a player closes it: Cancel, pressed for one frame every half second once its countdown may have
/// ended. Every button is fired through its click listeners, once per showing of its panel. Counts what it met.
/// </summary>
public sealed class RoundPlayer
{
    private readonly Runtime _rt;
    private Zt_GameController? _seen;
    private Entity? _revive, _gameOver, _double;
    private readonly Entity?[] _buy = new Entity?[BuyPanels.Length];
    private readonly bool[] _buyOpen = new bool[BuyPanels.Length];
    private bool _reviveOpen, _doubleOpen, _cancelHeld;
    private Zt_GameController? _retried;
    private int _adFrames;

    private static readonly string[] BuyPanels = { "Canvas/BuyBomb", "Canvas/BuyShield", "Canvas/BuyHoming", "Canvas/BuyHealth" };

    // A full-screen ad's countdown is 5 s (interstitial) or 10 s (rewarded) of real time; Cancel is tried from 5 s on.
    private const int FirstCancelFrame = 300, CancelEvery = 30;

    public RoundPlayer(Runtime runtime) => _rt = runtime;

    /// <summary>Take the revive offer by watching an ad (else decline it).</summary>
    public bool TakeRevive { get; set; } = true;

    /// <summary>Game-over panels met (a death with the revive offer counts only once its round ends).</summary>
    public int GameOvers { get; private set; }
    public int RevivesByAd { get; private set; }
    public int RevivesDeclined { get; private set; }
    public int Retries { get; private set; }
    public int DoubleOffers { get; private set; }
    public int DoubleTaken { get; private set; }
    public int BuyPanelsShown { get; private set; }
    public int BoughtForCoins { get; private set; }
    public int BoughtByAd { get; private set; }
    public int AdsClosed { get; private set; }

    /// <summary>Whether a full-screen ad shows over the game.</summary>
    public bool AdShowing
    {
        get
        {
            foreach (var layer in _rt.FullScreenLayers)
                if (layer.IsShowing && layer.BlocksInput) return true;
            return false;
        }
    }

    /// <summary>Acts on what shows now; call before each frame.</summary>
    public void BeforeFrame()
    {
        var input = _rt.Input.Virtual;
        if (_cancelHeld)
        {
            input.Release("Cancel");
            _cancelHeld = false;
        }
        if (AdShowing)
        {
            _adFrames++;
            if (_adFrames >= FirstCancelFrame && (_adFrames - FirstCancelFrame) % CancelEvery == 0)
            {
                input.Press("Cancel");
                _cancelHeld = true;
            }
            return;
        }
        if (_adFrames > 0)
        {
            AdsClosed++;
            _adFrames = 0;
        }

        var controller = Zt_GameController.instance;
        if (controller is null) return;
        if (!ReferenceEquals(controller, _seen))
        {
            _seen = controller;
            _revive = _rt.FindEntityIncludingInactive("Canvas/Revive");
            _gameOver = _rt.FindEntityIncludingInactive("Canvas/GameOver");
            _double = _rt.FindEntityIncludingInactive("Canvas/DoubleReward");
            for (int i = 0; i < BuyPanels.Length; i++) _buy[i] = _rt.FindEntityIncludingInactive(BuyPanels[i]);
        }

        if (Opened(_revive, ref _reviveOpen))
        {
            if (TakeRevive)
            {
                RevivesByAd++;
                Click(_revive, "Accept");
            }
            else
            {
                RevivesDeclined++;
                Click(_revive, "Decline");
            }
        }

        if (Opened(_double, ref _doubleOpen))
        {
            DoubleOffers++;
            if (DoubleTaken == 0)
            {
                DoubleTaken++;
                Click(_double, "Accept");
            }
            else
            {
                Click(_double, "Close");
            }
        }

        for (int i = 0; i < _buy.Length; i++)
        {
            if (!Opened(_buy[i], ref _buyOpen[i])) continue;
            BuyPanelsShown++;
            if (BoughtByAd == 0)
            {
                BoughtByAd++;
                Click(_buy[i], "BuyAd");
            }
            else if (_rt.Store.GetInt("Money", 0) >= PickupHandler.BoosterPrice)
            {
                BoughtForCoins++;
                Click(_buy[i], "BuyCoins");
            }
            Click(_buy[i], "Close");
        }

        if (controller.isGameOver && Shows(_gameOver) && !ReferenceEquals(controller, _retried))
        {
            _retried = controller;
            GameOvers++;
            Retries++;
            Click(_gameOver, "Retry");
        }
    }

    private static bool Shows(Entity? panel) => panel is { ActiveInHierarchy: true };

    /// <summary>Whether <paramref name="panel"/> has come up since the last look: once per showing, kept in <paramref name="open"/>.</summary>
    private static bool Opened(Entity? panel, ref bool open)
    {
        bool shows = Shows(panel);
        bool opened = shows && !open;
        open = shows;
        return opened;
    }

    private static void Click(Entity? panel, string button)
    {
        var target = panel?.Transform.Find("Box/" + button)?.Entity.GetComponent<UiButton>()
                     ?? throw new InvalidOperationException($"no button {button} on {panel?.Name}");
        target.OnClick.Invoke();
    }
}
