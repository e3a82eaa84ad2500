/*
 * Lays out what the game needs from its first moment: a loading screen, ad and analytics managers,
 * a watch on the connection and the shared audio. The scene registry holds Build under the scene's
 * name and runs it to fill the scene. Each helper creates its own root entity and wires its
 * components by direct reference, so nothing here is looked up by name or tag. One result passes
 * between helpers: the splash handler, which the ad handler needs, so the screen must be built
 * before it.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Content;
using Velmora.Game.Scenes.Ui;

namespace Velmora.Game.Scenes;

/// <summary>
/// The first scene: the ad handler (kept across loads, wired to the splash screen), the analytics reporter with its
/// two service managers, the splash screen itself, and the connectivity watch with its no-internet panel, and
/// the music and sound objects that every later scene keeps.
/// </summary>
public static class SplashScene
{
    /// <summary>
    /// GameScenes registers Build under this constant and also starts the game from it, so the two
    /// cannot drift apart.
    /// </summary>
    public const string Name = "Splash";

    // Our ad units with the ad network; the stand-in accepts any text.
    public const string InterstitialUnit = "velmora-android-interstitial";
    public const string RewardedUnit = "velmora-android-rewarded";
    public const string BannerUnit = "velmora-android-banner";

    public static void Build(Runtime rt)
    {
        GameAudio.Build(rt);
        var splash = BuildSplashScreen(rt);
        BuildAdHandler(rt, splash);
        BuildAnalytics(rt);
        BuildConnectivityWatch(rt);
    }

    /// <summary>
    /// Returns the handler, added once the canvas has its content, for BuildAdHandler to store in
    /// the ad manager.
    /// </summary>
    private static SplashHandler BuildSplashScreen(Runtime rt)
    {
        var canvas = UiBuild.Canvas(rt, "SplashCanvas").Entity;
        UiBuild.Image(UiBuild.Fill(canvas, "Background"), Color.White, SplashArt.Backdrop());
        UiBuild.Label(UiBuild.Place(canvas, "Title", new Vector2(0.5f, 0.78f), Vector2.Zero, new Vector2(1000, 220)),
            "VELMORA", GameTheme.SplashTitleFont, GameTheme.SplashTitle);
        UiBuild.Label(UiBuild.Place(canvas, "Tagline", new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(1000, 90)),
            "Outrun the chase", GameTheme.TaglineFont, GameTheme.SplashTagline);

        var spinner = UiBuild.Place(canvas, "Loading", new Vector2(0.5f, 0.16f), Vector2.Zero, new Vector2(150, 150));
        UiBuild.Image(spinner, Color.White, SplashArt.Spinner(), raycastTarget: false);
        // One turn a second: the angle runs evenly from 0 to -360 degrees, so it is -90 at 0.25 s.
        // Both ends are the same pose, which keeps the loop from jumping. The empty path aims the
        // track at the entity that carries the player, here the spinner itself.
        var turn = new AnimationClip("Spin", ClipWrapMode.Loop)
            .AddTrack("", ClipProperty.LocalEulerZ, AnimationCurve.Linear(0f, 0f, 1f, -360f));
        spinner.AddComponent<ClipPlayer>(p =>
        {
            p.Clips.Add(turn);
            p.UseUnscaledTime = true; // keeps turning while time is stopped
        });
        UiBuild.Label(UiBuild.Place(canvas, "LoadingText", new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(800, 70)),
            "Loading...", GameTheme.LoadingFont, GameTheme.SplashLoading);
        return canvas.AddComponent<SplashHandler>();
    }

    private static void BuildAdHandler(Runtime rt, SplashHandler splash)
    {
        var ads = rt.CreateEntity("AdsManager");
        // As a child of the ad object, the waiting screen stays with it across loads. Its order of
        // 50 draws it over the no-internet panel's 40.
        var waiting = UiBuild.Canvas(rt, "WaitingScreen", sortOrder: 50, parent: ads).Entity;
        waiting.AddComponent<UiModal>();
        UiBuild.Image(UiBuild.Fill(waiting, "Dim"), GameTheme.WaitingDim);
        UiBuild.Label(UiBuild.Place(waiting, "Message", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 120)),
            "Loading ad...", GameTheme.WaitingFont, Color.White);
        // Starts hidden; the ad manager gets the entity itself below, so it can still reach it
        // while inactive.
        waiting.SetActive(false);

        ads.AddComponent<UnityPaidEvent>();
        // The values are set in the callback so that they are in place before the manager's own
        // start-up code runs.
        ads.AddComponent<AdmobAdsManager>(m =>
        {
            m._splashHandler = splash;
            m.ADMOB_ANDROID_ID = new AdmobId
            {
                ADMOB_APP_ID = "velmora-android-app",
                ADMOB_INTERTITIAL_AD_ID = InterstitialUnit,
                ADMOB_REWARDED_AD_ID = RewardedUnit,
            };
            m.ADMOB_IOS_ID = new AdmobId { ADMOB_APP_ID = "velmora-ios-app" };
            m.bannerID = BannerUnit;
            m.waitingScreen = waiting;
        });
    }

    private static void BuildAnalytics(Runtime rt)
    {
        var analytics = rt.CreateEntity("Analytics");
        // Both service managers are created first because the reporter takes references to them.
        var game = analytics.AddComponent<GameAnalyticsManager>();
        var app = analytics.AddComponent<FirebaseAnlyticsManager>();
        analytics.AddComponent<CustomAnalytics>(c =>
        {
            c.gameAnalyticsManager = game;
            c.firebaseAnlyticsManager = app;
        });
    }

    private static void BuildConnectivityWatch(Runtime rt)
    {
        var watchEntity = rt.CreateEntity("InternetConnection");
        // Kept as the canvas component, not its entity, because the watch's field takes the
        // canvas.
        var panel = UiBuild.Canvas(rt, "NoInternetCanvas", sortOrder: 40, parent: watchEntity);
        panel.Entity.AddComponent<UiModal>();
        UiBuild.Image(UiBuild.Fill(panel.Entity, "Dim"), GameTheme.NoInternetDim);
        var box = UiBuild.Place(panel.Entity, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 620));
        UiBuild.Image(box, GameTheme.NoInternetBox);
        UiBuild.Label(UiBuild.Place(box, "Title", new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(820, 110)),
            "No internet", GameTheme.NoInternetTitleFont, GameTheme.NoInternetTitle);
        UiBuild.Label(UiBuild.Place(box, "Message", new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(820, 160)),
            "Check your connection and try again.", GameTheme.NoInternetMessageFont, Color.White);
        var retry = UiBuild.Button(box, "Retry", new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(520, 150), "Retry",
            GameTheme.Orange, out _);
        retry.ShortcutButton = "Submit";

        // The watch comes last: it needs the finished panel, and the Retry button can only be
        // bound to an instance that exists. The binding goes by method name, and nameof makes a
        // rename of TryAgain show up at compile time.
        var watch = watchEntity.AddComponent<InternetConnectionManager>(w => w._canvas = panel);
        retry.OnClick.Bind(watch, nameof(InternetConnectionManager.TryAgain));
    }
}
