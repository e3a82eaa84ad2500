/*
 * Checks that cars copied from the built templates have the parts the driving code expects, and
 * that those parts move, flash, smoke and clear away in a running round. Round builds the scene:
 * ground, a player's car at the origin and one pursuer, whose template and tuning a test can
 * replace. Tests then step frames and read the live copies, often changing speed or damage after
 * the first frame. Health bars are checked on screen as well, through the sprites last drawn and
 * the main camera.
 */
using System.Numerics;
using Torvane;
using Velmora.Engine;
using Velmora.Game.Content;
using Velmora.Game.Scenes.Templates;
using Velmora.Game.Tests.Gameplay.Car;

namespace Velmora.Game.Tests.Content;

public sealed class CarTemplateTests
{
    private static readonly CarStyle Sporty = new()
    {
        Body = new Color(0.1f, 0.3f, 0.9f), Length = 2.3f, Width = 1.1f, Height = 0.45f, Spoiler = true,
    };

    /// <summary>A running round on flat ground with the player's car and one pursuer, both copies of built templates.</summary>
    private static CarScene Round(out Zt_Car player, out Zt_Car pursuer, Vector3 pursuerAt, Func<Runtime, Zt_Car>? pursuerTemplate = null,
        Action<Zt_Car>? tunePursuer = null)
    {
        // Out parameters cannot be captured by a lambda, so the builder fills these locals and
        // they are handed out once Boot has run it.
        Zt_Car p = null!, q = null!;
        var scene = new CarScene((s, rt) =>
        {
            s.AddGround(rt, 0f);
            // With no speed the player's car stays at the origin, so a pursuer's place relative to
            // it is set by pursuerAt alone.
            var playerTemplate = CarTemplates.Build(rt, "Player", Sporty, c => c.speed = 0f);
            var copy = rt.Instantiate(playerTemplate.Entity, Vector3.Zero, Quaternion.Identity);
            copy.Tag = "Player";
            p = copy.GetComponent<Zt_Car>()!;
            s.Controller.playerObject = p;
            var template = pursuerTemplate?.Invoke(rt) ?? CarTemplates.Build(rt, "Pursuer", new CarStyle(), c => c.health = 5f);
            // Tuning goes on the template before the copy is made, so the pursuer has these values
            // from its first frame.
            if (tunePursuer is not null) tunePursuer(template);
            q = rt.Instantiate(template.Entity, pursuerAt, Quaternion.Identity).GetComponent<Zt_Car>()!;
        }).Boot();
        player = p;
        pursuer = q;
        return scene;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_live_copy_has_the_parts_the_car_code_drives(bool police)
    {
        using var scene = Round(out _, out var car, new Vector3(0f, 0f, 30f),
            police ? rt => CarTemplates.Police(rt, "Cop") : null);
        scene.Game.Step();
        var root = car.Entity;

        Assert.True(root.GetComponent<Body>() is { IsKinematic: true, UseGravity: false });
        var trigger = root.GetComponent<BoxCollider>()!;
        Assert.True(trigger.IsTrigger);
        var states = root.GetComponent<StatePlayer>()!;
        Assert.True(states.HasState("Skid") && states.HasState("Move"));

        // The hurt flash lights the first renderer of the car: it must be the shell, the chassis's first part.
        var baseBody = car.Transform.Find("Base")!;
        var chassis = baseBody.Find("Chassis")!;
        Assert.Same(chassis, car.chassis);
        var first = car.GetComponentInChildren<MeshRenderer>()!;
        Assert.Same(chassis.GetChild(0), first.Transform);

        // Four wheels on the base (not on the leaning chassis), front ones first and ahead, left ones at -x.
        Assert.Equal(4, car.wheels.Length);
        Assert.Equal(2, car.frontWheels);
        for (int i = 0; i < 4; i++)
        {
            var wheel = car.wheels[i];
            Assert.Equal("Wheel" + i, wheel.Name);
            Assert.Same(baseBody, wheel.Parent);
            Assert.NotNull(wheel.Find("WheelObject")?.Entity.GetComponentInChildren<MeshRenderer>());
            // The two index tests fix the wheel order: 0 front left, 1 front right, 2 rear left, 3
            // rear right. The steering test below relies on the first two being the front pair.
            Assert.Equal(i < 2, wheel.LocalPosition.Z > 0f);
            Assert.Equal(i % 2 == 0, wheel.LocalPosition.X < 0f);
        }

        // The solid body lies inside the trigger, so a car's trigger reaches another's before their bodies meet.
        var solid = car.Transform.Find("Body")!.Entity.GetComponent<BoxCollider>()!;
        Assert.False(solid.IsTrigger);
        Assert.True(solid.Size.X < trigger.Size.X && solid.Size.Z < trigger.Size.Z);

        // The health bar is a world-space canvas above the car, bound by the car on its first frame.
        var bar = car.Transform.Find("HealthBar")!;
        Assert.Equal(CanvasRenderMode.WorldSpace, bar.Entity.GetComponent<Canvas>()!.RenderMode);
        Assert.True(bar.Position.Y > 1f);
        Assert.Same(car.Transform.Find("HealthBar/Empty/Full")!.Entity.GetComponent<UiImage>(), car.healthBarFill);
        Assert.Equal(UiFillMethod.Horizontal, car.healthBarFill!.FillMethod);
        Assert.Equal(police ? "cop" : Entity.Untagged, root.Tag);
        Assert.Equal(police, root.GetComponent<PoliceLights>() is not null);
    }

    [Fact]
    public void A_car_without_a_health_bar_still_drives()
    {
        using var scene = Round(out _, out var car, new Vector3(8f, 0f, 8f),
            rt => CarTemplates.Build(rt, "Plain", new CarStyle(), healthBar: false));
        // The pursuer starts at (8, 0, 8) with no rotation while the player is at the origin,
        // behind it and to its left. It has to turn to chase, so a changed heading shows that the
        // driving code ran without a bar.
        var heading = car.Transform.EulerAngles.Y;
        scene.Game.Step(20);
        Assert.Null(car.Transform.Find("HealthBar"));
        Assert.Null(car.healthBar);
        Assert.NotEqual(heading, car.Transform.EulerAngles.Y);
    }

    [Fact]
    public void A_turning_pursuer_steers_its_front_wheels_spins_all_four_and_smokes_until_it_drives_straight()
    {
        // The player's car stands well to the pursuer's left: it turns left, skidding, until the player lies ahead.
        using var scene = Round(out _, out var car, new Vector3(12f, 0f, 0f), tunePursuer: c =>
        {
            // Equal ends leave 5 as the only value in the range, so the run does not depend on
            // where in it a value is picked.
            c.chaseAngleRange = new Vector2(5f, 5f);
            c.rotateSpeed = 120f;
        });
        scene.Game.Step();
        // A slow pursuer hardly leaves x = 12 while it turns, so the player stays on its left for
        // the whole skid.
        car.speed = 1f;
        var smoke = new[] { car.Transform.Find("Base/SmokeLeft")!, car.Transform.Find("Base/SmokeRight")! };
        var spins = new Quaternion[4];
        // The rotations are taken before the ten frames, so that each wheel can be compared with
        // its own start.
        for (int i = 0; i < 4; i++) spins[i] = car.wheels[i].Find("WheelObject")!.LocalRotation;

        scene.Game.Step(10);
        var states = car.GetComponent<StatePlayer>()!;
        Assert.Equal("Skid", states.CurrentState);
        Assert.All(smoke, s => Assert.True(s.Entity.GetComponent<MeshRenderer>()!.IsActiveAndEnabled));
        for (int i = 0; i < 4; i++)
        {
            var spin = car.wheels[i].Find("WheelObject")!;
            Assert.NotEqual(spins[i], spin.LocalRotation);
            // The wheel rolls about its own x only.
            var axis = Vector3.Transform(Vector3.UnitX, spin.LocalRotation);
            Assert.True(Vector3.Distance(Vector3.UnitX, axis) < 1e-3f, $"wheel {i} axis {axis}");
            // Steering turns the outer wheel about y, while rolling turns the WheelObject inside
            // it, so the two are read apart. Only the size of the angle counts: over 1 degree for
            // wheels 0 and 1, no more than that for 2 and 3.
            float steer = car.wheels[i].LocalEulerAngles.Y;
            Assert.Equal(i < 2, MathF.Abs(MathUtil.DeltaAngle(0f, steer)) > 1f);
        }

        // Turned toward the player: it drives straight again and the smoke goes.
        Assert.True(scene.Game.StepUntil(() => states.CurrentState == "Move", 600));
        // From x = 12 the player at the origin lies toward -x. A forward x below -0.9 means the
        // car points within about 26 degrees of that direction.
        Assert.True(car.Transform.Forward.X < -0.9f, $"forward {car.Transform.Forward}");
        Assert.All(smoke, s => Assert.False(s.Entity.GetComponent<MeshRenderer>()!.IsActiveAndEnabled));
    }

    [Fact]
    public void Skid_smoke_pulses_while_it_shows()
    {
        // A pursuer that cannot rotate never brings the player ahead of it, so the skid and its
        // smoke last through the sampling.
        using var scene = Round(out _, out var car, new Vector3(12f, 0f, 0f), tunePursuer: c => c.rotateSpeed = 0f);
        scene.Game.Step();
        var puff = car.Transform.Find("Base/SmokeLeft")!;
        var sizes = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            scene.Game.Step();
            sizes.Add(puff.LocalScale.X);
        }
        // The spread over 30 frames is compared, not one frame with the next, so the test holds
        // wherever in its pulse the puff starts.
        Assert.True(sizes.Max() - sizes.Min() > 0.1f, string.Join(", ", sizes));
    }

