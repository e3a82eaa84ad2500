using System.Numerics;
using Torvane;
using Velmora.Engine;
using Velmora.Game.Content;

namespace Velmora.Game.Tests.Scenes;

/// <summary>
/// What the round spawns on the road, in the real game scene: pickups credit the booster handler once and only for the
/// player's car itself, obstacles hurt and jolt, props hide themselves a minute on, everything lands on the ground, and
/// the ground tiles stream ahead of the car.
/// </summary>
public sealed class RoadTests : IDisposable
{
    private static readonly string[] Keys = { "BombsPickup", "HomingPickup", "ShieldPickup", "HealthPickup", "Money" };

    private readonly GameSceneFixture _s = new();

    public void Dispose() => _s.Dispose();

    private Zt_SpawnAroundObject Spawner => _s.Controller.GetComponent<Zt_SpawnAroundObject>()!;

    /// <summary>The first template among the spawner's groups that carries a <typeparamref name="T"/> matching <paramref name="match"/>.</summary>
    private Entity Template<T>(Func<T, bool>? match = null) where T : class =>
        Spawner.spawnGroups.SelectMany(g => g.spawnObjects).Where(t => t is not null).Select(t => t!.Entity)
            .First(e => e.GetComponent<T>() is { } c && (match is null || match(c)));

    /// <summary>A round with nothing else on the road: spawning stopped, and what it had spawned and every pursuer gone.</summary>
    private Zt_Car StartQuietRound()
    {
        _s.Boot();
        _s.StartRound();
        Spawner.isSpawning = false;
        foreach (var e in _s.Runtime.Entities.ToList())
        {
            if (e.IsTemplate || e.IsDestroyed) continue;
            if (e.GetComponent<Zt_Item>() is not null || e.GetComponent<Zt_Obstacle>() is not null ||
                e.GetComponent<ObstacleCollision>() is not null || e.CompareTag("cop"))
            {
                _s.Runtime.Destroy(e);
            }
        }
        _s.Step();
        return _s.Player!;
    }

    private Dictionary<string, int> Stored() => Keys.ToDictionary(k => k, k => _s.Store.GetInt(k, 0));

    private Entity Place(Entity template, Vector3 at) => _s.Runtime.Instantiate(template, at, Quaternion.Identity);

    private static Vector3 Ahead(Zt_Car car, float distance) => car.Transform.Position + car.Transform.Forward * distance;

    [Theory]
    [InlineData(PickupType.Bomb, "BombsPickup", 1)]
    [InlineData(PickupType.HomingMissile, "HomingPickup", 1)]
    [InlineData(PickupType.Shield, "ShieldPickup", 1)]
    [InlineData(PickupType.Health, "HealthPickup", 1)]
    [InlineData(PickupType.CoinSmall, "Money", 10)]
    [InlineData(PickupType.CoinBig, "Money", 20)]
    public void A_pickup_credits_the_player_once_and_a_pursuer_passing_over_leaves_it(PickupType kind, string key, int amount)
    {
        var player = StartQuietRound();
        var template = Template<Zt_Item>(i => i.pickupType == kind);
        string effect = template.GetComponent<Zt_Item>()!.pickupEffect!.Entity.Name + "(Clone)";
        var before = Stored();

        // A pursuer well to the side of the player drives over it.
        var cop = Place(Template<Zt_Car>(), player.Transform.Position + new Vector3(40f, 0f, 0f));
        cop.Tag = "cop";
        var pickup = Place(template, cop.Transform.Position);
        _s.Step(5);
        Assert.True(pickup.Exists());
        Assert.Equal(before, Stored());

        // The player's car drives into it.
        pickup.Transform.Position = Ahead(player, 3f);
        Assert.True(_s.Game.StepUntil(() => !pickup.Exists(), 60));
        _s.Step(30);

        var after = Stored();
        foreach (var k in Keys) Assert.Equal(before[k] + (k == key ? amount : 0), after[k]);
        Assert.Single(_s.Runtime.Entities, e => e.Name == effect);
        Assert.Contains(_s.Game.Audio.History, p => p.Clip == GameSounds.Coin.Name);
    }

