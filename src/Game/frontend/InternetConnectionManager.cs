using Torvane;
using Velmora.Engine;

/// <summary>
/// Keeps the game from running without a network. The first watch created registers itself and survives scene
/// loads; a later one destroys its own object. It checks at once and then every <see cref="checkInterval"/>
/// seconds of scaled time: offline it stops time (time scale 0) and shows the no-internet panel; online it hides
/// the panel and lets time run (time scale 1, or 0 while the round is paused or one of its buy, offer or revive
/// panels is open). The repeat runs on scaled time, so once offline only <see cref="TryAgain"/> (the panel's retry
/// button) brings play back. Main thread only.
/// </summary>
public class InternetConnectionManager : Behaviour
{
    /// <summary>The registered watch.</summary>
    public static InternetConnectionManager? Instance { get; internal set; }

    /// <summary>The no-internet panel; its object is shown and hidden.</summary>
    public Canvas? _canvas;

    /// <summary>Seconds of scaled time between two checks.</summary>
    public float checkInterval = 5f;

#pragma warning disable CS0414 // kept from the shared code base; nothing reads them
#pragma warning disable IDE0051
    private readonly bool isPause = false;
    private readonly float prevTimeScale = 1f;
#pragma warning restore IDE0051
#pragma warning restore CS0414

    protected override void OnCreated()
    {
        if (!Instance.Exists())
        {
            Instance = this;
            Runtime.KeepAcrossLoads(Entity);
        }
        else
        {
            Destroy(Entity);
        }
        EnableNoInternetPanel(false);
    }

    protected override void OnFirstFrame()
    {
        InvokeRepeating("CheckInternetConnection", 0f, checkInterval);
    }

    /// <summary>Checks the network at once (the retry button of the no-internet panel).</summary>
    public void TryAgain()
    {
        CheckInternetConnection();
    }

    private void CheckInternetConnection()
    {
        if (Constant.isInternetReachable)
        {
            EnableNoInternetPanel(false);
            Clock.TimeScale = IsRoundHeld() ? 0f : 1f;
        }
        else
        {
            Clock.TimeScale = 0f;
            EnableNoInternetPanel(true);
            Log.Info("Error. Check internet connection!");
        }
    }

    // The round is paused, or one of its buy, offer or revive panels holds time stopped (a check that falls due in the
    // frame such a panel opens must not let the round run on behind it).
    private static bool IsRoundHeld()
    {
        var round = Zt_GameController.instance;
        if (!round.Exists()) return false;
        return round.isPaused || (round.pickupHandler.Exists() && round.pickupHandler.IsOfferOpen);
    }

    private void EnableNoInternetPanel(bool enable)
    {
        if (_canvas.Exists())
            _canvas.Entity.SetActive(enable);
    }
}
