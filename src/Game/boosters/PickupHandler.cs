using Velmora.Engine;
using Velmora.Services.GameAnalytics;

/// <summary>
/// The booster handler on the object tagged "GameController". Here only its revive offer: whether the round allows
/// it, showing it with time stopped, and declining it. Main thread only.
/// </summary>
public class PickupHandler : Behaviour
{
    /// <summary>The revive panel, shown while the offer is open.</summary>
    public Entity? revivePanel;

    /// <summary>Whether the revive offer is allowed in this round.</summary>
    public bool canShowRevive { get; private set; }

    /// <summary>At each round start: counts the round in "Revive" and allows the offer every third one.</summary>
    public void CheckRevive()
    {
        Store.SetInt("Revive", Store.GetInt("Revive", 0) + 1);
        canShowRevive = false;
        if (Store.GetInt("Revive", 0) == 3)
        {
            Store.SetInt("Revive", 0);
            canShowRevive = true;
        }
    }

    /// <summary>Opens the revive offer: time stops while the panel shows.</summary>
    public void ShowRevive()
    {
        PlayMetrics.Shared.DesignEvent("revivescreen:revive:show");
        Clock.TimeScale = 0f;
        revivePanel?.SetActive(true);
    }

    /// <summary>Declines the revive: the offer is gone for the round and the player's car takes one more point.</summary>
    public void HideRevive()
    {
        canShowRevive = false;
        revivePanel?.SetActive(false);
        var car = Torvane.Zt_GameController.instance?.playerObject;
        if (car.Exists()) car.ChangeHealth(-1f);
    }
}
