/*
 * Runs Zt_SpawnAroundObject in a headless game and checks when, where and in what order it clones
 * templates around a tagged anchor. A test first sets the scene fields and adds its groups, then
 * boots, which makes Build turn them into a scene, and then steps fixed frames and looks up the
 * clones by name. Booting alone spawns nothing, so the first step is the spawner's frame 1, from
 * which the tests count.
 */
using System.Numerics;
using Torvane;
using Velmora.Engine;
using Velmora.Testing;

namespace Velmora.Game.Tests.Gameplay.Spawn;

public sealed class SpawnAroundObjectTests : IDisposable
{
    /// <summary>
    /// Used both as the ground's layer and in the controller's mask; the two must agree or the drop
    /// ray finds no ground.
    /// </summary>
    private const int GroundLayer = 8;
    private const double Frame = 0.125; // an exact binary fraction, so countdowns land on zero exactly

    /// <summary>
    /// Off the origin on each axis, so a clone placed around the origin would fail the distance
    /// checks, and height 3 tells the anchor's height from the ground's 0.
    /// </summary>
    private static readonly Vector3 AnchorAt = new(10, 3, -5);

    private readonly HeadlessGame _game;
    /// <summary>
    /// Factories rather than finished groups, because templates can only be made in the runtime
    /// that Build receives on load.
    /// </summary>
    private readonly List<Func<Runtime, Zt_SpawnAroundObject.SpawnGroup>> _groups = new();
    /// <summary>
    /// Build reads this and the switches below while the scene loads, so a test must change them
    /// before Boot.
    /// </summary>
    private bool _ground = true;
    private bool _roof;
    private bool _spawning = true;
    private string _tag = "Player";
    private Zt_GameController? _controller;

    /// <summary>
    /// xUnit makes a new instance for each test case, so every case starts from the default fields
    /// with its own game. Only the scene's builder is registered here; nothing is built until Boot.
    /// </summary>
    public SpawnAroundObjectTests()
    {
        _game = new HeadlessGame(rt => rt.Scenes.Register("Round", Build));
    }

    public void Dispose() => _game.Dispose();

    // A round's ground: the player's car standing above a ground plane on the ground layer, the round controller
    // (kept hidden, so only its ground layer matters) and the spawner on an object of its own.
    private void Build(Runtime r)
    {
        var controllerEntity = r.CreateEntity("Controller");
        controllerEntity.SetActive(false);
        _controller = controllerEntity.AddComponent<Zt_GameController>(c => c.groundLayer = LayerMask.GetMask(GroundLayer));
        // The field is static and outlives a scene, so it is set on each load; otherwise a
        // controller from an earlier test could still be in it.
        Zt_SpawnAroundObject.gameController = _controller;

        if (_ground)
        {
            var ground = r.CreateEntity("Ground");
            ground.Layer = GroundLayer;
            // A box 1 high centred at -0.5 has its top at exactly 0, the height the tests expect
            // of clones that found the ground.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(500, 1, 500));
        }
        if (_roof)
        {
            // Something solid between the drop ray's start and the ground, on a layer the ray must not see.
            var roof = r.CreateEntity("Roof");
            // Fills heights 1 to 2, below the anchor at 3, so a ray that hit it would leave clones
            // at 2 instead of 0.
            roof.Transform.Position = new Vector3(0, 1.5f, 0);
            roof.AddComponent<BoxCollider>(b => b.Size = new Vector3(500, 1, 500));
        }

        var player = r.CreateEntity("PlayerCar");
        player.Tag = "Player";
        player.Transform.Position = AnchorAt;

        var groups = new Zt_SpawnAroundObject.SpawnGroup[_groups.Count];
        for (int i = 0; i < groups.Length; i++) groups[i] = _groups[i](r);
        r.CreateEntity("Spawner").AddComponent<Zt_SpawnAroundObject>(s =>
        {
            s.spawnGroups = groups;
            s.isSpawning = _spawning;
            s.spawnAroundTag = _tag;
        });
    }

    private static Transform? Template(Runtime r, string name)
    {
        var t = r.CreateTemplate(name);
        // A far-off, tilted pose, so a clone that merely kept its template's position or rotation
        // would fail the placement checks.
        t.Transform.Position = new Vector3(-100, 40, 100);
        t.Transform.EulerAngles = new Vector3(30, 45, 20);
        return t.Transform;
    }

    /// <summary>
    /// A null name becomes an empty entry in the group, and no names at all give an empty array.
    /// The x and y of distance are the nearest and farthest spawn distance.
    /// </summary>
    private void Group(float rate, Vector2 distance, params string?[] templates) =>
        _groups.Add(r => new Zt_SpawnAroundObject.SpawnGroup
        {
            spawnObjects = templates.Select(n => n is null ? null : Template(r, n)).ToArray(),
            spawnRate = rate,
            spawnObjectDistance = distance,
        });

