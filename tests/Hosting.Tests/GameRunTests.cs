using Velmora.Game;
using Velmora.Game.Scenes;
using Velmora.Services.Ads;

namespace Velmora.Hosting.Tests;

/// <summary>
/// A run binds the game and registers its scenes, and its end leaves the process as a new one: the host shut down,
/// the data folder free, the game unbound and its statics back. (One class: the game is bound process-wide, so no two
/// of these may run at once.)
/// </summary>
public sealed class GameRunTests
{
    private static GameHostOptions Options(string? dir = null) => new() { DataDir = dir, AdMode = AdKitMode.Manual };

    [Fact]
    public void A_run_binds_the_game_and_its_end_unbinds_it_resets_the_statics_and_frees_the_data_folder()
    {
        using var folder = new TempFolder();
        var run = new GameRun(Options(folder.Path));
        Assert.Same(run.Runtime, GameServices.Runtime);
        Assert.Same(run.Sdks.Ads, GameServices.Ads);
        run.Runtime.Scenes.LoadNow(GameScenes.Start);
        run.RunFrame(1 / 60.0);
        PickupHandler.bombLeft = 3;
        run.Runtime.Store.SetInt("Money", 12);

        run.Dispose();
        run.Dispose(); // a second end does nothing

        Assert.Throws<InvalidOperationException>(() => GameServices.Runtime);
        Assert.Equal(0, PickupHandler.bombLeft);
        Assert.Contains("\"Money\"", File.ReadAllText(folder.File(GameHost.SettingsFileName)));
        using var next = new GameRun(Options(folder.Path));
        Assert.Equal(12, next.Runtime.Store.GetInt("Money"));
    }

    [Fact]
    public void A_run_registers_the_game_scenes_or_the_ones_it_is_given_instead()
    {
        using (var game = new GameRun(Options()))
        {
            Assert.True(game.Runtime.Scenes.IsRegistered(GameScenes.Start));
            Assert.True(game.Runtime.Scenes.IsRegistered(VelmoraGameScene.Name));
        }
        using var fixture = new GameRun(Options(), rt => rt.Scenes.Register("Fixture", r => r.CreateEntity("Thing")));
        Assert.Equal(["Fixture"], fixture.Runtime.Scenes.Names);
    }

    [Fact]
    public void A_run_whose_scenes_fail_to_register_ends_before_the_error_leaves_it()
    {
        using var folder = new TempFolder();
        var failure = Assert.Throws<InvalidOperationException>(() =>
            new GameRun(Options(folder.Path), _ => throw new InvalidOperationException("no scenes")));
        Assert.Equal("no scenes", failure.Message);

        Assert.Throws<InvalidOperationException>(() => GameServices.Runtime);
        using var next = new GameRun(Options(folder.Path)); // the folder's lock went with the failed run
    }
}
