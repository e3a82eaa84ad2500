using Velmora.Engine;
using Velmora.Game;
using Velmora.Services.AppAnalytics;

/// <summary>
/// Starts the app-analytics service and runs the one remote-configuration fetch of a start-up: dependency check,
/// fetch (or the offline defaults), activation, and one hand-off of the booleans "banner" and "appopen" to
/// <see cref="MediationHandler.RemoteShowBannerAppOpen"/>. Every failure hands on false and false instead. Each
/// asynchronous result is continued on the main thread (at the start of a later frame), so the log and the ad
/// handler are only touched there. Also carries the reporter's parameterless app events (<see cref="LogEvent"/>).
/// </summary>
public class FirebaseAnlyticsManager : Behaviour
{
    // The service's handle, kept once the dependency check finds it available; nothing reads it yet.
#pragma warning disable CS0414
#pragma warning disable IDE0052 // kept from the studio's shared code base; nothing in this game uses it
    private AppPulse? app;
#pragma warning restore IDE0052
#pragma warning restore CS0414
    private readonly bool DefaultValueBanner = false;
    private readonly bool DefaultValueAppOpen = false;

    private const string paramterBanner = "banner";
    private const string paramterAppOpen = "appopen";

    // Kept from a finished fetch for its activation step.
    private RemoteSettings? fetchedConfig;
    private FetchReport? fetchedInfo;

    /// <summary>Asks the service to check its dependencies; the rest of the sequence follows from there.</summary>
    public void InitFirebase()
    {
        GameServices.AppAnalytics.CheckDependenciesAsync().ContinueOnMainThread(OnDependenciesChecked, Runtime.MainThread);
    }

    private void OnDependenciesChecked(Task<ServiceAvailability> task)
    {
        // A check that could not give any status ends the sequence: no fetch, no hand-off.
        if (!task.IsCompletedSuccessfully)
        {
            Log.Error("Could not check Firebase dependencies: " + (task.Exception?.InnerException?.Message ?? "cancelled"));
            return;
        }
        var dependencyStatus = task.Result;
        if (dependencyStatus == ServiceAvailability.Available)
        {
            app = GameServices.AppAnalytics;
            Log.Info("FirebaseInited");
        }
        else
        {
            Log.Error(string.Format("Could not resolve all Firebase dependencies: {0}", dependencyStatus));
        }
        FetchRemoteConfig();
    }

    /// <summary>Fetches the remote values with a cache age of zero, or hands on the defaults while offline.</summary>
    public void FetchRemoteConfig()
    {
        if (Runtime.Reachability.Reachability == NetworkReachability.NotReachable)
        {
            Log.Error("No internet connection. Using default value.");
            ApplyFetchedIntValue(DefaultValueBanner, DefaultValueAppOpen);
            return;
        }
        GameServices.AppAnalytics.RemoteSettings.FetchAsync(TimeSpan.Zero).ContinueOnMainThread(FetchComplete, Runtime.MainThread);
    }

    private void FetchComplete(Task fetchTask)
    {
        var remoteConfig = GameServices.AppAnalytics.RemoteSettings;
        var info = remoteConfig.LastFetch;
        if (info.Status != FetchStatus.Success)
        {
            Log.Error(string.Format("Fetch was unsuccessful: {0}. Using default value.", info.Status));
            ApplyFetchedIntValue(DefaultValueBanner, DefaultValueAppOpen);
            return;
        }
        fetchedConfig = remoteConfig;
        fetchedInfo = info;
        remoteConfig.ActivateAsync().ContinueOnMainThread(OnActivated, Runtime.MainThread);
    }

    private void OnActivated(Task<bool> activation)
    {
        if (activation.IsFaulted || activation.IsCanceled)
        {
            Log.Error("Activation of fetched data failed. Using default value.");
            ApplyFetchedIntValue(DefaultValueBanner, DefaultValueAppOpen);
            return;
        }
        var remoteConfig = fetchedConfig!;
        Log.Info(string.Format("Remote data loaded and ready for use. Last fetch time {0}.", fetchedInfo!.FetchTime));
        // A value that is not a boolean ends the step here, without the two lines and without a hand-off: one error line says why.
        bool banner, appopen;
        try
        {
            banner = remoteConfig.GetBoolean(paramterBanner);
            appopen = remoteConfig.GetBoolean(paramterAppOpen);
        }
        catch (FormatException e)
        {
            Log.Error("Reading the remote values failed: " + e.Message);
            return;
        }
        Log.Info(string.Format("Fetched bool banner value: {0}", banner));
        Log.Info(string.Format("Fetched bool appopen value: {0}", appopen));
        ApplyFetchedIntValue(banner, appopen);
    }

    private void ApplyFetchedIntValue(bool banner, bool appopen)
    {
        if (!MediationHandler.Instance.Exists()) return;
        MediationHandler.Instance.RemoteShowBannerAppOpen(banner, appopen);
    }

    /// <summary>One app-analytics event named <paramref name="message"/>, without parameters, then an info line.</summary>
    public void LogEvent(string message)
    {
        GameServices.AppAnalytics.SendEvent(message);
        Log.Info(message);
    }
}
