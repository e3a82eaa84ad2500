using Velmora.Engine;
using Velmora.Services;
using Velmora.Testing;

namespace Velmora.Game.Tests.Analytics;

/// <summary>
/// A start-up scene like the splash scene's analytics part: an ad handler, and one object with the reporter and its
/// two service managers; a later scene with a second reporter of its own. Helpers run the start-up to its end.
/// </summary>
public static class AnalyticsScenes
{
    public const string StartUp = "AnalyticsStartUp";
    public const string Later = "AnalyticsLater";
    public const string WithoutAppManager = "AnalyticsWithoutAppManager";

    public static void Register(Runtime rt)
    {
        rt.Scenes.Register(StartUp, r =>
        {
            r.CreateEntity("Ads").AddComponent<RecordingAdHandler>();
            AddReporter(r, "Analytics", withAppManager: true);
        });
        rt.Scenes.Register(Later, r => AddReporter(r, "Analytics2", withAppManager: true));
        rt.Scenes.Register(WithoutAppManager, r =>
        {
            r.CreateEntity("Ads").AddComponent<RecordingAdHandler>();
            AddReporter(r, "Analytics", withAppManager: false);
        });
    }

    private static void AddReporter(Runtime r, string name, bool withAppManager)
    {
        var e = r.CreateEntity(name);
        var reporter = e.AddComponent<CustomAnalytics>();
        reporter.gameAnalyticsManager = e.AddComponent<GameAnalyticsManager>();
        if (withAppManager) reporter.firebaseAnlyticsManager = e.AddComponent<FirebaseAnlyticsManager>();
    }

    /// <summary>A game booted in the start-up scene, with its remote configuration's sequence run to its end.</summary>
    public static HeadlessGame Boot(HeadlessGameOptions? options = null, string? remoteConfig = null, string scene = StartUp)
    {
        var game = new HeadlessGame(Register, options);
        if (remoteConfig is not null) File.WriteAllText(Path.Combine(game.DataDir, "remote-config.json"), remoteConfig);
        game.Boot(scene);
        Settle(game);
        return game;
    }

    /// <summary>Enough frames for the dependency check, the fetch and the activation (150 ms together), with their main-thread steps.</summary>
    public static void Settle(HeadlessGame game) => game.StepSeconds(0.5);

    public static RecordingAdHandler AdHandler(HeadlessGame game) => game.Find("Ads")!.GetComponent<RecordingAdHandler>()!;

    public static List<AnalyticsEvent> GameEvents(HeadlessGame game) => game.Sdks.GameAnalytics.Events;
    public static List<AnalyticsEvent> AppEvents(HeadlessGame game) => game.Sdks.AppAnalytics.Events;
}
