/*
 * Checks the shared ad handler base class through RecordingMediationHandler, whose overrides only
 * note which ad operation was called. The tests set the inputs of a decision (stored ads status,
 * bidding flag, readiness, level), call a wrapper and compare the recorded calls. Others cover the
 * static side: which handler is the current instance, and how the notification events add, run and
 * remove subscribers. The handler lives in a headless game built for the test, because the ads
 * status comes from that game's store and the handler must survive its scene loads.
 */
using Velmora.Engine;
using Velmora.Testing;

namespace Velmora.Game.Tests.Ads;

public class MediationHandlerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a table row starts with its
    /// own game, store and recorded calls.
    /// </summary>
    private readonly HeadlessGame _game = new();
    private readonly RecordingMediationHandler _handler;

    public MediationHandlerTests()
    {
        // Adding the component is what registers it as MediationHandler.Instance, so no test has
        // to set the instance itself.
        _handler = _game.Runtime.CreateEntity("Ads").AddComponent<RecordingMediationHandler>();
    }

    public void Dispose() => _game.Dispose();

    private void Call(string wrapper)
    {
        // Attribute arguments must be constants, so the tables name a wrapper as text and this
        // turns the name into the call. An unknown name throws, so a misspelt row cannot pass as
        // "no operation called".
        switch (wrapper)
        {
            case "LoadAd": _handler.LoadAd(); break;
            case "ShowAd": _handler.ShowAd(); break;
            case "LoadAdForMultiplayer": _handler.LoadAdForMultiplayer(); break;
            case "LoadAdForTeaserMode": _handler.LoadAdForTeaserMode(); break;
            case "ShowAdForMultiplayer": _handler.ShowAdForMultiplayer(); break;
            case "ShowAdForTeaserMode": _handler.ShowAdForTeaserMode(); break;
            default: throw new ArgumentException(wrapper);
        }
    }

    [Fact]
    public void Created_handler_registers_and_keeps_its_object_across_loads()
    {
        Assert.Same(_handler, MediationHandler.Instance);
        _game.Runtime.Scenes.Register("Next", _ => { });
        _game.Runtime.Scenes.LoadNow("Next");
        // The scene load would have destroyed an ordinary entity of the old scene. A second
        // handler then takes over Instance, yet the first one is not destroyed by it.
        Assert.True(_handler.Exists());
        var later = _game.Runtime.CreateEntity("Ads2").AddComponent<RecordingMediationHandler>();
        Assert.Same(later, MediationHandler.Instance);
        Assert.True(_handler.Exists());
    }

    // Which operation each wrapper reaches, by (ads allowed, open bidding, interstitial ready, video ready).
    [Theory]
    [InlineData("LoadAd", false, true, false, false, "LoadInterstitial")]
    [InlineData("LoadAd", true, false, false, false, "LoadVideo")]
    [InlineData("ShowAd", true, true, false, false, "ShowInterstitial")]
    [InlineData("ShowAd", false, true, true, true, "")]
    [InlineData("ShowAd", true, false, false, false, "ShowVideo")]
    [InlineData("LoadAdForMultiplayer", true, true, false, false, "LoadInterstitial")]
    [InlineData("LoadAdForMultiplayer", false, true, false, false, "")]
    [InlineData("LoadAdForTeaserMode", true, false, false, false, "LoadVideo")]
    [InlineData("ShowAdForMultiplayer", true, true, true, false, "ShowInterstitial")]
    [InlineData("ShowAdForMultiplayer", true, true, false, true, "")]
    [InlineData("ShowAdForMultiplayer", true, false, true, true, "ShowVideo")]
    [InlineData("ShowAdForTeaserMode", true, false, true, false, "")]
    [InlineData("ShowAdForTeaserMode", false, true, true, true, "")]
    public void Wrappers_choose_the_format_and_test_the_ads_setting(string wrapper, bool adsAllowed, bool openBidding,
        bool interstitialReady, bool videoReady, string expected)
    {
        // A stored status of 1 means ads are off; with nothing stored they are allowed. The table
        // shows LoadAd ignoring this setting while LoadAdForMultiplayer obeys it.
        if (!adsAllowed) PreferenceManager.SetAdsStatus(1);
        _handler.isOpenBidding = openBidding;
        _handler.InterstitialReady = interstitialReady;
        _handler.VideoReady = videoReady;

        Call(wrapper);

        // An empty expected text means that no operation was reached, and a second call would show
        // up after a comma.
        Assert.Equal(expected, string.Join(",", _handler.Calls));
    }

    // The ads-allowed test: no subscription and no "ADS" flag.
    [Theory]
    [InlineData(null, null, true)]
    [InlineData(1, null, false)]
    [InlineData(1, 0, false)]
    [InlineData(0, 2, false)]
    [InlineData(0, 0, true)]
    public void ShowAd_follows_the_stored_ads_status(int? subscription, int? ads, bool shows)
    {
        // Null leaves the key out of the store, which is a different case from storing 0; both
        // count as ads allowed.
        if (subscription is { } s) _game.Store.SetInt("Subscription", s);
        if (ads is { } a) _game.Store.SetInt("ADS", a);
        Assert.Equal(shows, PreferenceManager.GetAdsStatus());
        // The bidding flag keeps its default here, under which ShowAd picks the interstitial, so
        // only the ads status decides the result.
        _handler.ShowAd();
        Assert.Equal(shows ? ["ShowInterstitial"] : [], _handler.Calls);
    }

    // Odd means a remainder of 1, so a negative level never counts as odd.
    [Theory]
    [InlineData(1, "LoadInterstitial")]
    [InlineData(3, "LoadInterstitial")]
    [InlineData(2, "LoadVideo")]
    [InlineData(-1, "LoadVideo")]
    public void The_level_parity_chooses_the_interstitial_when_bidding_is_off(int level, string expected)
    {
        // The remainder keeps the sign of the level in C#: 3 % 2 is 1 and gives the interstitial,
        // while -1 % 2 is -1 and gives the video.
        Constant.CurrLevel = level;
        _handler.isOpenBidding = false;
        _handler.LoadAd();
        Assert.Equal([expected], _handler.Calls);
    }

    [Fact]
    public void Notifications_call_their_subscribers_in_order_and_unsubscribing_takes_the_last_occurrence()
    {
        var calls = new List<string>();
        MediationHandler.OnAdsInitialized a = () => calls.Add("a");
        MediationHandler.OnAdsInitialized b = () => calls.Add("b");
        MediationHandler.OnAdShow show = () => calls.Add("show");
        MediationHandler.OnAdClose close = () => calls.Add("close");

        // Raising with no subscriber must do nothing rather than throw.
        _handler.RaiseAdsInitialized();
        Assert.Empty(calls);

        MediationHandler.onAdsInitialized_Event += a;
        MediationHandler.onAdsInitialized_Event += b;
        MediationHandler.onAdsInitialized_Event += a;
        MediationHandler.onAdShow_Event += show;
        MediationHandler.onAdClose_Event += close;
        try
        {
            _handler.RaiseAdsInitialized();
            Assert.Equal(["a", "b", "a"], calls);

            calls.Clear();
            // The list a, b, a loses its last a and becomes a, b. Removing the first one instead
            // would leave b, a and fail the order check below.
            MediationHandler.onAdsInitialized_Event -= a;
            MediationHandler.onAdsInitialized_Event -= (() => calls.Add("never subscribed"));
            _handler.RaiseAdsInitialized();
            _handler.RaiseAdShow();
            _handler.RaiseAdClose();
            Assert.Equal(["a", "b", "show", "close"], calls);
        }
        finally
        {
            // The events are static, so subscribers are taken off even when an assertion fails.
            MediationHandler.onAdsInitialized_Event -= a;
            MediationHandler.onAdsInitialized_Event -= b;
            MediationHandler.onAdShow_Event -= show;
            MediationHandler.onAdClose_Event -= close;
        }
    }

    [Fact]
    public void Subscribing_from_many_threads_loses_no_subscriber()
    {
        int count = 0;
        var handlers = Enumerable.Range(0, 200).Select(_ => (MediationHandler.OnAdShow)(() => Interlocked.Increment(ref count))).ToArray();
        try
        {
            // Adding is a read, a combine and a write. If two threads could interleave these
            // steps, one addition would be overwritten and the count would end below 200.
            Parallel.ForEach(handlers, h => MediationHandler.onAdShow_Event += h);
            _handler.RaiseAdShow();
            Assert.Equal(200, count);
        }
        finally
        {
            foreach (var h in handlers) MediationHandler.onAdShow_Event -= h;
        }
    }
}
