/*
 * Steps full-screen ads frame by frame and checks their effect on the game beneath: blocked input,
 * the painted page, clicks, the ways to close and the halted clock. ShowableInterstitial prepares
 * a kit with a loaded ad, and Click plays one press and release. Input reaches the ad during a
 * frame, while its callbacks arrive on the kit's worker, so a test steps first and then calls
 * WaitForIdle before it reads them. Work that a callback hands to the main thread waits longer,
 * until a frame after the one that closes the ad.
 */
using System.Numerics;
using Velmora.Services.Ads;

namespace Velmora.Services.Tests.Ads;

public class FullScreenAdLayerTests
{
    /// <summary>
    /// Returns an ad that is loaded but not yet shown; no latency and a fill rate of 1 make sure it
    /// is there after the wait. The seconds set how long the ad runs before it may be closed. The
    /// caller takes over the kit and has to dispose it.
    /// </summary>
    private static (Runtime rt, RecordingRenderer renderer, AdKit kit, InterstitialAd ad) ShowableInterstitial(double seconds)
    {
        var renderer = new RecordingRenderer();
        var rt = new Runtime(new RuntimeOptions { Renderer = renderer });
        var settings = new AdKitSettings();
        settings.LatencyMs[AdFormat.Interstitial] = 0;
        settings.FillRate[AdFormat.Interstitial] = 1;
        settings.AdDurationSeconds[AdFormat.Interstitial] = seconds;
        var kit = new AdKit(rt, settings);
        InterstitialAd? ad = null;
        kit.LoadInterstitial("interstitial-unit", new AdRequest(), (a, _) => ad = a);
        kit.WaitForIdle();
        return (rt, renderer, kit, ad!);
    }

    [Fact]
    public void A_showing_ad_blocks_game_input_and_closes_by_its_close_button_only_after_the_countdown()
    {
        var (rt, renderer, kit, ad) = ShowableInterstitial(2);
        using var _ = kit;
        var closed = new CallbackRecorder();
        ad.Closed += () => closed.Add("closed");
        ad.Clicked += () => closed.Add("clicked");
        // The button stays pressed through the whole ad, which the checks after the close rely on.
        rt.Input.Virtual.Press("Submit");
        rt.Step(1 / 60.0);
        Assert.True(rt.Input.GetButton("Submit"));

        ad.Show();
        // The layer is registered as soon as Show returns, but input is checked after the next
        // frame.
        Assert.Contains(kit.FullScreenLayer, rt.FullScreenLayers);
        rt.Step(1 / 60.0);
        Assert.False(rt.Input.GetButton("Submit"));
        Assert.True(rt.Input.Blocked);
        Assert.Contains(renderer.LastScreen, d => d.Kind == ScreenDrawKind.Text && d.Text == "Advertisement");
        Assert.Contains(renderer.LastScreen, d => d.Kind == ScreenDrawKind.Rect && d.Rect == new Rect(0, 0, 540, 960));

        var close = AdKit.CloseButtonRect(new Vector2(540, 960));
        rt.Input.Virtual.PointerPosition = close.Center;
        // Before the countdown ends, a press on the close button's place does nothing: it neither
        // closes the ad nor counts as a click on the page.
        Click(rt);
        kit.WaitForIdle();
        Assert.Same(ad, kit.ShowingAd);
        Assert.Empty(closed.Names);

        // Three frames have run since Show, so these 130 bring the ad to about 2.2 s, past its two
        // seconds.
        rt.RunFrames(130);
        Assert.True(kit.ShowingSeconds >= 2);
        Assert.Contains(renderer.LastScreen, d => d.Kind == ScreenDrawKind.Text && d.Text == "X");
        Click(rt);
        kit.WaitForIdle();
        Assert.Equal(["closed"], closed.Names);
        Assert.Null(kit.ShowingAd);

        // Input is the game's again, but a button held through the ad counts only once it is pressed anew.
        rt.Step(1 / 60.0);
        Assert.False(rt.Input.Blocked);
        Assert.False(rt.Input.GetButton("Submit"));
        Assert.DoesNotContain(kit.FullScreenLayer, rt.FullScreenLayers);
        // Release and press each get a frame of their own, so that the input sees the button go up
        // and then down again.
        rt.Input.Virtual.Release("Submit");
        rt.Step(1 / 60.0);
        rt.Input.Virtual.Press("Submit");
        rt.Step(1 / 60.0);
        Assert.True(rt.Input.GetButtonDown("Submit"));
    }

    [Fact]
    public void A_press_on_the_page_is_a_click_and_cancel_closes_once_closable()
    {
        var (rt, _, kit, ad) = ShowableInterstitial(0.5);
        using var __ = kit;
        var calls = new CallbackRecorder();
        ad.Clicked += () => calls.Add("clicked");
        ad.Closed += () => calls.Add("closed");
        ad.Show();
        // A point in the middle of the page, away from the close button.
        rt.Input.Virtual.PointerPosition = new Vector2(270, 500);
        Click(rt);
        // Only three frames, about 0.05 s of the 0.5 s countdown, have run after this press, so
        // Cancel is ignored.
        rt.Input.Virtual.Press("Cancel");
        rt.Step(1 / 60.0);
        rt.Input.Virtual.Release("Cancel");
        kit.WaitForIdle();
        Assert.Equal(["clicked"], calls.Names);

        rt.RunFrames(40);
        // After 43 frames, about 0.7 s, the countdown is over, and a new press of Cancel closes
        // the ad.
        rt.Input.Virtual.Press("Cancel");
        rt.Step(1 / 60.0);
        kit.WaitForIdle();
        Assert.Equal(["clicked", "closed"], calls.Names);
    }

