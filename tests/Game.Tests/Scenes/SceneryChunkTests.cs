using System.Numerics;
using Velmora.Game.Content;

namespace Velmora.Game.Tests.Scenes;

/// <summary>The ground tiles' scenery shows only near the camera, and follows it when it moves.</summary>
public sealed class SceneryChunkTests : IDisposable
{
    private readonly GameSceneFixture _s = new();

    public void Dispose() => _s.Dispose();

    private static bool Near(SceneryChunks scenery, int i, Vector3 eye)
    {
        var c = scenery.Transform.Position + new Vector3(scenery.centres[i].X, 0f, scenery.centres[i].Y);
        return Vector2.Distance(new Vector2(c.X, c.Z), new Vector2(eye.X, eye.Z)) <= scenery.drawRange;
    }

    [Fact]
    public void Only_the_chunks_near_the_camera_show_and_they_follow_it()
    {
        _s.Boot();
        _s.StartRound();
        var scenery = _s.Runtime.FindComponents<SceneryChunks>().Single(c => c.IsActiveAndEnabled);
        var camera = _s.Runtime.Rendering.MainCamera!;

        void Check()
        {
            var eye = camera.Transform.Position;
            for (int i = 0; i < scenery.chunks.Length; i++) Assert.Equal(Near(scenery, i, eye), scenery.chunks[i].ActiveSelf);
        }

        Check();
        int shown = scenery.chunks.Count(c => c.ActiveSelf);
        Assert.InRange(shown, 1, scenery.chunks.Length / 3);

        // The camera follows the car: carried 150 units away, the chunks around it show instead.
        _s.Player!.Transform.Position += new Vector3(150f, 0f, 60f);
        _s.Step(2);
        Check();
    }
}
