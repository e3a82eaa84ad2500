using Velmora.Engine;
using Velmora.Game;

/// <summary>Lets a scene control send a design event with a text of its own; sent at once, whatever the build.</summary>
public class DesignEventManager : Behaviour
{
    /// <summary>One game-analytics design event with <paramref name="logEvent"/> as its text.</summary>
    public void AddDesignEvent(string logEvent)
    {
        GameServices.GameAnalytics.DesignEvent(logEvent);
    }
}
