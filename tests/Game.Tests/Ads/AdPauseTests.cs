using Velmora.Services.Ads;

namespace Velmora.Game.Tests.Ads;

/// <summary>
/// A full-screen ad pauses the game as on the phone: the round stands exactly where it was while the ad is up, however
/// long that is, and what the ad reported meanwhile reaches the game only after the close.
/// </summary>
public sealed class AdPauseTests : IDisposable
{
    private readonly AdRound _round = new();

    public void Dispose() => _round.Dispose();

    private const string Revive = "Canvas/Revive";
    private const string DoubleReward = "Canvas/DoubleReward";

    private List<string> Log => _round.Scene.Game.Log.Messages;

    [Theory]
    [InlineData(0.5)]
    [InlineData(30)]
    public void A_revive_ad_leaves_the_round_where_it_was_until_it_closes_and_then_revives(double adSeconds)
    {
        _round.Start();
        Assert.True(_round.Scene.Cops > 0);
        _round.Player.ChangeHealth(-1000f);
        _round.Scene.Step();
        Assert.True(_round.Scene.Shown(Revive));

        _round.Scene.Click(Revive + "/Box/Accept");
        Assert.IsType<RewardedAd>(_round.Ads.ShowingAd);
        string atOpen = _round.State();

        // The reward comes while the ad is still up (its countdown ended): the round does not move.
        _round.Ads.Manual.ShowOpened(AdFormat.Rewarded);
        _round.Ads.Manual.EarnReward();
        _round.Scene.Game.StepSeconds(adSeconds);
        Assert.True(_round.Scene.Runtime.IsSuspended);
        Assert.Equal(atOpen, _round.State());
        Assert.DoesNotContain("Level_Revive", Log);
        Assert.True(_round.Player.health <= 0f);

        _round.Ads.Manual.Close(AdFormat.Rewarded);
        _round.Scene.Step();                  // the ad's reports run, in order, in the first frame after the close...
        Assert.Equal(atOpen, _round.State());
        int closed = Log.IndexOf("Rewarded ad full screen content closed.");
        Assert.True(closed > Log.IndexOf("Rewarded ad full screen content opened."));
        _round.Scene.Step();                  // ...and the reward revives the car on the next
        Assert.True(Log.IndexOf("Level_Revive") > closed);
        Assert.Equal(_round.Player.healthMax, _round.Player.health);
        Assert.False(_round.Scene.Shown(Revive));
        Assert.Equal(1f, _round.Scene.TimeScale);

        // Now the round runs again.
        _round.Scene.Game.StepSeconds(1.5);
        Assert.NotEqual(atOpen, _round.State());
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(30)]
    public void A_double_reward_ad_leaves_the_round_where_it_was_until_it_closes_and_then_pays(double adSeconds)
    {
        _round.Start();
        Assert.True(_round.Scene.Cops > 0);
        for (int i = 0; i < 10; i++) _round.Pickups.CoinPicked10();
        Assert.True(_round.Scene.Shown(DoubleReward));

        _round.Scene.Click(DoubleReward + "/Box/Accept");
        Assert.IsType<RewardedAd>(_round.Ads.ShowingAd);
        string atOpen = _round.State();
        int money = _round.Scene.Store.GetInt("Money", 0);

        _round.Ads.Manual.ShowOpened(AdFormat.Rewarded);
        _round.Ads.Manual.EarnReward();
        _round.Scene.Game.StepSeconds(adSeconds);
        Assert.Equal(atOpen, _round.State());
        Assert.Equal(money, _round.Scene.Store.GetInt("Money", 0));
        Assert.True(_round.Scene.Shown(DoubleReward));

        _round.Ads.Manual.Close(AdFormat.Rewarded);
        _round.Scene.Step();
        Assert.Equal(atOpen, _round.State());
        _round.Scene.Step();
        Assert.Equal(money + 20, _round.Scene.Store.GetInt("Money", 0));
        Assert.False(_round.Scene.Shown(DoubleReward));
        Assert.Equal(1f, _round.Scene.TimeScale);
    }

    [Fact]
    public void The_new_best_greeting_shows_after_the_game_over_interstitial_has_closed()
    {
        _round.Start(seconds: 3); // a first round: every second beyond the stored best of 0 is a new best time
        Assert.True(_round.Controller.isNewHightime);
        _round.Scene.KillPlayer();
        Assert.True(_round.Scene.Game.StepUntil(() => _round.Ads.ShowingAd is InterstitialAd, 60 * 4));
        var popup = _round.Controller.leaderboardPopup!;
        Assert.True(popup.IsVisible);

        _round.Scene.Game.StepSeconds(10);
        Assert.True(popup.IsVisible);
        Assert.False(_round.Scene.Shown("Canvas/GameOver"));

        _round.Ads.Manual.Close(AdFormat.Interstitial);
        _round.Scene.Game.StepSeconds(1);
        Assert.True(_round.Scene.Game.ShowsText("New best time!"));
        Assert.False(_round.Scene.Shown("Canvas/GameOver"));

        // 1.6 s of the death's half-speed time after it has grown in, the greeting gives way to the game-over panel.
        Assert.True(_round.Scene.Game.StepUntil(() => _round.Scene.Shown("Canvas/GameOver"), 60 * 5));
        Assert.False(popup.IsVisible);
    }
}
