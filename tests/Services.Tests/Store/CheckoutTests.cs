/*
 * Drives the purchase sheet through a StoreRig, which steps a manual clock, the SDK callbacks and
 * the runtime frame by frame. A test opens the sheet with Purchase, presses its buttons or answers
 * it by hand, steps on, and reads the recorded outcomes, threads and draws. Outcomes arrive only
 * during a later frame, so a check made before the next Frame expects none. In automatic mode the
 * sheet reacts to input and completes after a latency; in manual mode only CompletePending and
 * CancelPending answer it.
 */
using System.Numerics;
using Velmora.Services.Ads;
using Velmora.Services.Store;

namespace Velmora.Services.Tests.Store;

public class CheckoutTests
{
    /// <summary>
    /// Both points come from the checkout's own layout at the rig's screen size, so the clicks
    /// follow the buttons if the layout changes.
    /// </summary>
    private static readonly Vector2 Buy = Checkout.BuyButtonRect(StoreRig.Screen).Center;
    private static readonly Vector2 Cancel = Checkout.CancelButtonRect(StoreRig.Screen).Center;

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Buy_completes_once_on_the_main_thread_after_the_latency_whatever_the_time_scale(float timeScale)
    {
        using var rig = new StoreRig(CheckoutMode.Automatic);
        rig.Runtime.Clock.TimeScale = timeScale;
        rig.Checkout.Purchase("coins_250");
        rig.Frame();
        Assert.True(rig.Checkout.IsOpen);
        Assert.True(rig.SheetDrawn);
        Assert.True(rig.Draws("250 Coins") && rig.Draws("$1.99"));

        // Frame advances the clock before it steps the runtime, so the press is seen one step
        // after the present time.
        double pressedAt = rig.Clock.Seconds + StoreRig.Step;
        rig.ClickAt(Buy);
        Assert.True(rig.Draws("Processing…"));
        // Once bought, neither the Cancel button nor the Cancel key changes the outcome.
        rig.ClickAt(Cancel);
        rig.Tap("Cancel");
        // The click on Buy, the click on Cancel and the key tap take two frames each, so five
        // steps have passed since the press. The check needs a completion latency longer than
        // that.
        Assert.Empty(rig.Outcomes);
        Assert.True(rig.Checkout.IsOpen);

        rig.Frame(60);
        Assert.Equal([("completed", "coins_250")], rig.Outcomes);
        Assert.Equal([rig.MainThread], rig.OutcomeThreads);
        double waited = rig.OutcomeTimes[0] - pressedAt;
        // A completion can only surface in a frame, so the wait may overshoot the latency by up to
        // two steps but must not fall short of it.
        Assert.InRange(waited, Checkout.DefaultCompletionLatencyMs / 1000, Checkout.DefaultCompletionLatencyMs / 1000 + 2 * StoreRig.Step);
        Assert.False(rig.Checkout.IsOpen);
        Assert.False(rig.SheetDrawn);
        Assert.Equal(["Store: purchase 1 of coins_250 ($1.99) completed"], rig.StoreLog);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("key")]
    public void Cancel_by_the_button_or_the_cancel_key_cancels_once_and_never_completes(string how)
    {
        using var rig = new StoreRig(CheckoutMode.Automatic);
        rig.Checkout.Purchase("booster_mega");
        rig.Frame();
        if (how == "button") rig.ClickAt(Cancel);
        else rig.Tap("Cancel");
        rig.ClickAt(Buy); // the sheet is gone: this press is the game's
        // Runs on long enough for a completion to show up if the cancelled purchase still had one
        // coming.
        rig.Frame(60);

        Assert.Equal([("cancelled", "booster_mega")], rig.Outcomes);
        Assert.Equal([rig.MainThread], rig.OutcomeThreads);
        Assert.False(rig.Checkout.IsOpen);
        Assert.False(rig.SheetDrawn);
        Assert.Equal(["Store: purchase of booster_mega cancelled"], rig.StoreLog);
    }