    [Fact]
    public void A_pickup_touched_only_by_a_child_collider_of_the_player_is_not_collected()
    {
        var player = StartQuietRound();
        var before = Stored();
        // The car's solid child reaches 4 units to its right; the pickup sits there, clear of the car's own trigger.
        player.Transform.Find("Body")!.LocalPosition = new Vector3(4f, 0f, 0f);
        var pickup = Place(Template<Zt_Item>(i => i.pickupType == PickupType.CoinSmall), player.Transform.Position + player.Transform.Right * 4f);
        _s.Step(3);

        Assert.True(pickup.Exists());
        Assert.Equal(before, Stored());
    }

    [Theory]
    [InlineData("RoadBlock", 1f, false, true)]
    [InlineData("SpikeStrip", 1f, true, false)]
    [InlineData("ConcreteBarrier", 2f, true, false)]
    public void An_obstacle_hurts_the_car_that_hits_it_and_may_jolt_it_and_go(string name, float damage, bool jolts, bool goes)
    {
        var player = StartQuietRound();
        var template = Template<Zt_Obstacle>(o => o.Entity.Name == name);
        Assert.Equal("Obstacle", template.Tag);
        string effect = template.GetComponent<Zt_Obstacle>()!.hitEffect!.Entity.Name + "(Clone)";
        float health = player.health;
        float yaw = player.Transform.EulerAngles.Y;

        var obstacle = Place(template, Ahead(player, 3f));
        Assert.True(_s.Game.StepUntil(() => player.health < health, 60));
        float turned = Mathf(player.Transform.EulerAngles.Y - yaw);
        _s.Step();

        Assert.Equal(health - damage, player.health);
        // A jolt turns the car by a whole number of frame steps at its full turn rate, −20 to 19 of them.
        float steps = turned / (player.rotateSpeed * (float)GameClock.HeadlessFrameStep);
        if (jolts)
        {
            Assert.InRange(steps, -20.01f, 19.01f);
            Assert.Equal(MathF.Round(steps), steps, 2);
        }
        else
        {
            Assert.Equal(0f, turned, 3);
        }
        Assert.Single(_s.Runtime.Entities, e => e.Name == effect);
        Assert.Single(_s.Runtime.Entities, e => e.Name == "HitEffect(Clone)"); // the car's own: it survives the next hit too
        Assert.Equal(!goes, obstacle.Exists());
    }

    private static float Mathf(float degrees) => degrees - 360f * MathF.Round(degrees / 360f);

    [Fact]
    public void A_prop_hides_itself_a_minute_of_scaled_time_after_its_first_frame_and_not_while_time_stands_still()
    {
        _s.Boot();
        var template = Template<ObstacleCollision>();
        var stopped = Place(template, new Vector3(50f, 0f, 50f));
        _s.Runtime.Clock.TimeScale = 0f;
        _s.Game.StepSeconds(70);
        Assert.True(stopped.ActiveSelf);

        _s.Runtime.Clock.TimeScale = 1f;
        var running = Place(template, new Vector3(60f, 0f, 50f));
        _s.Game.StepSeconds(59);
        Assert.True(running.ActiveSelf);
        Assert.True(stopped.ActiveSelf);
        _s.Game.StepSeconds(1.2);
        Assert.False(running.ActiveSelf);
        Assert.False(stopped.ActiveSelf);
        Assert.True(running.Exists());
    }

    [Fact]
    public void A_prop_the_player_hits_is_hidden_again_a_minute_after_the_touch()
    {
        var player = StartQuietRound();
        var template = Template<ObstacleCollision>();
        var touched = Place(template, Ahead(player, 3f));
        var untouched = Place(template, player.Transform.Position + new Vector3(40f, 0f, 0f));
        _s.Game.StepSeconds(1); // the car drives through the first one
        _s.Game.StepSeconds(59.1);
        Assert.False(touched.ActiveSelf);
        Assert.False(untouched.ActiveSelf);

        // Shown again, only the one the car touched has a later hide pending.
        touched.SetActive(true);
        untouched.SetActive(true);
        _s.Game.StepSeconds(1.5);
        Assert.False(touched.ActiveSelf);
        Assert.True(untouched.ActiveSelf);
    }