    [Fact]
    public void A_rammed_pursuer_flashes_its_shell_and_its_bar_empties_from_the_right_as_the_camera_sees_it()
    {
        // The pursuer sits on the player's car: the player's trigger rams it.
        using var scene = Round(out var player, out var car, new Vector3(0.3f, 0f, 0.2f),
            tunePursuer: c =>
            {
                c.health = 4f;
                c.rotateSpeed = 0f;
            });
        player.damage = 1;
        // The long cooldown keeps a second ram out of the test: one hit of 1 from a health of 4
        // leaves 3, which is the 0.75 read from the bar below.
        player.hurtDelay = 5f;
        var camera = scene.Runtime.Rendering.MainCamera!;
        scene.Game.Step();
        // Stopped after its first frame, the pursuer stays on top of the player's car, so the ram
        // happens and the camera can be aimed at a fixed place.
        car.speed = 0f;
        camera.Transform.Position = new Vector3(0f, 20f, -12f);
        camera.Transform.LookAt(car.Transform.Position);

        Assert.True(scene.Game.StepUntil(() => car.health < 4f, 60));
        scene.Game.Step(2);
        Assert.Equal(0.75f, car.healthBarFill!.FillAmount, 3);

        // The player's car flashes its own shell while its ramming cooldown runs; the other parts keep their colours.
        var shell = player.Transform.Find("Base/Chassis/Shell")!.Entity.GetComponent<MeshRenderer>()!;
        var roof = player.Transform.Find("Base/Chassis/Roof")!.Entity.GetComponent<MeshRenderer>()!;
        // A set keeps distinct colours only, so more than one entry after 20 frames means that the
        // shell's glow changed.
        var glows = new HashSet<Color>();
        for (int i = 0; i < 20; i++)
        {
            scene.Game.Step();
            glows.Add(shell.SharedMaterial.EmissionColor);
            Assert.Equal(Color.Black, roof.SharedMaterial.EmissionColor);
        }
        Assert.True(glows.Count > 1);

        // On screen, the green fill starts where the dark background starts and stops short of its other end.
        var back = SpriteSpan(scene, camera, car, c => c.G < 0.5f);
        var fill = SpriteSpan(scene, camera, car, c => c.G > 0.5f);
        float width = back.right - back.left;
        // Guards the fractions below: on a bar only a few pixels wide they would mean little.
        Assert.True(width > 10f);
        Assert.InRange(fill.left - back.left, 0f, 0.1f * width);
        // A bar filled to 0.75 leaves a quarter of the width empty on the right; the range from
        // 0.2 to 0.35 allows for perspective and edges.
        Assert.InRange(back.right - fill.right, 0.2f * width, 0.35f * width);
    }