    /// <summary>
    /// A null first argument means no sheet is open beforehand. The last row asks for the very
    /// product that is open, which is refused like any other.
    /// </summary>
    [Theory]
    [InlineData(null, "gems_1000", "no product \"gems_1000\" is registered")]
    [InlineData(null, "", "no product \"\" is registered")]
    [InlineData("coins_250", "booster_mega", "the purchase of coins_250 is still open")]
    [InlineData("coins_250", "coins_250", "the purchase of coins_250 is still open")]
    public void A_purchase_that_cannot_open_fails_on_the_main_thread_and_leaves_the_open_one_alone(
        string? openFirst, string asked, string reason)
    {
        using var rig = new StoreRig(CheckoutMode.Automatic);
        if (openFirst is not null) { rig.Checkout.Purchase(openFirst); rig.Frame(); }

        rig.Checkout.Purchase(asked);
        Assert.Empty(rig.Outcomes); // raised through the main-thread queue, not inside the call
        rig.Frame();
        Assert.Equal([("failed:" + reason, asked)], rig.Outcomes);
        Assert.Equal([rig.MainThread], rig.OutcomeThreads);
        Assert.Contains(rig.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == $"Store: purchase of {asked} failed: {reason}");

        // Covers both cases: with nothing open beforehand OpenProduct must be null, otherwise it
        // must still be the first product.
        Assert.Equal(openFirst, rig.Checkout.OpenProduct?.Id);
        if (openFirst is null) { Assert.False(rig.SheetDrawn); return; }
        Assert.True(rig.Draws("250 Coins"));
        // The sheet left open must still work: buying now completes the first product, after the
        // failure already recorded.
        rig.ClickAt(Buy);
        rig.Frame(60);
        Assert.Equal([("failed:" + reason, asked), ("completed", openFirst)], rig.Outcomes);
    }

    [Fact]
    public void The_game_gets_no_input_while_the_sheet_is_open_and_presses_anew_once_it_closed()
    {
        using var rig = new StoreRig(CheckoutMode.Automatic);
        var probe = rig.Runtime.CreateEntity("Game").AddComponent<GameInputProbe>();
        rig.Checkout.Purchase("coins_250");
        rig.Frame();

        rig.Tap("Submit");
        rig.ClickAt(new Vector2(270, 60)); // dimmed game, outside the box
        rig.ClickAt(new Vector2(270, 480)); // the box, between its labels
        Assert.True(rig.Runtime.Input.Blocked);
        Assert.Equal(0, probe.Presses);
        Assert.Empty(rig.Outcomes);

        // This press closes the sheet and must not reach the game as well. The probe's two presses
        // are the Submit tap and the click where Buy used to be.
        rig.ClickAt(Cancel);
        rig.Tap("Submit");
        rig.ClickAt(Buy);
        Assert.False(rig.Runtime.Input.Blocked);
        Assert.Equal(2, probe.Presses);
        Assert.Equal([("cancelled", "coins_250")], rig.Outcomes);
    }

