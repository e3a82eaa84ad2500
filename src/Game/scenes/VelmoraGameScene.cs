using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game.Scenes;

/// <summary>
/// The game scene "VelmoraGame". Its menu, garage and rounds are still to come; for now it shows that the start-up
/// reached it: a lit road under a camera and a title.
/// </summary>
public static class VelmoraGameScene
{
    public const string Name = "VelmoraGame";

    public static void Build(Runtime rt)
    {
        var camera = rt.CreateEntity("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0, 8, -14);
        camera.Transform.LookAt(new Vector3(0, 0, 4));
        camera.AddComponent<Camera>(c => c.Background = new Color(0.35f, 0.5f, 0.75f));
        rt.CreateEntity("Sun").AddComponent<DirectionalLight>().Transform.EulerAngles = new Vector3(50, 30, 0);

        var ground = rt.CreateEntity("Ground");
        ground.Transform.LocalScale = new Vector3(6, 1, 6);
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = PrimitiveShape.Plane;
            r.SharedMaterial = new Material(new Color(0.3f, 0.55f, 0.3f), "Ground");
        });
        var road = rt.CreateEntity("Road");
        road.Transform.Position = new Vector3(0, 0.01f, 0);
        road.Transform.LocalScale = new Vector3(0.8f, 1, 6);
        road.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = PrimitiveShape.Plane;
            r.SharedMaterial = new Material(new Color(0.18f, 0.18f, 0.2f), "Road");
        });

        var canvas = UiBuild.Canvas(rt, "Canvas").Entity;
        UiBuild.Label(UiBuild.Place(canvas, "Title", new Vector2(0.5f, 0.85f), Vector2.Zero, new Vector2(1000, 200)),
            "VELMORA", 160, new Color(1f, 0.85f, 0.35f));
        UiBuild.Label(UiBuild.Place(canvas, "Status", new Vector2(0.5f, 0.77f), Vector2.Zero, new Vector2(1000, 90)),
            "The game scene is ready", 56, Color.White);
    }
}
