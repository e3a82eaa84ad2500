/*
 * Drives the waiting screen that a rewarded-ad request opens while no ad is ready. Setup boots the
 * test bed with a chosen time limit, puts an inactive screen entity in the manager and answers the
 * first loads with no fill. A test then calls Request, moves the game's time on and compares two
 * records: the AdSpinner design events, and the callbacks gathered in _calls. Setup must run
 * before Request or Spinner, because both depend on the bed it creates.
 */
using Velmora.Engine;
using Velmora.Services.Ads;

namespace Velmora.Game.Tests.Ads;

public class WaitingScreenTests
{
    private readonly List<string> _calls = new();
    private AdsTestBed _bed = null!;

    private void Reward() => _calls.Add("reward");
    private void Shown() => _calls.Add("shown");
    /// <summary>
    /// Stores the latest spinner event at the moment of the callback, which fixes the callback's
    /// place among the events: "notGiven:AdSpinner:Close" means Close was already logged and
    /// AdNotLoaded was not. Last throws if no spinner event has been logged yet.
    /// </summary>
    private void NotGiven() => _calls.Add("notGiven:" + _bed.DesignEvents.Last(e => e.StartsWith("AdSpinner:", StringComparison.Ordinal)));

    /// <summary>Initialised with a waiting screen in the scene; the first rewarded load failed (or is still outstanding).</summary>
    private AdsTestBed Setup(float limit = 3f, bool answerFirstLoad = true)
    {
        _bed = new AdsTestBed(configure: m => m.waitBetweenRewardedNotLoadedRequest = limit);
        _bed.BootInitialized([]);
        var screen = _bed.Runtime.CreateEntity("WaitingScreen");
        screen.SetActive(false);
        _bed.Manager.waitingScreen = screen;
        _bed.Answer(AdFormat.Interstitial, AdLoadOutcome.NoFill);
        // Left unanswered, the first rewarded load stays under way, which the AlreadyLoading case
        // needs.
        if (answerFirstLoad) _bed.Answer(AdFormat.Rewarded, AdLoadOutcome.NoFill);
        return _bed;
    }

    private void Request() => MediationHandler.Instance.ShowRewardedVideo(Reward, Shown, NotGiven, "DoubleReward", true);

    private List<string> Spinner => _bed.DesignEvents.Where(e => e.StartsWith("AdSpinner:", StringComparison.Ordinal)).ToList();

    [Fact]
    public void An_ad_ready_after_1_2_s_is_found_by_the_check_at_1_5_s_and_shown()
    {
        using var bed = Setup();
        Request();
        var screen = bed.Manager.waitingScreen!;
        Assert.True(screen.ActiveSelf);
        Assert.Equal(["AdSpinner:Show", "AdSpinner:AdRequest"], Spinner);
        double shownAt = bed.Runtime.Clock.RealTime;

        // 1.2 s falls between the half-second checks at 1.0 and 1.5, so the ad is ready at once
        // but the screen stays until the next check.
        bed.Game.StepSeconds(1.2);
        bed.Answer(AdFormat.Rewarded, AdLoadOutcome.Fill());
        Assert.True(bed.Manager.IsRewardedAdReady());
        Assert.True(bed.Game.StepUntil(() => !screen.ActiveSelf, 60));
        // The upper bound leaves a little room past 1.5 s because the screen can only close on a
        // frame.
        Assert.InRange(bed.Runtime.Clock.RealTime - shownAt, 1.49, 1.54);

        Assert.Equal(["AdSpinner:Show", "AdSpinner:AdRequest", "AdSpinner:Close", "AdSpinner:AdDisplayed"], Spinner);
        Assert.Equal(["shown"], _calls);
        Assert.IsType<RewardedAd>(bed.Game.Ads.ShowingAd);

        bed.Fire(k => k.EarnReward());
        bed.Fire(k => k.Close(AdFormat.Rewarded));
        bed.Game.Step();
        Assert.Equal(["shown", "reward"], _calls);
    }

