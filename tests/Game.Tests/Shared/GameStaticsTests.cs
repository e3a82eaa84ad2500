using Velmora.Game.Scenes;
using Velmora.Game.Tests.Scenes;
using Velmora.Services.Ads;
using Velmora.Testing;

namespace Velmora.Game.Tests.Shared;

/// <summary>
/// The one reset of the game's process-wide state is complete: a whole run leaves nothing behind once it has ended,
/// and every static field that the game's code or its tests assign is put back by it.
/// </summary>
public sealed class GameStaticsTests
{
    [Fact]
    public void A_played_run_leaves_every_static_of_the_game_as_a_new_process_has_it()
    {
        List<string> during;
        using (var scene = new GameSceneFixture())
        {
            var game = scene.Game;
            game.Boot(GameScenes.Start);
            game.Step();
            game.Ads.Manual.CompleteInitialization();
            game.Step();
            game.Ads.Manual.CompleteLoad(AdFormat.Interstitial, AdLoadOutcome.Fill());
            game.Ads.Manual.CompleteLoad(AdFormat.Rewarded, AdLoadOutcome.Fill());
            Assert.True(game.StepUntil(() => scene.Shown("Canvas/MainMenu"), 60 * 10));
            game.StepSeconds(2);
            scene.Click("Canvas/MainMenu/SettingsButton");
            Assert.True(scene.Shown("Canvas/Settings"));
            scene.Click("Canvas/Settings/Box/MusicSwitch");
            scene.Click("Canvas/Settings/Box/Close");
            scene.StartRound();
            game.StepSeconds(1);
            game.Tap("Bomb");
            scene.Player!.ChangeHealth(-1000f);
            game.Step();
            scene.Click("Canvas/Revive/Box/Accept"); // the rewarded ad shows
            scene.Controller.RestarGame();          // the retry flag is up for the reload to come

            during = StaticFieldProbe.Differences();
            Assert.NotEmpty(NetworkConsent.Calls);
        }

        // The run did change the kinds of state the reset is there for...
        Assert.Superset(new HashSet<string>
        {
            "GameServices._runtime", "Zt_GameController.instance", "MediationHandler.Instance", "Zt_Car.targetPlayer",
            "PickupHandler.bombLeft", "Constant.isAdmobInitialized", "Constant.PlacementforAds", "AdmobAdsManager.NotifyReward",
            "Zt_AudioControl.currentMusicVolume", "VelmoraGameScene.RetryFlag",
        }, during.ToHashSet());
        // ...and its end put every one of them back.
        Assert.Empty(StaticFieldProbe.Differences());
        Assert.Empty(NetworkConsent.Calls);
    }

    [Fact]
    public void Every_static_field_the_game_or_its_tests_assign_is_put_back_by_the_reset()
    {
        var assigned = StaticFieldProbe.Assigned(StaticFieldProbe.Game, typeof(GameStaticsTests).Assembly, typeof(HeadlessGame).Assembly);
        Assert.Superset(new HashSet<string> { "Zt_GameController.instance", "PickupHandler.healthLeft", "MediationHandler.onAdShow_Event", "ScreenRotation.orientation" },
            assigned.Select(StaticFieldProbe.Name).ToHashSet());
        try
        {
            foreach (var field in assigned) StaticFieldProbe.Dirty(field);
            Assert.Equal(assigned.Select(StaticFieldProbe.Name).Order(), StaticFieldProbe.Differences().Order()); // each one did change
        }
        finally
        {
            GameStatics.Reset();
        }
        Assert.Empty(StaticFieldProbe.Differences());
    }
}
