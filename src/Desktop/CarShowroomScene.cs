/*
 * Registers three scene builders with the runtime's scene registry; two of them are the same
 * method with a different flag, the third stands alone. The car builder works in order: camera and
 * light, then the controller and ground, then car templates, then placed copies of them, and last
 * a director that receives the effect templates and one of the placed cars. The close flag changes
 * only the camera, the placement of the cars and what the director is told. The class keeps no
 * state of its own, so everything built belongs to the runtime passed in.
 */
using System.Numerics;
using Torvane;
using Velmora.Engine;
using Velmora.Game.Content;
using Velmora.Game.Scenes;
using Velmora.Game.Scenes.Templates;

namespace Velmora.Desktop;

/// <summary>
/// Development scenes for looking at the cars, effects and floors without playing a round:
/// "CarShowroom" (the cars from the round's camera height, one of them skidding, effects going off),
/// "CarShowroomClose" (the same cars from a garage-like close camera) and "CarShowroomFloors" (every floor
/// picture tiled 2×2, to check the seams). Start one with <c>--scene NAME</c>.
/// </summary>
public static class CarShowroomScene
{
    public const string Name = "CarShowroom";
    public const string CloseName = "CarShowroomClose";
    public const string FloorsName = "CarShowroomFloors";

    /// <summary>
    /// Has to run before the host loads its start scene, because the host looks the name up among
    /// the registered ones and ends with exit code 2 when it isn't there.
    /// </summary>
    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(Name, rt => Build(rt, close: false));
        runtime.Scenes.Register(CloseName, rt => Build(rt, close: true));
        runtime.Scenes.Register(FloorsName, BuildFloors);
    }

    private static void Build(Runtime rt, bool close)
    {
        var camera = rt.CreateEntity("Camera");
        camera.Tag = "MainCamera";
        if (close)
        {
            camera.Transform.Position = new Vector3(0f, 2.8f, -6.5f);
            camera.Transform.LookAt(new Vector3(0f, 0.4f, 0.5f));
        }
        else
        {
            // Looks down at about 50 degrees: 19 units of drop over 16 units forward, from z -13
            // to z 3.
            camera.Transform.Position = new Vector3(0f, 19f, -13f);
            camera.Transform.LookAt(new Vector3(0f, 0f, 3f));
        }
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = close ? 50f : 55f;
            c.Background = new Color(0.42f, 0.6f, 0.82f);
        });
        rt.CreateEntity("Sun").AddComponent<DirectionalLight>().Transform.EulerAngles = new Vector3(50, 30, 0);

        // A round that has started without a player's car: the cars stay put on the ground and face it.
        var controllerEntity = rt.CreateEntity("Controller");
        controllerEntity.Tag = "GameController";
        var pickups = controllerEntity.AddComponent<PickupHandler>();
        var controller = controllerEntity.AddComponent<Zt_GameController>(c =>
        {
            c.pickupHandler = pickups;
            // A mask with the single bit of the ground's layer. The ground entity below must be on
            // that same layer index, or the mask no longer selects it.
            c.groundLayer = 1 << VelmoraGameScene.GroundLayerIndex;
            c.gameStarted = true;
        });
        // The controller and the pickup handler refer to each other. The handler was created
        // first, so its half of the link can only be set once the controller exists.
        pickups.gameController = controller;

        var ground = rt.CreateEntity("Ground");
        ground.Layer = VelmoraGameScene.GroundLayerIndex;
        ground.AddComponent<BoxCollider>(b =>
        {
            // The box is 0.02 high and centred at -0.01, so its top lies at exactly y = 0, the
            // height the cars are placed at. Changing one value without the other raises or sinks
            // that surface.
            b.Size = new Vector3(10f, 0.02f, 10f);
            b.Center = new Vector3(0f, -0.01f, 0f);
        });
        ground.Transform.LocalScale = new Vector3(8f, 1f, 8f);
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = PrimitiveShape.Plane;
            r.SharedMaterial = new Material(Color.White, "Floor")
            {
                MainTexture = FloorTextures.All()[0],
                MainTextureScale = new Vector2(4f, 4f),
            };
        });

        // Parked: no speed, no turning, and the target always within the chase angle, so the car just stands.
        static void Parked(Zt_Car c)
        {
            c.speed = 0f;
            c.speedVariation = 1f;
            c.avoidObstacles = false;
            c.rotateSpeed = 0f;
            // The angle between two directions is at most 180 degrees, so a limit of 181 can't be
            // exceeded, wherever the target is.
            c.chaseAngleRange = new Vector2(181f, 181f);
        }

        // The order matters: the code below picks cars by index, 1 for the one that skids and 3
        // for the police car.
        var templates = new[]
        {
            CarTemplates.Build(rt, "Runabout", new CarStyle
            {
                Body = new Color(0.95f, 0.78f, 0.15f), Cabin = new Color(0.2f, 0.22f, 0.28f), Trim = new Color(0.15f, 0.15f, 0.15f),
            }, Parked),
            CarTemplates.Build(rt, "Viper", new CarStyle
            {
                Body = new Color(0.85f, 0.12f, 0.1f), Cabin = new Color(0.12f, 0.12f, 0.16f), Trim = new Color(0.9f, 0.9f, 0.9f),
                Length = 2.2f, Height = 0.45f, Spoiler = true,
            }, Parked),
            CarTemplates.Build(rt, "Bulldozer", CarStyle.Truck, Parked),
            CarTemplates.Police(rt, "Police", Parked),
        };
        if (close)
        {
            // Two cars side by side, turned towards the camera, and a third behind them.
            rt.Instantiate(templates[0].Entity, new Vector3(-1.3f, 0f, 0f), MathUtil.Euler(0f, 150f, 0f));
            rt.Instantiate(templates[3].Entity, new Vector3(1.5f, 0f, 0.5f), MathUtil.Euler(0f, 210f, 0f));
            var skidding = rt.Instantiate(templates[1].Entity, new Vector3(0.5f, 0f, 4f), MathUtil.Euler(0f, 110f, 0f));
            // Replaces the 181 set by Parked on this placed copy, leaving the other cars standing.
            skidding.GetComponent<Zt_Car>()!.chaseAngleRange = Vector2.Zero;
        }
        else
        {
            for (int i = 0; i < templates.Length; i++)
            {
                // Four cars 2.4 apart stand at x = -3.6, -1.2, 1.2 and 3.6, centred on the camera.
                // A fifth template would land at 6 and put the row off centre, so the start value
                // must change with the count.
                var car = rt.Instantiate(templates[i].Entity, new Vector3(-3.6f + i * 2.4f, 0f, 2f), Quaternion.Identity);
                // The second car skids on the spot: the target is never within its chase angle.
                if (i == 1) car.GetComponent<Zt_Car>()!.chaseAngleRange = Vector2.Zero;
            }
        }
        // A further police car besides the one placed above, kept in a variable because the
        // director is given it as its hurt car.
        var cop = rt.Instantiate(templates[3].Entity, close ? new Vector3(-3f, 0f, 5f) : new Vector3(1.5f, 0f, 7f),
            MathUtil.Euler(0f, 30f, 0f));

        var director = rt.CreateEntity("Director").AddComponent<ShowroomDirector>();
        director.hit = EffectTemplates.Hit(rt);
        director.death = EffectTemplates.Death(rt);
        director.unlock = EffectTemplates.Unlock(rt);
        director.readyGo = EffectTemplates.ReadyGo(rt);
        director.transition = EffectTemplates.Transition(rt);
        director.close = close;
        director.hurt = cop.GetComponent<Zt_Car>();
    }

    private static void BuildFloors(Runtime rt)
    {
        var camera = rt.CreateEntity("Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0f, 40f, 0f);
        // The target is 0.01 off the point below the camera. Looking exactly straight down would
        // be parallel to the up axis and leave the heading undefined; the small offset makes +Z
        // the top of the picture.
        camera.Transform.LookAt(new Vector3(0f, 0f, 0.01f));
        camera.AddComponent<Camera>(c => c.FieldOfView = 60f);
        rt.CreateEntity("Sun").AddComponent<DirectionalLight>().Transform.EulerAngles = new Vector3(90, 0, 0);
        var floors = FloorTextures.All();
        for (int i = 0; i < floors.Count; i++)
        {
            var plane = rt.CreateEntity("Floor" + i);
            // Fills two columns row by row, with i / 2 as integer division: floors 0 and 1 lie at
            // z = 14, 2 and 3 at z = 2, 4 and 5 at z = -10. A 10-unit plane scaled by 1.1 spans
            // 11, so a spacing of 12 leaves a gap of 1 between neighbours.
            plane.Transform.Position = new Vector3(i % 2 == 0 ? -6f : 6f, 0f, 14f - 12f * (i / 2));
            plane.Transform.LocalScale = new Vector3(1.1f, 1f, 1.1f);
            // Read into a local of this pass, so that the callback captures this floor's picture
            // and not the loop variable, which changes.
            var texture = floors[i];
            plane.AddComponent<MeshRenderer>(r =>
            {
                r.Shape = PrimitiveShape.Plane;
                // A scale of 2 repeats the picture twice each way, so its opposite edges meet in
                // the middle of the plane, and being unlit keeps shading from hiding or faking a
                // seam.
                r.SharedMaterial = new Material(Color.White, "Floor")
                {
                    MainTexture = texture,
                    MainTextureScale = new Vector2(2f, 2f),
                    Unlit = true,
                };
            });
        }
    }
}