    private void Group(float rate, params string?[] templates) => Group(rate, new Vector2(10, 20), templates);

    private void Boot() => _game.Boot("Round");

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _game.Clock.Advance(Frame);
            _game.Runtime.Step(Frame);
        }
    }

    /// <summary>
    /// Matches the full clone name, so the template itself, which lacks the suffix, is not counted.
    /// </summary>
    private List<Entity> Spawned(string template) =>
        _game.Runtime.Entities.Where(e => e.Name == template + "(Clone)").ToList();

    /// <summary>
    /// Gives the first letter of each clone in the runtime's entity order, such as "A,B,A", so
    /// templates compared this way need different initials.
    /// </summary>
    private string Names() => string.Join(",", _game.Runtime.Entities.Where(e => e.Name.EndsWith("(Clone)")).Select(e => e.Name[0]));

    /// <summary>
    /// At 5 s the spawn on frame 1 is followed by 40 frames of countdown, 2 to 41, so the second
    /// comes on frame 42. Zero and negative intervals are due on every frame.
    /// </summary>
    [Theory]
    // interval, frames of 1/8 s, then how many the group has made
    [InlineData(0.25f, 1, 1)]
    [InlineData(0.25f, 3, 1)]
    [InlineData(0.25f, 4, 2)] // counts down 0.25 → 0.125 → 0, then spawns on the frame after reaching zero
    [InlineData(0.25f, 10, 4)]
    [InlineData(5f, 41, 1)]
    [InlineData(5f, 42, 2)]
    [InlineData(0f, 5, 5)]
    [InlineData(-1f, 5, 5)]
    public void Each_group_spawns_at_once_and_then_one_frame_after_its_interval_has_run_down(float rate, int frames, int made)
    {
        Group(rate, "Cop");
        Boot();
        Step(frames);
        Assert.Equal(made, Spawned("Cop").Count);
    }

    [Fact]
    public void Groups_keep_their_own_intervals()
    {
        Group(0.25f, "Cop");
        Group(1f, "Coin");
        Boot();
        Step(12);
        Assert.Equal(4, Spawned("Cop").Count);   // frames 1, 4, 7, 10
        Assert.Equal(2, Spawned("Coin").Count);  // frames 1, 10
    }

    [Fact]
    public void Templates_come_in_turn_and_an_empty_entry_costs_its_group_one_interval()
    {
        // Interval 0 gives every entry one frame: A, nothing, B, then A again on frame 4.
        Group(0f, "A", null, "B");
        Boot();
        Step(1);
        Assert.Equal("A", Names());
        Step(1);
        Assert.Equal("A", Names());
        Step(2);
        Assert.Equal("A,B,A", Names());
    }

    [Fact]
    public void A_group_without_templates_is_skipped_and_the_others_still_spawn()
    {
        Group(0f);
        Group(0f, "Cop");
        Boot();
        Step(3);
        Assert.Equal(3, Spawned("Cop").Count);
        Assert.DoesNotContain(_game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Spawned_objects_stand_on_the_ground_around_the_anchor_upright_and_facing_it()
    {
        Group(0f, new Vector2(10, 20), "Cop");
        Boot();
        Step(40);

        var cops = Spawned("Cop");
        Assert.Equal(40, cops.Count);
        var bearings = new HashSet<int>();
        foreach (var cop in cops)
        {
            var p = cop.Transform.Position;
            Assert.Equal(0f, p.Y, 3); // the top of the ground plane
            var flat = new Vector2(p.X - AnchorAt.X, p.Z - AnchorAt.Z);
            // The small margin absorbs float rounding at both ends of the range.
            Assert.InRange(flat.Length(), 10f - 1e-3f, 20f + 1e-3f);

            var e = cop.Transform.EulerAngles;
            Assert.Equal(0f, NormalAngle(e.X), 2);
            Assert.Equal(0f, NormalAngle(e.Z), 2);
            var toAnchor = Vector2.Normalize(-flat);
            var forward = new Vector2(cop.Transform.Forward.X, cop.Transform.Forward.Z);
            // A dot product above 0.999 allows the clone to look at most about 2.6 degrees away
            // from the anchor.
            Assert.True(Vector2.Dot(forward, toAnchor) > 0.999f, $"{cop.Name} at {p} looks {cop.Transform.Forward}");
            // Rounds the bearing to the nearest eighth of a turn; a clone due +X has an angle of
            // π/2 and yields 2.
            bearings.Add((int)MathF.Round(MathF.Atan2(flat.X, flat.Y) * 4 / MathF.PI));
        }
        Assert.True(bearings.Count >= 6, "bearings spread around the anchor"); // of 8 octants
    }

    [Fact]
    public void Without_ground_below_a_spawned_object_stays_at_the_anchor_height()
    {
        _ground = false;
        // Equal limits fix the distance, so it can be checked as exactly 12.
        Group(0f, new Vector2(12, 12), "Cop");
        Boot();
        Step(5);
        foreach (var cop in Spawned("Cop"))
        {
            Assert.Equal(AnchorAt.Y, cop.Transform.Position.Y, 3);
            var flat = new Vector2(cop.Transform.Position.X - AnchorAt.X, cop.Transform.Position.Z - AnchorAt.Z);
            Assert.Equal(12f, flat.Length(), 3);
        }
    }

    [Fact]
    public void The_drop_ray_sees_only_the_ground_layer()
    {
        _roof = true;
        Group(0f, "Cop");
        Boot();
        Step(5);
        Assert.All(Spawned("Cop"), cop => Assert.Equal(0f, cop.Transform.Position.Y, 3));
    }

    [Fact]
    public void Nothing_spawns_before_the_round_sets_the_flag_and_the_first_spawn_follows_at_once()
    {
        _spawning = false;
        Group(5f, "Cop");
        Boot();
        Step(20);
        Assert.Empty(Spawned("Cop"));

        _game.Runtime.FindComponent<Zt_SpawnAroundObject>()!.isSpawning = true;
        Step(1);
        Assert.Single(Spawned("Cop"));
    }

    [Fact]
    public void Spawning_stops_while_no_anchor_exists_and_resumes_on_a_new_one()
    {
        Group(0f, "Cop");
        Boot();
        Step(2);
        _game.Runtime.Destroy(_game.Find("PlayerCar"));
        Step(1); // the car is gone at the end of this frame
        // Counted only after the frame in which the car goes, since that frame may still spawn.
        int made = Spawned("Cop").Count;
        Step(5);
        Assert.Equal(made, Spawned("Cop").Count);

        var next = _game.Runtime.CreateEntity("NextCar");
        next.Tag = "Player";
        // At ground height, so the 3D distance below equals the distance along the ground.
        next.Transform.Position = new Vector3(100, 0, 100);
        Step(1);
        var last = Spawned("Cop").Last();
        Assert.Equal(made + 1, Spawned("Cop").Count);
        Assert.InRange(Vector3.Distance(last.Transform.Position, new Vector3(100, 0, 100)), 10f - 1e-3f, 20f + 1e-3f);
    }

    [Fact]
    public void An_empty_anchor_tag_never_spawns()
    {
        _tag = "";
        Group(0f, "Cop");
        Boot();
        Step(5);
        Assert.Empty(Spawned("Cop"));
    }

    [Fact]
    public void At_time_scale_zero_countdowns_stand_still_but_a_due_group_spawns_once()
    {
        Group(0.25f, "Cop");
        Boot();
        Step(1);
        _game.Runtime.Clock.TimeScale = 0f;
        Step(10);
        // The spawn on frame 1 set the countdown to 0.25, and ten frames of zero scaled time leave
        // it there.
        Assert.Single(Spawned("Cop"));

        _game.Runtime.Clock.TimeScale = 1f;
        Step(2); // 0.25 → 0.125 → 0
        _game.Runtime.Clock.TimeScale = 0f;
        // The countdown is already at 0, so the group spawns even with time stopped; that sets it
        // back to 0.25, where it stays for the next ten frames.
        Step(1);
        Assert.Equal(2, Spawned("Cop").Count);
        Step(10);
        Assert.Equal(2, Spawned("Cop").Count);
    }

    [Fact]
    public void The_controller_is_found_on_the_first_frame_when_none_is_set()
    {
        Group(0f, "Cop");
        Boot();
        // Cleared after Boot, which set it to the hidden controller, and before the first frame.
        // The spawner must then pick the live one, although the hidden one still exists.
        Zt_SpawnAroundObject.gameController = null;
        var live = _game.Runtime.CreateEntity("LiveController").AddComponent<Zt_GameController>(c => c.groundLayer = LayerMask.GetMask(GroundLayer));
        Step(1);
        Assert.Same(live, Zt_SpawnAroundObject.gameController);
        Assert.Equal(0f, Spawned("Cop").Single().Transform.Position.Y, 3);
    }

    /// <summary>
    /// Folds an angle into -180 to 180, so a tiny negative tilt reported as 359.999 becomes -0.001
    /// and compares as nearly 0. The remainder keeps its sign, hence the two corrections.
    /// </summary>
    private static float NormalAngle(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
