using Velmora.Engine;
using Velmora.Game;

/// <summary>Starts the game-analytics service on its first frame, online or not; its keys are the service's own settings.</summary>
public class GameAnalyticsManager : Behaviour
{
    protected override void OnFirstFrame()
    {
        GameServices.GameAnalytics.Initialize();
    }
}
