using System.Globalization;
using Torvane;
using Velmora.Game.Scenes;
using Velmora.Game.Tests.Scenes;
using Velmora.Services.Ads;

namespace Velmora.Game.Tests.Ads;

/// <summary>
/// The whole game from the splash, with the real ad handler over the ads kit in manual mode: the SDK initialised, an
/// interstitial and a rewarded ad loaded, and a round under way in the game scene. The test decides when the showing
/// ad reports its reward and when the player closes it.
/// </summary>
public sealed class AdRound : IDisposable
{
    public readonly GameSceneFixture Scene = new();

    public void Dispose() => Scene.Dispose();

    public AdKit Ads => Scene.Game.Ads;
    public Zt_GameController Controller => Scene.Controller;
    public PickupHandler Pickups => Controller.pickupHandler!;
    public Zt_Car Player => Controller.playerObject!;

    /// <summary>Boots the splash, lets the SDK start with both full-screen ads filled, and starts a round that then runs
    /// for <paramref name="seconds"/>, so the timer, the score and the pursuers have moved on.</summary>
    public AdRound Start(double seconds = 4)
    {
        var game = Scene.Game;
        game.Boot(GameScenes.Start);
        game.Step();
        Ads.Manual.CompleteInitialization();
        game.Step();
        Ads.Manual.CompleteLoad(AdFormat.Interstitial, AdLoadOutcome.Fill());
        Ads.Manual.CompleteLoad(AdFormat.Rewarded, AdLoadOutcome.Fill());
        if (!game.StepUntil(() => game.Runtime.Scenes.ActiveScene == VelmoraGameScene.Name, 60 * 8))
            throw new InvalidOperationException("the splash never handed over to the game scene");
        game.Step();
        Assert.True(MediationHandler.Instance.IsInterstitialAdReady());
        Assert.True(MediationHandler.Instance.IsRewardedAdReady());
        Scene.StartRound();
        game.StepSeconds(seconds);
        return this;
    }

    /// <summary>The round as the player sees it: timer, score, time scale and every car with its exact pose and health.</summary>
    public string State()
    {
        var cars = Scene.Runtime.FindComponents<Zt_Car>()
            .Select(c => string.Create(CultureInfo.InvariantCulture,
                $"{c.Name} {c.Transform.Position.X:R},{c.Transform.Position.Y:R},{c.Transform.Position.Z:R} {c.Transform.Rotation} {c.health:R}"));
        return string.Create(CultureInfo.InvariantCulture,
            $"time {Controller.elapsedTime} '{Controller.timerText.Text}' score {Controller.score} scale {Scene.TimeScale} cars {Scene.Cops}: ")
            + string.Join("; ", cars);
    }
}