    /// <summary>Left and right screen x of the health-bar quad of <paramref name="car"/> whose colour matches.</summary>
    private static (float left, float right) SpriteSpan(CarScene scene, Camera camera, Zt_Car car, Func<Color, bool> colour)
    {
        var barAt = car.healthBar!.Position;
        // Background and fill are drawn at the same place, so the colour test tells them apart.
        // Single throws unless exactly one sprite matches, which also catches a bar that was not
        // drawn.
        var sprite = scene.Game.Renderer.LastSprites.Single(s =>
            Vector3.Distance(s.World.Translation, barAt) < 0.01f && colour(s.Color));
        var r = sprite.Rect;
        float a = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(r.X, r.Y, 0f), sprite.World)).X;
        float b = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(r.XMax, r.Y, 0f), sprite.World)).X;
        // The quad may face the camera mirrored, with its XMax corner on the left, so the ends are
        // sorted by screen position and not by rectangle side.
        return (MathF.Min(a, b), MathF.Max(a, b));
    }

    [Fact]
    public void A_pursuer_rammed_to_nothing_throws_sparks_spins_out_and_blows_up_and_the_effects_clear_away()
    {
        // Filled while the scene is built, because effect templates need its runtime. The death
        // effect goes on the cop's template there; the hit effect is set on the live player after
        // Round returns.
        Entity hit = null!, death = null!;
        using var scene = Round(out var player, out var cop, new Vector3(0.3f, 0f, 0.2f), rt =>
        {
            hit = EffectTemplates.Hit(rt);
            death = EffectTemplates.Death(rt);
            return CarTemplates.Police(rt, "Cop", c =>
            {
                c.health = 1f;
                c.rotateSpeed = 0f;
                c.deathEffect = death.Transform;
            });
        });
        player.hitEffect = hit.Transform;
        player.health = 10f;
        scene.Game.Step();
        cop.speed = 0f;

        Assert.True(scene.Game.StepUntil(() => scene.Count("HitEffect(Clone)") > 0, 30));
        Assert.True(scene.Game.StepUntil(() => !cop.Exists(), 120));
        Assert.Equal(1, scene.Count("DeathEffect(Clone)"));
        // The death effect plays for 1.2 s and the hit effect for 0.5 s, so after 1.3 s both
        // copies must have removed themselves.
        scene.Game.StepSeconds(1.3);
        Assert.Equal(0, scene.Count("DeathEffect(Clone)"));
        Assert.Equal(0, scene.Count("HitEffect(Clone)"));
    }

    [Fact]
    public void Police_lights_take_turns_on_scaled_time_and_hold_while_paused()
    {
        // Round hands out only the live copy, so the template is caught here for the material
        // comparison further down.
        Zt_Car template = null!;
        using var scene = Round(out _, out var cop, new Vector3(0f, 0f, 30f), rt => template = CarTemplates.Police(rt, "Cop"));
        scene.Game.Step();
        var red = cop.Transform.Find("Base/Chassis/LightRed")!.Entity.GetComponent<MeshRenderer>()!;
        var blue = cop.Transform.Find("Base/Chassis/LightBlue")!.Entity.GetComponent<MeshRenderer>()!;
        // Red and blue are summed so that one test serves both lamps; an unlit lamp is near black
        // and stays under 0.5.
        static bool Lit(MeshRenderer r) => r.SharedMaterial.EmissionColor.R + r.SharedMaterial.EmissionColor.B > 0.5f;

        int switches = 0;
        bool wasRed = Lit(red);
        for (int i = 0; i < 60; i++)
        {
            scene.Game.Step();
            // Holds on every frame: exactly one lamp is lit, with no frame where both or neither
            // are.
            Assert.NotEqual(Lit(red), Lit(blue));
            if (Lit(red) != wasRed) switches++;
            wasRed = Lit(red);
        }
        // The range leaves one switch either side of four, since the loop may begin anywhere
        // within a quarter second.
        Assert.InRange(switches, 3, 5); // every quarter second

        // Each car lights its own copies: the template's lights stay as built.
        var templateRed = template.Transform.Find("Base/Chassis/LightRed")!.Entity.GetComponent<MeshRenderer>()!;
        Assert.NotSame(templateRed.SharedMaterial, red.SharedMaterial);
        Assert.Equal(Color.Black, templateRed.SharedMaterial.EmissionColor);

        scene.Runtime.Clock.TimeScale = 0f;
        bool frozen = Lit(red);
        scene.Game.Step(60);
        Assert.Equal(frozen, Lit(red));
    }
}