    [Fact]
    public void With_no_ad_the_screen_ends_after_the_limit_with_reward_not_given_between_close_and_not_loaded()
    {
        using var bed = Setup();
        Request();
        bed.Game.StepSeconds(2.95);
        Assert.True(bed.Manager.waitingScreen!.ActiveSelf);
        // 2.95 + 0.1 = 3.05 s, so the two steps straddle the 3 s limit.
        bed.Game.StepSeconds(0.1);

        Assert.False(bed.Manager.waitingScreen!.ActiveSelf);
        Assert.Equal(["AdSpinner:Show", "AdSpinner:AdRequest", "AdSpinner:Close", "AdSpinner:AdNotLoaded"], Spinner);
        Assert.Equal(["notGiven:AdSpinner:Close"], _calls);
        Assert.Equal(["Rewardedplacement", "RewardedAd"],
            bed.AdEvents.Where(e => e.StartsWith("FailedShow/", StringComparison.Ordinal)).Select(e => e.Split('/')[2]));
        Assert.Equal(0, bed.Runtime.RunningRoutines);
    }

    [Fact]
    public void The_screen_counts_real_time_while_time_is_stopped()
    {
        using var bed = Setup();
        // Stopped before the request, so a screen that counted scaled time would never reach its
        // limit.
        bed.Runtime.Clock.TimeScale = 0;
        Request();
        bed.Game.StepSeconds(3.05);
        Assert.False(bed.Manager.waitingScreen!.ActiveSelf);
        Assert.Equal("AdSpinner:AdNotLoaded", Spinner[^1]);
        Assert.Single(_calls);
    }

    [Fact]
    public void A_load_under_way_is_not_requested_again()
    {
        using var bed = Setup(answerFirstLoad: false);
        Request();
        Assert.Equal(["AdSpinner:Show", "AdSpinner:AlreadyLoading"], Spinner);
        // The one load is the one begun at start-up; the request added none.
        Assert.Equal(1, bed.LoadsOf(AdFormat.Rewarded));
    }

    [Fact]
    public void A_limit_of_zero_ends_at_once_as_not_available_even_with_an_ad_ready()
    {
        // A zero limit allows no checks at all, so the filled ad is never noticed and the screen
        // closes within the call that started it.
        using var bed = Setup(limit: 0f, answerFirstLoad: false);
        bed.Answer(AdFormat.Rewarded, AdLoadOutcome.Fill());
        // A request with an ad ready never reaches the screen; start the screen itself, as a request without one would.
        bed.Manager.LoadAdOnRuntime();

        Assert.False(bed.Manager.waitingScreen!.ActiveSelf);
        Assert.Equal(["AdSpinner:Show", "AdSpinner:AdRequest", "AdSpinner:Close", "AdSpinner:AdNotLoaded"], Spinner);
        Assert.Null(bed.Game.Ads.ShowingAd);
    }

    [Fact]
    public void The_number_of_checks_is_the_limit_in_half_seconds_rounded_up()
    {
        // 1.2 / 0.5 = 2.4, rounded up to 3 checks, so the screen closes at 1.5 s: still open at
        // 1.45, closed at 1.55.
        using var bed = Setup(limit: 1.2f);
        Request();
        bed.Game.StepSeconds(1.45);
        Assert.True(bed.Manager.waitingScreen!.ActiveSelf);
        bed.Game.StepSeconds(0.1);
        Assert.False(bed.Manager.waitingScreen!.ActiveSelf);
    }

    [Fact]
    public void Offline_a_request_for_the_screen_ends_at_once()
    {
        using var bed = Setup();
        // Cut only after Setup, so start-up and its load answers run online and just the request
        // meets the lost connection.
        bed.Game.Reachability.Reachability = NetworkReachability.NotReachable;
        Request();
        Assert.False(bed.Manager.waitingScreen!.ActiveSelf);
        Assert.Equal(["notGiven:AdSpinner:InternetNotAvailable"], _calls);
        Assert.Equal(["AdSpinner:InternetNotAvailable"], Spinner);
    }
}
