using System.Numerics;
using Torvane;
using Velmora.Engine;
using Velmora.Testing;

namespace Velmora.Game.Tests.Gameplay.Car;

/// <summary>Records the game-over messages the round controller's object receives.</summary>
public sealed class GameOverProbe : Behaviour
{
    public readonly List<float> delays = new();

    public void GameOver(float delay) => delays.Add(delay);
}

/// <summary>
/// A small round for the car tests: the round controller (with the booster handler and a game-over probe on the
/// object tagged "GameController"), a camera holder with its shake clip, the HUD health display, a ground box on the
/// ground layer, and cars built from a few primitives the way a car template is set up.
/// </summary>
public sealed class CarScene : IDisposable
{
    public const int GroundLayerIndex = 8;
    public const string Scene = "CarRound";

    public readonly HeadlessGame Game;
    private readonly Action<CarScene, Runtime> _build;

    public Zt_GameController Controller = null!;
    public PickupHandler Pickups = null!;
    public GameOverProbe Probe = null!;
    public ClipPlayer CameraShake = null!;
    public Entity Hud = null!;
    public ClipPlayer HudAnimation = null!;
    public Entity? Ground;
    public Entity DeathEffect = null!;
    public Entity HitEffect = null!;

    public CarScene(Action<CarScene, Runtime> build)
    {
        _build = build;
        Game = new HeadlessGame(rt => rt.Scenes.Register(Scene, Build));
    }

    public Runtime Runtime => Game.Runtime;

    public CarScene Boot()
    {
        Game.Boot(Scene);
        return this;
    }

    public void Dispose()
    {
        Game.Dispose();
    }

    private void Build(Runtime rt)
    {
        var controllerEntity = rt.CreateEntity("Controller");
        controllerEntity.Tag = "GameController";
        Pickups = controllerEntity.AddComponent<PickupHandler>();
        Controller = controllerEntity.AddComponent<Zt_GameController>();
        Probe = controllerEntity.AddComponent<GameOverProbe>();
        Controller.pickupHandler = Pickups;
        Controller.groundLayer = 1 << GroundLayerIndex;
        Controller.gameStarted = true;

        var revivePanel = rt.CreateEntity("RevivePanel");
        revivePanel.SetActive(false);
        Pickups.revivePanel = revivePanel;

        var holder = rt.CreateEntity("CameraHolder");
        CameraShake = holder.AddComponent<ClipPlayer>(p =>
        {
            p.PlayOnCreate = false;
            p.DefaultClip = Clip("Shake");
        });
        var camera = holder.CreateChild("Camera");
        camera.Tag = "MainCamera";
        camera.Transform.LocalPosition = new Vector3(0, 20, -10);
        camera.AddComponent<Camera>();

        Hud = rt.CreateEntity("HealthHud");
        Hud.AddComponent<Canvas>();
        HudAnimation = Hud.AddComponent<ClipPlayer>(p =>
        {
            p.PlayOnCreate = false;
            p.DefaultClip = Clip("Pulse");
        });
        Hud.CreateChild("Full").AddComponent<UiImage>();
        Hud.CreateChild("Text").AddComponent<UiLabel>();
        Controller.healthCanvas = Hud;

        DeathEffect = rt.CreateTemplate("Boom");
        HitEffect = rt.CreateTemplate("Spark");

        _build(this, rt);
    }

    private static AnimationClip Clip(string name)
    {
        var clip = new AnimationClip(name);
        clip.AddTrack("", (_, _) => { }, AnimationCurve.Linear(0, 0, 0.5f, 1));
        return clip;
    }

    /// <summary>A ground box on the ground layer whose top lies at <paramref name="top"/>.</summary>
    public Entity AddGround(Runtime rt, float top)
    {
        var g = rt.CreateEntity("GroundTile");
        g.Layer = GroundLayerIndex;
        g.Transform.Position = new Vector3(0, top - 0.5f, 0);
        g.AddComponent<BoxCollider>(b => b.Size = new Vector3(400, 1, 400));
        Ground = g;
        return g;
    }

    /// <summary>
    /// A car: kinematic body and trigger box on the root, a "Base" body with a mesh, a solid "Body" child, a
    /// chassis and four wheels beside it (front first, each with a spinning "WheelObject"), a world-space health bar and an
    /// animator with "Skid" and "Move".
    /// </summary>
    public static Zt_Car AddCar(Runtime rt, string name, Vector3 position, float yaw = 0f, Action<Zt_Car>? configure = null,
        bool healthBar = true)
    {
        var e = rt.CreateEntity(name);
        e.Transform.Position = position;
        e.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        e.AddComponent<Body>(b => { b.IsKinematic = true; b.UseGravity = false; });
        e.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(1, 1, 2); });
        e.AddComponent<StatePlayer>(s =>
        {
            s.AddState("Skid", Clip("Skid"));
            s.AddState("Move", Clip("Move"));
        });

        var body = e.CreateChild("Base");
        body.AddComponent<MeshRenderer>(m => m.SharedMaterial = new Material(Color.White));
        var solid = e.CreateChild("Body");
        solid.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.8f, 0.8f, 1.8f));

        var chassis = body.CreateChild("Chassis");
        var wheels = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            var w = body.CreateChild("Wheel" + i);
            w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.5f : 0.5f, -0.3f, i < 2 ? 0.7f : -0.7f);
            w.CreateChild("WheelObject");
            wheels[i] = w.Transform;
        }

        if (healthBar)
        {
            var bar = e.CreateChild("HealthBar");
            bar.AddComponent<Canvas>(c => c.RenderMode = CanvasRenderMode.WorldSpace);
            bar.CreateChild("Empty").CreateChild("Full").AddComponent<UiImage>();
        }

        return e.AddComponent<Zt_Car>(car =>
        {
            car.chassis = chassis.Transform;
            car.wheels = wheels;
            configure?.Invoke(car);
        });
    }

    /// <summary>The player's car, bound to the round controller as a started round has it.</summary>
    public Zt_Car AddPlayer(Runtime rt, Vector3 position, float yaw = 0f, Action<Zt_Car>? configure = null)
    {
        var car = AddCar(rt, "PlayerCar", position, yaw, configure);
        car.Entity.Tag = "Player";
        Controller.playerObject = car;
        return car;
    }

    public int Count(string entityName) => Runtime.Entities.Count(e => e.Name == entityName);

    public float TimeScale => Runtime.Clock.TimeScale;
}
