using System.Numerics;
using Torvane;
using Velmora.Engine;
using Velmora.Game.Content;
using Velmora.Game.Scenes.Templates;
using Velmora.Testing;

namespace Velmora.Game.Tests.Boosters;

/// <summary>Moves its entity by a fixed world velocity every frame, on scaled time.</summary>
public sealed class Drive : Behaviour
{
    public Vector3 velocity;

    protected override void OnFrame() => Transform.Position += velocity * Clock.DeltaTime;
}

/// <summary>
/// A bare round for the weapon tests: a camera, the game's weapon templates and car templates, and cars made from the
/// real car templates with their own driving switched off (a <see cref="Drive"/> moves them instead), so that each
/// car keeps the physics set-up of the game: a kinematic body and a trigger box on the root, a solid "Body" child.
/// Weapons and things are placed between frames.
/// </summary>
public sealed class WeaponScene : IDisposable
{
    private const string Scene = "Weapons";

    public readonly HeadlessGame Game;
    public WeaponSet Weapons = null!;
    private Entity _police = null!;
    private Entity _hatchback = null!;

    public WeaponScene()
    {
        Game = new HeadlessGame(rt => rt.Scenes.Register(Scene, Build));
        Game.Boot(Scene);
    }

    public Runtime Runtime => Game.Runtime;

    public void Dispose() => Game.Dispose();

    private void Build(Runtime rt)
    {
        var camera = rt.CreateEntity("Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0f, 19f, -13f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 3f));
        camera.AddComponent<Camera>();
        Weapons = WeaponTemplates.Build(rt);
        _police = CarTemplates.Police(rt, "Police").Entity;
        _hatchback = CarTemplates.Build(rt, "Hatchback", CarStyle.Hatchback).Entity;
    }

    /// <summary>A patrol car (tagged "cop", or <paramref name="tag"/>) standing at <paramref name="at"/>, or driving.</summary>
    public Entity AddCar(Vector3 at, Vector3 velocity = default, string tag = "cop", float yaw = 0f)
    {
        var car = Runtime.Instantiate(tag == "cop" ? _police : _hatchback, at, MathUtil.Euler(0f, yaw, 0f));
        car.Tag = tag;
        car.GetComponent<Zt_Car>()!.Enabled = false;
        car.AddComponent<Drive>(d => d.velocity = velocity);
        return car;
    }

    /// <summary>The player's car at <paramref name="at"/> with a shield anchor 3 units behind its centre.</summary>
    public Transform AddPlayerWithShieldAnchor(Vector3 at, float yaw = 0f)
    {
        var car = AddCar(at, tag: "Player", yaw: yaw);
        var anchor = car.CreateChild("ShieldAnchor");
        anchor.Transform.LocalPosition = new Vector3(0f, 0f, -3f);
        return anchor.Transform;
    }

    /// <summary>A box with only a trigger volume, tagged <paramref name="tag"/> (an obstacle, a pickup).</summary>
    public Entity AddBox(string tag, Vector3 at, Vector3 velocity = default, bool withBody = false)
    {
        var box = Runtime.CreateEntity(tag + "Box");
        box.Tag = tag;
        box.Transform.Position = at;
        if (withBody) box.AddComponent<Body>(b => b.UseGravity = false);
        box.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(1f, 1f, 1f);
            b.Center = new Vector3(0f, 0.5f, 0f);
        });
        box.AddComponent<Drive>(d => d.velocity = velocity);
        return box;
    }

    public Entity Place(Entity template, Vector3 at, Quaternion? rotation = null) =>
        Runtime.Instantiate(template, at, rotation ?? Quaternion.Identity);

    public List<Entity> Live(string name) => Runtime.Entities.FindAll(e => e.Name == name);

    public float TimeScale
    {
        get => Runtime.Clock.TimeScale;
        set => Runtime.Clock.TimeScale = value;
    }
}
