using Velmora.Engine;

/// <summary>
/// The splash scene's way on to the game scene. On its first frame it reports "splash"; when the ad layer says
/// the ads SDK is initialised (main thread) it waits <see cref="loadingDelay"/> seconds of scaled time and then
/// loads "VelmoraGame" asynchronously. There is no other way on and no time-out: until the ad layer calls
/// <see cref="InitializationCompleted"/>, the splash stays.
/// </summary>
public class SplashHandler : Behaviour
{
    // Seconds of scaled time between the SDK being ready and the start of the game scene's load.
    private readonly float loadingDelay = 6f;

    protected override void OnFirstFrame()
    {
        if (CustomAnalytics.instance.Exists())
            CustomAnalytics.instance.LogDesignEvent("splash");
    }

    /// <summary>Called once by the ad layer when the ads SDK has finished its initialisation.</summary>
    public void InitializationCompleted()
    {
        Log.Info("Proceeding with the rest of the initialization");
        Invoke("LoadScene", loadingDelay);
    }

#pragma warning disable IDE0051 // called by name
    private void LoadScene()
#pragma warning restore IDE0051
    {
        Scenes.LoadAsync("VelmoraGame");
    }
}
