/*
 * Pins the rules of Constant's helpers at the values where their answers change. Tests that need
 * reachability or stored numbers run inside a HeadlessGame, because those answers depend on what
 * the test puts into that run. The device tier and orientation tests write process-wide statics
 * with no run, so they reset them in a finally block, which keeps a failed assertion from leaking
 * its values into later tests. The date tests need neither.
 */
using Velmora.Engine;
using Velmora.Testing;

namespace Velmora.Game.Tests.Shared;

public class ConstantTests
{
    /// <summary>
    /// Each limit belongs to the lower tier: 40 is still Potato and 40.5 is LowTier, 65 is still
    /// LowTier and 65.5 is Normal.
    /// </summary>
    [Theory]
    [InlineData(40f, Constant.DeviceCalibre.Potato)]
    [InlineData(12f, Constant.DeviceCalibre.Potato)]
    [InlineData(40.5f, Constant.DeviceCalibre.LowTier)]
    [InlineData(65f, Constant.DeviceCalibre.LowTier)]
    [InlineData(65.5f, Constant.DeviceCalibre.Normal)]
    public void Device_tier_follows_the_score_with_inclusive_limits(float score, Constant.DeviceCalibre expected)
    {
        try
        {
            Constant.DeviceData.DeviceScore = score;
            Assert.Equal(expected, Constant.DeviceData.DeviceCalibre);
            Assert.Equal(score, Constant.DeviceData.DeviceScore);
        }
        finally { GameStatics.Reset(); } // no run here to put the device data back
    }

    [Theory]
    [InlineData(NetworkReachability.ViaLocalArea, true)]
    [InlineData(NetworkReachability.ViaCarrier, true)]
    [InlineData(NetworkReachability.NotReachable, false)]
    public void Internet_is_reachable_through_carrier_or_local_network(NetworkReachability reachability, bool expected)
    {
        using var game = new HeadlessGame();
        game.Runtime.Reachability = new FixedReachability(reachability);
        Assert.Equal(expected, Constant.isInternetReachable);
        Assert.Equal(expected, Constant.IsInternetReacheable);
    }

    [Fact]
    public void Date_text_round_trips_to_the_second_without_time_zone_conversion()
    {
        // The 250 ms are there to be dropped, since the text stops at seconds. The hour stays 10
        // although the text ends in GMT. DateTime equality compares ticks and ignores Kind, so the
        // last assertion does not check Kind.
        var local = new DateTime(2026, 1, 1, 10, 0, 0, 250, DateTimeKind.Local);
        string text = Constant.ConvertDateTimeToString(local);
        Assert.Equal("Thu, 01 Jan 2026 10:00:00 GMT", text);
        Assert.Equal(new DateTime(2026, 1, 1, 10, 0, 0), Constant.ConverStringToDateTime(text));
    }

    [Theory]
    [InlineData("Now")]
    [InlineData("")]
    [InlineData("Thu, 01 Jan 2026 10:00:00")]
    public void A_text_that_is_not_a_date_gives_the_current_local_time(string text)
    {
        // The fallback reads the clock itself, so the result is bracketed by a reading before the
        // call and one after it.
        var before = DateTime.Now;
        var parsed = Constant.ConverStringToDateTime(text);
        Assert.InRange(parsed, before, DateTime.Now);
    }

    [Theory]
    [InlineData(null, null, true)]  // fresh install: 0 levels played, below 5
    [InlineData(4, 0, true)]
    [InlineData(5, 0, false)]
    [InlineData(5, 1, true)]
    [InlineData(9, -1, true)]
    public void Minigame_unlock_effect(int? levelCount, int? effect, bool expected)
    {
        using var game = new HeadlessGame();
        // A null row leaves its key unwritten, which tests the default. From 5 levels on, the
        // effect needs a nonzero stored value, and -1 counts as well as 1.
        if (levelCount is { } c) game.Store.SetInt("levelCountForUnlockMinigames", c);
        if (effect is { } e) game.Store.SetInt("unlockEffect", e);
        Assert.Equal(expected, Constant.IsminigameUnlockEffectActive());
    }

    [Fact]
    public void Orientation_helpers_set_what_the_screen_may_rotate_to()
    {
        try
        {
            Constant.SetLandscapeOnly();
            Assert.Equal(ScreenOrientation.AutoRotation, ScreenRotation.orientation);
            Assert.True(ScreenRotation.autorotateToLandscapeLeft && ScreenRotation.autorotateToLandscapeRight);
            Assert.False(ScreenRotation.autorotateToPortrait || ScreenRotation.autorotateToPortraitUpsideDown);

            // Called after the landscape helper on purpose: it must also clear the two landscape
            // flags that call left set.
            Constant.SetPortriat();
            Assert.Equal(ScreenOrientation.Portrait, ScreenRotation.orientation);
            Assert.False(ScreenRotation.autorotateToLandscapeLeft || ScreenRotation.autorotateToLandscapeRight);
            Assert.True(ScreenRotation.autorotateToPortrait && ScreenRotation.autorotateToPortraitUpsideDown);
        }
        finally { GameStatics.Reset(); } // no run here to put the orientation back
    }
}
