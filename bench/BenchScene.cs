/*
 * Sets up the crowd that the headless and windowed benchmarks both run. The arena grows with the
 * square root of the body count, so the crowding around a body stays the same and timings at
 * different sizes can be compared per body. All random values come from one seeded generator, so
 * the same count and seed give the same starting layout.
 */
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Bench;

/// <summary>Builds N moving, colliding, ray-casting bodies on a lit ground, at a constant density.</summary>
public static class BenchScene
{
    /// <summary>
    /// The arena's side is 5 * sqrt(bodies), which leaves 25 square units per body: 500 bodies give
    /// a half of about 55.9, 5000 about 176.8.
    /// </summary>
    public static float ArenaHalfFor(int bodies) => MathF.Sqrt(bodies) * 2.5f;

    public static void Build(Runtime rt, int bodies, int seed = 1)
    {
        var random = new Random(seed);
        float half = ArenaHalfFor(bodies);
        var camera = rt.CreateEntity("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0, half * 1.1f + 10, -half * 1.2f - 10);
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>(c => { c.Background = new Color(0.4f, 0.55f, 0.8f); c.Far = 5000; });
        rt.CreateEntity("Sun").AddComponent<DirectionalLight>().Transform.EulerAngles = new Vector3(50, 30, 0);
        var ground = rt.CreateEntity("Ground");
        ground.Transform.LocalScale = new Vector3(half / 5f, 1, half / 5f);
        ground.AddComponent<MeshRenderer>(r => { r.Shape = PrimitiveShape.Plane; r.SharedMaterial = new Material(new Color(0.5f, 0.7f, 0.45f), "Ground"); });

        var materials = new[] { new Material(new Color(0.9f, 0.2f, 0.2f)), new Material(new Color(0.2f, 0.4f, 0.9f)), new Material(new Color(0.9f, 0.8f, 0.2f)) };
        for (int i = 0; i < bodies; i++)
        {
            var car = rt.CreateEntity($"Car {i}");
            car.Transform.Position = new Vector3((float)(random.NextDouble() * 2 - 1) * half, 0.5f, (float)(random.NextDouble() * 2 - 1) * half);
            car.Transform.EulerAngles = new Vector3(0, (float)random.NextDouble() * 360f, 0);
            car.Transform.LocalScale = new Vector3(1f, 0.8f, 2f);
            // BenchCar moves the transform itself and counts contacts in OnTriggerStay, hence a
            // kinematic body with a trigger collider.
            car.AddComponent<Body>(b => b.IsKinematic = true);
            car.AddComponent<BoxCollider>(c => c.IsTrigger = true);
            car.AddComponent<MeshRenderer>(r => { r.Shape = PrimitiveShape.Cube; r.SharedMaterial = materials[i % materials.Length]; });
            // The wrap limit has to match the half used for placing the cars; BenchCar's own
            // default is 50.
            car.AddComponent<BenchCar>(c => { c.ArenaHalf = half; c.Speed = 4f + (float)random.NextDouble() * 4f; });
        }
    }
}