    [Fact]
    public void The_sheet_covers_the_banner_and_a_press_on_the_banner_beneath_it_is_no_click()
    {
        using var rig = new StoreRig(CheckoutMode.Automatic, AdKitMode.Automatic);
        var ads = rig.Sdks.Ads;
        var banner = ads.CreateBanner("banner-unit", ads.FullWidthAdaptiveBannerSize(), BannerPosition.Bottom);
        int clicks = 0;
        banner.Clicked += () => clicks++;
        banner.Load(new AdRequest());
        rig.Frame(60);
        var strip = banner.ScreenRect(StoreRig.Screen);
        // Shows that the banner has loaded and is drawn; without it, a count of zero clicks below
        // would prove nothing.
        Assert.Contains(rig.Renderer.LastScreen, d => d.Kind == ScreenDrawKind.Rect && d.Rect == strip);
        var open = new Vector2(strip.XMax - strip.Height, strip.Center.Y); // the strip's "Open"

        rig.Checkout.Purchase("coins_250");
        rig.Frame();
        rig.ClickAt(open);
        rig.Frame(3);

        Assert.Equal(0, clicks);
        Assert.True(rig.Checkout.IsOpen);
        // The sheet's dimming is drawn over the strip.
        var draws = rig.Renderer.LastScreen;
        // Compares positions in the frame's draw list: the last draw of the strip has to come
        // before the first rectangle that fills the screen.
        Assert.True(draws.FindLastIndex(d => d.Rect == strip) < draws.FindIndex(d => d.Rect == new Rect(0, 0, StoreRig.Screen.X, StoreRig.Screen.Y)));

        rig.ClickAt(Cancel);
        // The same point now counts as a click, which shows that the earlier press missed because
        // of the sheet and not because of its position.
        rig.ClickAt(open);
        rig.Frame(3);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData("complete", "completed")]
    [InlineData("cancel", "cancelled")]
    public void In_manual_mode_the_sheet_takes_no_input_and_the_test_answers_through_the_main_thread_queue(string answer, string outcome)
    {
        using var rig = new StoreRig(CheckoutMode.Manual);
        // With game time stopped, the answer must still get through, since its delivery goes by
        // frames.
        rig.Runtime.Clock.TimeScale = 0;
        rig.Checkout.Purchase("coins_250");
        rig.Frame();
        rig.ClickAt(Buy);
        rig.ClickAt(Cancel);
        rig.Tap("Cancel");
        rig.Frame(60);
        Assert.Empty(rig.Outcomes);
        Assert.True(rig.Checkout.IsOpen);
        Assert.True(rig.SheetDrawn);
        Assert.True(rig.Runtime.Input.Blocked);

        if (answer == "complete") rig.Checkout.CompletePending();
        else rig.Checkout.CancelPending();
        // The purchase counts as answered as soon as the first call returns, although its outcome
        // is raised only in the next frame. A second answer in between therefore throws.
        Assert.Throws<InvalidOperationException>(rig.Checkout.CompletePending); // answered already
        Assert.Empty(rig.Outcomes);
        rig.Frame();
        Assert.Equal([(outcome, "coins_250")], rig.Outcomes);
        Assert.Equal([rig.MainThread], rig.OutcomeThreads);
        Assert.False(rig.Checkout.IsOpen);
        Assert.Throws<InvalidOperationException>(rig.Checkout.CancelPending); // nothing open
    }

    [Fact]
    public void The_sheet_leaves_the_game_running_beneath_it()
    {
        using var rig = new StoreRig(CheckoutMode.Manual);
        rig.Checkout.Purchase("coins_250");
        rig.Frame();
        double unscaled = rig.Runtime.Clock.UnscaledTimeAsDouble;
        rig.Frame(30);
        Assert.True(rig.SheetDrawn);
        Assert.False(rig.Runtime.IsSuspended);
        Assert.False(rig.Runtime.Audio.IsPaused);
        // Unscaled time has to grow by one step in each of the 30 frames, compared to five decimal
        // places.
        Assert.Equal(unscaled + 30 * StoreRig.Step, rig.Runtime.Clock.UnscaledTimeAsDouble, 5);
    }

    [Fact]
    public void The_manual_answers_belong_to_manual_mode()
    {
        using var rig = new StoreRig(CheckoutMode.Automatic);
        rig.Checkout.Purchase("coins_250");
        // No frame has run yet: the purchase is open as soon as Purchase returns, so these calls
        // throw because of the mode and not for want of an open sheet. They also leave it open.
        Assert.Throws<InvalidOperationException>(rig.Checkout.CompletePending);
        Assert.Throws<InvalidOperationException>(rig.Checkout.CancelPending);
        Assert.True(rig.Checkout.IsOpen);
    }

    [Fact]
    public void Installed_the_sheet_is_among_the_layers_and_a_purchase_bought_before_the_run_stopped_never_completes()
    {
        using var rig = new StoreRig(CheckoutMode.Automatic);
        Assert.Contains(rig.Checkout.Sheet, rig.Runtime.FullScreenLayers);
        rig.Checkout.Purchase("coins_250");
        rig.Frame();
        rig.ClickAt(Buy);
        // Quits two frames after the press began, before the latency is over, so the completion is
        // still outstanding.
        rig.Quit();
        // Steps the clock and the runtime directly, because Frame would also run the callbacks of
        // SDKs that Quit has disposed.
        for (int i = 0; i < 60; i++) { rig.Clock.Advance(StoreRig.Step); rig.Runtime.Step(StoreRig.Step); }
        Assert.Empty(rig.Outcomes);
        Assert.DoesNotContain(rig.Checkout.Sheet, rig.Runtime.FullScreenLayers);
    }
}