    [Fact]
    public void In_manual_mode_the_ad_shows_until_the_test_closes_it()
    {
        var rt = new Runtime();
        using var kit = new AdKit(rt, new AdKitSettings(), AdKitMode.Manual);
        InterstitialAd? ad = null;
        kit.LoadInterstitial("unit", new AdRequest(), (a, _) => ad = a);
        kit.Manual.CompleteLoad(AdFormat.Interstitial, AdLoadOutcome.Fill());
        kit.WaitForIdle();
        var calls = new CallbackRecorder();
        ad!.Opened += () => calls.Add("opened");
        ad.Closed += () => calls.Add("closed");
        ad.Show();
        rt.Input.Virtual.Press("Cancel");
        // Ten seconds of frames with Cancel pressed neither close the ad nor open it. Input is
        // blocked all the same, from Show on.
        rt.RunFrames(600);
        kit.WaitForIdle();
        Assert.Empty(calls.Names);
        Assert.True(rt.Input.Blocked);

        kit.Manual.ShowOpened(AdFormat.Interstitial);
        kit.Manual.Close(AdFormat.Interstitial);
        kit.WaitForIdle();
        // The blocking is lifted by a frame, not by the closed callback itself.
        rt.Step(1 / 60.0);
        Assert.Equal(["opened", "closed"], calls.Names);
        Assert.False(rt.Input.Blocked);
        // The Cancel pressed during the ad does not reach the game.
        Assert.False(rt.Input.GetButton("Cancel"));
    }

    [Fact]
    public void A_shown_ad_stands_the_game_still_and_what_its_callbacks_hand_to_the_main_thread_runs_in_order_after_the_close()
    {
        var rt = new Runtime(new RuntimeOptions { Renderer = new RecordingRenderer() });
        var settings = new AdKitSettings();
        settings.LatencyMs[AdFormat.Rewarded] = 0;
        settings.FillRate[AdFormat.Rewarded] = 1;
        settings.AdDurationSeconds[AdFormat.Rewarded] = 1;
        using var kit = new AdKit(rt, settings);
        RewardedAd? ad = null;
        kit.LoadRewarded("rewarded-unit", new AdRequest(), (a, _) => ad = a);
        kit.WaitForIdle();
        // As the game's ad layer does: every callback is handed to the main thread; the paid handler fails there.
        var onMain = new List<string>();
        // Queues the name instead of adding it directly, so the list is touched on the main thread
        // alone and shows when the queue was drained.
        void Hand(string name) => kit.RunOnMainThread(() => onMain.Add(name));
        ad!.Opened += () => Hand("opened");
        // This failure is queued between "opened" and "reward", so the entries after it show that
        // the drain goes on past an exception.
        ad.Paid += _ => kit.RunOnMainThread(() => throw new InvalidOperationException("paid handler failed"));
        ad.Closed += () => Hand("closed");
        rt.Step(1 / 60.0);
        double unscaled = rt.Clock.UnscaledTimeAsDouble;

        ad.Show(_ => Hand("reward"));
        rt.RunFrames(90); // a second and a half by the host's clock: the countdown ends and grants the reward
        kit.WaitForIdle();
        Assert.True(rt.IsSuspended);
        // The game's unscaled clock has not moved, while the ad's own count has reached about 1.5
        // s.
        Assert.Equal(unscaled, rt.Clock.UnscaledTimeAsDouble);
        Assert.InRange(kit.ShowingSeconds, 1.49, 1.51);
        Assert.Contains(rt.FullScreenLayers, l => l.IsShowing);
        Assert.Empty(onMain);

        rt.Input.Virtual.Press("Cancel");
        // This frame closes the ad but still leaves the queue alone; the next one drains it.
        rt.Step(1 / 60.0);
        kit.WaitForIdle();
        Assert.Null(kit.ShowingAd);
        Assert.Empty(onMain);

        rt.Step(1 / 60.0);
        Assert.False(rt.IsSuspended);
        Assert.Equal(["opened", "reward", "closed"], onMain);
        Assert.Single(rt.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Exception in a main-thread callback", StringComparison.Ordinal));
        // Just one frame has been added since the reading before the show, so the 91 frames under
        // the ad left no trace in game time.
        Assert.Equal(unscaled + 1 / 60.0, rt.Clock.UnscaledTimeAsDouble, 5);
    }

    /// <summary>
    /// Holds the pointer for one frame and releases it for the next, so that a second call counts
    /// as a new press. The caller sets the position beforehand, and each call advances the ad by
    /// two frames.
    /// </summary>
    private static void Click(Runtime rt)
    {
        rt.Input.Virtual.PointerHeld = true;
        rt.Step(1 / 60.0);
        rt.Input.Virtual.PointerHeld = false;
        rt.Step(1 / 60.0);
    }
}
