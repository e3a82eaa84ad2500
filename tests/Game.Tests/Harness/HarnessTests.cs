/*
 * Checks that the harness leaves ad timing and stored data under a test's control. AdAsker
 * requests an interstitial on its first frame and posts the answer to the main thread, so the ad
 * test can keep the load pending, complete it, then step to see the fields filled. The other test
 * checks that disposing a game removes its data folder and that two runs end in equal positions.
 */
using Velmora.Engine;
using Velmora.Services.Ads;
using Velmora.Testing;

namespace Velmora.Game.Tests.Harness;

/// <summary>Asks for an interstitial on its first frame and keeps what the ads kit answered, on the main thread.</summary>
public sealed class AdAsker : Behaviour
{
    public InterstitialAd? Ad;
    public AdError? Error;
    public int AnsweredOnThread;

    protected override void OnFirstFrame()
    {
        var rt = Runtime;
        GameServices.Ads.LoadInterstitial("test-unit", new AdRequest(), (ad, error) => rt.MainThread.Post(() =>
        {
            Ad = ad;
            Error = error;
            AnsweredOnThread = Environment.CurrentManagedThreadId;
        }));
    }
}

public class HarnessTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_harness_lets_a_test_decide_when_an_ad_answers(bool fill)
    {
        using var game = new HeadlessGame(rt => rt.Scenes.Register("Ads", r => r.CreateEntity("Asker").AddComponent<AdAsker>()));
        game.Boot("Ads").Step();
        var asker = game.Find("Asker")!.GetComponent<AdAsker>()!;
        // Thirty frames pass with no answer, since the load stays pending until the test completes
        // it.
        game.Step(30);
        Assert.Null(asker.Ad);
        Assert.Equal(1, game.Ads.Manual.PendingLoads(AdFormat.Interstitial));

        game.Ads.Manual.CompleteLoad(AdFormat.Interstitial, fill ? AdLoadOutcome.Fill() : AdLoadOutcome.NoFill);
        // The callback only posts its work, so a frame must run before the fields are read.
        game.Step();
        Assert.Equal(fill, asker.Ad is not null);
        Assert.Equal(!fill, asker.Error is not null);
        Assert.Equal(Environment.CurrentManagedThreadId, asker.AnsweredOnThread);
    }

    [Fact]
    public void Runs_are_deterministic_and_keep_their_data_in_their_own_folder()
    {
        // Declared outside the using block so the path can still be checked after disposal.
        string folder;
        using (var game = new HeadlessGame(EngineDemoScene.Register).Boot(EngineDemoScene.Name))
        {
            folder = game.DataDir;
            game.Step(20);
            game.Store.SetInt("Money", 3);
            game.Store.Save();
            Assert.True(game.Store.Flush());
            Assert.True(File.Exists(Path.Combine(folder, "settings.json")));
        }
        Assert.False(Directory.Exists(folder));

        Vector3Pair Run()
        {
            using var game = new HeadlessGame(EngineDemoScene.Register).Boot(EngineDemoScene.Name);
            game.Step(90);
            return new Vector3Pair(game.Find("Box 1")!.Transform.Position, game.Find("Box 4")!.Transform.Position);
        }
        // Record structs compare by value, so both positions must match exactly, with no
        // tolerance.
        Assert.Equal(Run(), Run());
    }

    private readonly record struct Vector3Pair(System.Numerics.Vector3 A, System.Numerics.Vector3 B);
}
