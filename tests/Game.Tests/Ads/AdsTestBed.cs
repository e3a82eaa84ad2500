using Velmora.Engine;
using Velmora.Services;
using Velmora.Services.Ads;
using Velmora.Testing;

namespace Velmora.Game.Tests.Ads;

/// <summary>
/// A headless game with a splash scene as the editor would set it up (the ad handler with its revenue reporter and
/// ad-unit ids, the splash screen, optionally the analytics reporter) and a plain "VelmoraGame" scene to arrive in.
/// The ads kit runs in manual mode: the test fires each SDK callback and then lets the frame run it. The app-analytics
/// helpers are switched on (<see cref="Constant.IS_FIREBASE_INITIALIZE"/>); the game's end puts every process-wide flag
/// of the ad layer back (<see cref="GameStatics.Reset"/>), since every test is a fresh run of the game.
/// </summary>
public sealed class AdsTestBed : IDisposable
{
    public const string InterstitialId = "test-interstitial-unit";
    public const string RewardedId = "test-rewarded-unit";
    public const string BannerId = "test-banner-unit";

    public AdsTestBed(bool offline = false, bool withReporter = true, Action<AdmobAdsManager>? configure = null, bool withPaidReporter = true)
    {
        Game = new HeadlessGame(rt =>
        {
            rt.Scenes.Register("Splash", r =>
            {
                if (withReporter)
                    r.CreateEntity("Analytics").AddComponent<CustomAnalytics>();
                var splash = r.CreateEntity("Splash").AddComponent<SplashHandler>();
                var ads = r.CreateEntity("AdsManager");
                Manager = ads.AddComponent<AdmobAdsManager>(m =>
                {
                    m._splashHandler = splash;
                    m.ADMOB_ANDROID_ID = new AdmobId { ADMOB_INTERTITIAL_AD_ID = InterstitialId, ADMOB_REWARDED_AD_ID = RewardedId };
                    m.bannerID = BannerId;
                    configure?.Invoke(m);
                });
                if (withPaidReporter)
                    Reporter = ads.AddComponent<UnityPaidEvent>();
            });
            rt.Scenes.Register("VelmoraGame", r => r.CreateEntity("GameRoot"));
        }, new HeadlessGameOptions { Offline = offline });
        Constant.IS_FIREBASE_INITIALIZE = true;
    }

    public HeadlessGame Game { get; }
    public AdmobAdsManager Manager { get; private set; } = null!;
    public UnityPaidEvent Reporter { get; private set; } = null!;
    public AdKitManual Kit => Game.Ads.Manual;
    public Runtime Runtime => Game.Runtime;

    /// <summary>Loads the splash scene and runs its first frame (the SDK's initialisation is then under way).</summary>
    public AdsTestBed Boot()
    {
        Game.Boot("Splash");
        Game.Step();
        return this;
    }

    /// <summary>Boots and completes the SDK's initialisation with the given adapters (the kit's defaults when null).</summary>
    public AdsTestBed BootInitialized(IReadOnlyList<AdapterReport>? adapters = null)
    {
        Boot();
        Kit.CompleteInitialization(adapters);
        Game.Step();
        return this;
    }

    /// <summary>Answers the oldest pending load of the format and lets the handler see the result.</summary>
    public void Answer(AdFormat format, AdLoadOutcome outcome)
    {
        Kit.CompleteLoad(format, outcome);
        Game.Step();
    }

    /// <summary>Fires an SDK callback and lets the handler run it.</summary>
    public void Fire(Action<AdKitManual> callback)
    {
        callback(Kit);
        Game.Step();
    }

    public List<AnalyticsEvent> GameEvents => Game.Sdks.GameAnalytics.Events;

    public List<string> DesignEvents => GameEvents.Where(e => e.Kind == "design").Select(e => e.Name).ToList();

    /// <summary>Ad events as "Action/AdType/placement", with "/reason" for a failed show.</summary>
    public List<string> AdEvents => GameEvents.Where(e => e.Kind == "ad")
        .Select(e => $"{e["action"]}/{e["adType"]}/{e["placement"]}" + (e.Has("failureReason") ? "/" + e["failureReason"] : ""))
        .ToList();

    public List<AnalyticsEvent> AppEvents => Game.Sdks.AppAnalytics.Events;

    public List<string> Log => Game.Log.Messages;

    /// <summary>Loads of the format the handler has asked the SDK for so far.</summary>
    public int LoadsOf(AdFormat format) => Game.Ads.LoadHistory.Count(l => l.Format == format);

    public void Dispose()
    {
        // A failing SDK callback is only logged by the main-thread queue; no test of the ad layer may leave one.
        var failures = Game.Log.Entries.Where(e => e.Message.StartsWith("Exception", StringComparison.Ordinal)).ToList();
        Game.Dispose();
        Assert.Empty(failures);
    }
}
