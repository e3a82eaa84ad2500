/*
 * Boots the splash scene in an AdsTestBed and follows it until the VelmoraGame scene loads.
 * CompleteInitialization stands for the ad SDK becoming ready; from then a delay of about six
 * seconds of scaled time runs before the load. Without that call the splash stays.
 */
using Velmora.Services.Ads;
using Velmora.Game.Tests.Ads;

namespace Velmora.Game.Tests.Frontend;

public class SplashHandlerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reports_splash_once_when_a_reporter_is_registered_and_goes_on_either_way(bool withReporter)
    {
        using var bed = new AdsTestBed(withReporter: withReporter);
        bed.Boot();
        // The SDK is not ready yet, so the event must be sent without waiting for it.
        bed.Game.Step(10);
        Assert.Equal(withReporter ? 1 : 0, bed.DesignEvents.Count(e => e == "splash"));

        bed.Kit.CompleteInitialization([]);
        bed.Game.Step();
        bed.Game.StepSeconds(6.1);
        Assert.Equal("VelmoraGame", bed.Runtime.Scenes.ActiveScene);
    }

    [Fact]
    public void Sdk_ready_two_seconds_after_start_loads_the_game_scene_about_eight_seconds_after_start()
    {
        using var bed = new AdsTestBed();
        bed.Boot();
        double start = bed.Runtime.Clock.TimeAsDouble;
        bed.Game.StepSeconds(2);
        bed.Kit.CompleteInitialization([]);
        bed.Game.Step();

        Assert.True(bed.Game.StepUntil(() => bed.Runtime.Scenes.ActiveScene == "VelmoraGame", 1000));
        // Two seconds until the SDK is ready plus six of delay make 8; the range leaves room for
        // whole frames.
        Assert.InRange(bed.Runtime.Clock.TimeAsDouble - start, 7.95, 8.1);
    }

    [Fact]
    public void Without_the_sdk_the_splash_stays_for_good()
    {
        using var bed = new AdsTestBed();
        bed.Boot();
        bed.Game.StepSeconds(60);
        Assert.Equal("Splash", bed.Runtime.Scenes.ActiveScene);
        Assert.DoesNotContain("Proceeding with the rest of the initialization", bed.Log);
    }

    [Fact]
    public void The_delay_runs_on_scaled_time()
    {
        using var bed = new AdsTestBed();
        bed.Boot();
        bed.Runtime.Clock.TimeScale = 0;
        bed.Kit.CompleteInitialization([]);
        // Initialization goes on with time stopped; only the delay after it waits.
        bed.Game.Step();
        Assert.Contains("Proceeding with the rest of the initialization", bed.Log);
        bed.Game.StepSeconds(20);
        Assert.Equal("Splash", bed.Runtime.Scenes.ActiveScene);

        bed.Runtime.Clock.TimeScale = 0.5f;
        // At half speed 11.9 s count as 5.95 s, just short of six; the next 0.2 s bring it to
        // 6.05.
        bed.Game.StepSeconds(11.9);
        Assert.Equal("Splash", bed.Runtime.Scenes.ActiveScene);
        bed.Game.StepSeconds(0.2);
        Assert.Equal("VelmoraGame", bed.Runtime.Scenes.ActiveScene);
        Assert.Equal(AdFormat.Rewarded, bed.Game.Ads.LoadHistory[^1].Format);
    }
}
