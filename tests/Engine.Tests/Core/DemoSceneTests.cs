using Velmora.Engine;
using Velmora.Testing;

namespace Velmora.Engine.Tests.Core;

public class DemoSceneTests
{
    [Fact]
    public void The_demo_scene_draws_its_world_and_answers_its_button_by_pointer_and_by_key()
    {
        using var game = new HeadlessGame(EngineDemoScene.Register).Boot(EngineDemoScene.Name);
        game.Step(10);
        Assert.Equal(1, game.Renderer.LastCameraCount);
        Assert.True(game.Renderer.LastMeshes.Count >= 5);
        Assert.True(game.ShowsText("Velmora engine"));

        Assert.True(game.Click("Canvas/Button"));
        Assert.True(game.ShowsText("Reversed 1 time"));
        game.Tap("Submit");
        Assert.True(game.ShowsText("Reversed 2 times"));
        var box = game.Find("Box 1")!.Transform.Position;
        game.Step();
        Assert.NotEqual(box, game.Find("Box 1")!.Transform.Position);
    }
}
