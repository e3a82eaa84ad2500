/*
 * Lays out a small scene of plain entities and leaves their drawing and movement to one
 * DemoSceneView. The view is made before the shapes, since each entity is handed to it through
 * AddShape, and the player and pillars are also stored in it so that it can move them.
 */
using System.Numerics;
using Velmora.Engine;
using Color = Velmora.Engine.Color;

namespace Velmora.Desktop;

/// <summary>
/// The engine's own demo scene, "EngineDemo": a camera at (0, 5, −10) looking at the origin, a ground plane,
/// a player box and spinning pillars, made of plain entities and driven by <see cref="DemoSceneView"/>.
/// </summary>
public static class DemoScene
{
    public const string Name = "EngineDemo";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    private static void Build(Runtime rt)
    {
        var camera = rt.CreateEntity("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.LocalPosition = new Vector3(0, 5, -10);
        // Reads the position just set, so the two lines can't be swapped.
        camera.Transform.LocalRotation = MathUtil.LookRotation(-camera.Transform.LocalPosition);

        var view = rt.CreateEntity("Demo").AddComponent<DemoSceneView>();
        view.Camera = camera;

        var ground = rt.CreateEntity("Ground");
        ground.Transform.LocalScale = new Vector3(2, 1, 2);
        view.AddShape(ground, PrimitiveShape.Plane, new Color(0.45f, 0.6f, 0.4f));

        var player = rt.CreateEntity("Player");
        player.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        view.Player = player;
        // The view draws the player in its own current colour, so this red isn't shown.
        view.AddShape(player, PrimitiveShape.Cube, Color.Red);

        for (int i = 0; i < 6; i++)
        {
            var pillar = rt.CreateEntity($"Pillar {i + 1}");
            float x = i % 2 == 0 ? -3f : 3f;
            // Pairs stand at x = ±3; integer division puts them at z = 1, 4 and 7.
            pillar.Transform.LocalPosition = new Vector3(x, 1f, 1 + 3 * (i / 2));
            pillar.Transform.LocalScale = new Vector3(0.8f, 2f, 0.8f);
            view.Pillars.Add(pillar);
            view.AddShape(pillar, PrimitiveShape.Cube, Color.Lerp(new Color(0.9f, 0.9f, 0.9f), new Color(0.3f, 0.3f, 0.8f), i / 5f));
        }

        var ball = rt.CreateEntity("Ball");
        ball.Transform.LocalPosition = new Vector3(0, 0.5f, 6);
        view.AddShape(ball, PrimitiveShape.Sphere, new Color(1f, 0.8f, 0.2f));
    }
}