    [Fact]
    public void What_the_round_spawns_lands_on_the_ground()
    {
        _s.Boot();
        _s.StartRound();
        _s.Game.StepSeconds(12);

        var spawned = _s.Runtime.Entities.Where(e => !e.IsTemplate && !e.IsDestroyed && e.Transform.Parent is null &&
            (e.GetComponent<Zt_Item>() is not null || e.GetComponent<Zt_Obstacle>() is not null || e.GetComponent<ObstacleCollision>() is not null))
            .ToList();
        Assert.Contains(spawned, e => e.GetComponent<Zt_Item>() is not null);
        Assert.Contains(spawned, e => e.GetComponent<Zt_Obstacle>() is not null);
        Assert.Contains(spawned, e => e.GetComponent<ObstacleCollision>() is not null);
        Assert.All(spawned, e => Assert.Equal(0f, e.Transform.Position.Y, 4));
        Assert.Equal(0f, _s.Player!.Transform.Position.Y, 4);
    }

    [Fact]
    public void The_ground_streams_a_tile_ahead_when_the_car_crosses_an_edge_and_the_one_behind_when_it_enters_the_next()
    {
        _s.Boot();
        var pool = _s.Runtime.FindComponent<EnvironmentPoolManager>()!;
        var first = Assert.Single(pool.pool, t => t.ActiveInHierarchy);
        Assert.Equal(new Vector3(-110f, 0f, 200f), first.Transform.Position);

        var player = StartRoundWithoutPursuers();
        // The round starts inside the first tile, clear of its edges.
        var start = player.Transform.Position - first.Transform.Position;
        float inner = Velmora.Game.Scenes.Templates.GroundTiles.Size / 2f - Velmora.Game.Scenes.Templates.GroundTiles.EdgeInset - 5f;
        Assert.InRange(start.X, -inner, inner);
        Assert.InRange(start.Z, -inner, inner);
        Assert.Single(pool.pool, t => t.ActiveInHierarchy);

        // Ahead of it lies the first tile's top edge; the car drives straight on.
        player.Transform.Position = new Vector3(player.Transform.Position.X, 0f, 400f);
        Assert.True(_s.Game.StepUntil(() => pool.pool.Count(t => t.ActiveInHierarchy) == 2, 60 * 5));
        Assert.True(first.ActiveInHierarchy);
        var ahead = pool.pool.Single(t => t.ActiveInHierarchy && t != first);
        Assert.Equal(new Vector3(-110f, 0f, 690f), ahead.Transform.Position);

        // Into the next tile: past its bottom edge only it and the tile behind are shown.
        Assert.True(_s.Game.StepUntil(() => player.Transform.Position.Z > 690f - 245f + 20f + 3f, 60 * 10));
        _s.Step(2);
        var shown = pool.pool.Where(t => t.ActiveInHierarchy).ToList();
        Assert.Equal(2, shown.Count);
        Assert.Contains(ahead, shown);
        Assert.Contains(shown, t => t.Transform.Position == new Vector3(-110f, 0f, 200f));
        Assert.Equal(0f, player.Transform.Position.Y, 4);
    }

    /// <summary>
    /// The car drives straight past a corner of the first tile, on a line <paramref name="offset"/> units along x from
    /// it, heading <paramref name="yaw"/> degrees (0 is +z, 90 is +x), from 60 units before the corner to 60 past it and
    /// on: in every frame the tile it is on and the one 10 units ahead of it are shown, and never more than the four
    /// around a corner.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 45f, -10f)]
    [InlineData(1, 1, 45f, 0f)]
    [InlineData(1, 1, 45f, 10f)]
    [InlineData(1, 1, 45f, 20f)]
    [InlineData(1, 1, 45f, 30f)]
    [InlineData(1, 1, 30f, 5f)]
    [InlineData(1, 1, 60f, -5f)]
    [InlineData(-1, 1, -45f, 0f)]
    [InlineData(-1, 1, -45f, 15f)]
    [InlineData(1, -1, 135f, 0f)]
    public void The_ground_under_the_car_and_ahead_of_it_stays_shown_whichever_way_it_passes_a_corner(int sideX, int sideZ, float yaw,
        float offset)
    {
        _s.Boot();
        var pool = _s.Runtime.FindComponent<EnvironmentPoolManager>()!;
        var player = StartRoundWithoutPursuers();
        float half = Velmora.Game.Scenes.Templates.GroundTiles.Size / 2f;
        var corner = EnvironmentSpawner.FirstTile + new Vector3(sideX * half + offset, 0f, sideZ * half);
        var heading = MathUtil.Euler(0f, yaw, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, heading);
        player.Transform.Position = corner - forward * 60f;
        player.Transform.Rotation = heading;

        for (int frame = 0; frame < 60 * 16; frame++)
        {
            _s.Step();
            var shown = pool.pool.Where(t => t.ActiveInHierarchy).Select(t => t.Transform.Position).ToList();
            var at = player.Transform.Position;
            Assert.True(shown.Any(t => Covers(t, at)), $"frame {frame}: no tile shown under the car at {at}; shown {string.Join(" ", shown)}");
            var ahead = at + player.Transform.Forward * 10f;
            Assert.True(shown.Any(t => Covers(t, ahead)), $"frame {frame}: no tile shown ahead of the car at {ahead}; shown {string.Join(" ", shown)}");
            Assert.InRange(shown.Count, 1, 4);
        }
        // The car got well past the corner.
        Assert.True(Vector3.Dot(player.Transform.Position - corner, forward) > 90f);

        static bool Covers(Vector3 tile, Vector3 point) =>
            MathF.Abs(point.X - tile.X) <= Velmora.Game.Scenes.Templates.GroundTiles.Size / 2f &&
            MathF.Abs(point.Z - tile.Z) <= Velmora.Game.Scenes.Templates.GroundTiles.Size / 2f;
    }

    /// <summary>A round whose spawner sends nothing, so the car is not rammed on its way.</summary>
    private Zt_Car StartRoundWithoutPursuers()
    {
        _s.StartRound();
        Spawner.isSpawning = false;
        foreach (var cop in _s.Runtime.FindAllWithTag("cop")) _s.Runtime.Destroy(cop);
        return _s.Player!;
    }

    [Fact]
    public void Pickups_and_a_dropped_bomb_draw_only_while_the_camera_may_see_them_and_only_the_seen_ones_move()
    {
        var car = StartQuietRound();
        var start = car.Transform.Position;
        var inView = Place(Template<Zt_Item>(), start + new Vector3(0f, 0f, 15f)); // the round camera looks along +z
        var aside = Place(Template<Zt_Item>(), start + new Vector3(45f, 0f, 0f)); // near, but well beside its view
        var bomb = Place(_s.Controller.pickupHandler.bombPrefab!, start + new Vector3(-45f, 0f, 0f));
        static MeshRenderer[] Renderers(Entity e) => e.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray();
        static Quaternion Spin(Entity e) => e.Transform.Find("Visual")!.Rotation;
        _s.Step(2);

        Assert.All(Renderers(inView), r => Assert.True(r.Enabled));
        Assert.All(Renderers(aside), r => Assert.False(r.Enabled));
        Assert.All(Renderers(bomb), r => Assert.False(r.Enabled));
        var seen = Spin(inView);
        var unseen = Spin(aside);
        var lights = bomb.GetComponent<PoliceLights>()!;
        var blinks = new HashSet<bool>();
        for (int i = 0; i < 40; i++)
        {
            _s.Step();
            blinks.Add(lights.RedLit);
        }
        Assert.NotEqual(seen, Spin(inView));
        Assert.Equal(unseen, Spin(aside));
        Assert.Single(blinks); // the unseen bomb's lamp holds still

        // The bomb comes into sight: it draws and blinks again within a third of a second (and the frame the camera takes
        // to follow the car).
        var carAt = car.Transform.Position;
        car.Transform.Position = bomb.Transform.Position - new Vector3(0f, 0f, 15f);
        _s.Step(22);
        Assert.All(Renderers(bomb), r => Assert.True(r.Enabled));
        for (int i = 0; i < 40; i++)
        {
            _s.Step();
            blinks.Add(lights.RedLit);
        }
        Assert.Equal(2, blinks.Count);
        car.Transform.Position = carAt;
        _s.Step(22);

        // The car (and the camera with it) comes over to the side item: it draws again within a third of a second.
        car.Transform.Position = aside.Transform.Position - new Vector3(0f, 0f, 15f);
        _s.Step(22);
        Assert.All(Renderers(aside), r => Assert.True(r.Enabled));
        Assert.NotEqual(unseen, Spin(aside));

        // One far down the road looks again once it could have come near at a unit a frame: even jumped to, it draws
        // by then (here 250 units away, 180 beyond the show range).
        var far = Place(Template<Zt_Item>(), car.Transform.Position + new Vector3(250f, 0f, 15f));
        _s.Step(2);
        Assert.All(Renderers(far), r => Assert.False(r.Enabled));
        car.Transform.Position = far.Transform.Position - new Vector3(0f, 0f, 15f);
        _s.Step(190);
        Assert.All(Renderers(far), r => Assert.True(r.Enabled));
    }
}
