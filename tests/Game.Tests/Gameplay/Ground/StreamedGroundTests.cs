using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Scenes.Templates;
using static EnvironmentBoundary;

namespace Velmora.Game.Tests.Gameplay.Ground;

/// <summary>The pool of ground tiles and the spawner that places them when the player's car enters an edge.</summary>
public sealed class StreamedGroundTests
{
    [Fact]
    public void The_pool_makes_eight_hidden_tiles_and_the_first_frame_shows_the_first_one_at_its_start_spot()
    {
        using var s = new GroundScene().Boot();

        Assert.Equal(8, s.Pool.pool.Count);
        Assert.Equal(8, s.Pool.pool.Distinct().Count());
        Assert.All(s.Pool.pool, t => Assert.Equal("GroundTile(Clone)", t.Name));
        var shown = Assert.Single(s.Shown);
        Assert.Same(s.Pool.pool[0], shown);
        // Written as numbers, so a change of the start spot fails here even if
        // EnvironmentSpawner.FirstTile changes with it.
        Assert.Equal(new Vector3(-110f, 0f, 200f), shown.Transform.Position);
        Assert.Same(s.Spawner, EnvironmentSpawner.instance);
    }

    [Theory]
    [InlineData(SpawnDirection.Left, -490f, 0f)]
    [InlineData(SpawnDirection.Right, 490f, 0f)]
    [InlineData(SpawnDirection.Top, 0f, 490f)]
    [InlineData(SpawnDirection.Bottom, 0f, -490f)]
    public void Entering_an_edge_places_the_neighbour_beyond_it_and_hides_every_other_tile(SpawnDirection edge, float dx, float dz)
    {
        using var s = new GroundScene().Boot();
        // Tile 1 at the origin; tile 0 (the first tile) and tile 3 are shown too, elsewhere.
        var tile = s.Show(1, Vector3.Zero);
        // A visible tile far from the car, which has to be gone after the edge is entered.
        s.Show(3, new Vector3(-2000f, 0f, 0f));

        s.Drive(s.Player, GroundScene.EdgeOf(Vector3.Zero, edge));

        // Pool order puts tile 0, the new neighbour, before tile 1, the one the car is on.
        var shown = s.Shown;
        Assert.Equal(2, shown.Count);
        Assert.Same(tile, shown[1]);
        Assert.Equal(Vector3.Zero, tile.Transform.Position);
        // The neighbour is the first hidden tile in pool order: tile 0, hidden in the same step.
        Assert.Same(s.Pool.pool[0], shown[0]);
        Assert.Equal(new Vector3(dx, 0f, dz), shown[0].Transform.Position);
    }

    [Fact]
    public void Entering_the_same_edge_again_places_the_neighbour_again_after_hiding_the_previous_one()
    {
        using var s = new GroundScene().Boot();
        var tile = s.Show(1, Vector3.Zero);
        var edge = GroundScene.EdgeOf(Vector3.Zero, SpawnDirection.Right);
        s.Drive(s.Player, edge);
        var first = s.Shown.Single(t => t != tile);
        // Make the neighbour a later tile of the pool than the one a fresh placement takes, then leave and come back.
        first.SetActive(false);
        // Tile 5 stands where tile 0 stood, so the picture is the same but the entity tells an old
        // neighbour from a fresh placement.
        var later = s.Show(5, new Vector3(490f, 0f, 0f));
        // Moving 30 units back towards the middle leaves the trigger. Without this exit the next
        // Drive would not count as a new entry.
        s.Drive(s.Player, edge - new Vector3(30f, 0f, 0f));
        Assert.Equal(new[] { tile, later }, s.Shown);

        s.Drive(s.Player, edge);

        var shown = s.Shown;
        Assert.Equal(2, shown.Count);
        Assert.Contains(tile, shown);
        Assert.False(later.ActiveInHierarchy);
        Assert.Same(s.Pool.pool[0], shown[0]);
        Assert.Equal(new Vector3(490f, 0f, 0f), shown[0].Transform.Position);
    }

    [Fact]
    public void Near_a_corner_the_four_tiles_around_it_are_shown_and_stay_put_while_the_car_crosses_into_them()
    {
        using var s = new GroundScene().Boot();
        var tile = s.Show(1, Vector3.Zero);
        var right = GroundScene.EdgeOf(Vector3.Zero, SpawnDirection.Right);
        var top = GroundScene.EdgeOf(Vector3.Zero, SpawnDirection.Top);
        s.Drive(s.Player, right + new Vector3(0f, 0f, 150f));
        Assert.Equal(new[] { new Vector3(490f, 0f, 0f), Vector3.Zero }, s.Shown.Select(t => t.Transform.Position));

        // Inside the right and the top edge at once: the car may cross either border, or both at the corner.
        s.Drive(s.Player, new Vector3(right.X, 0f, top.Z));

        var shown = s.Shown;
        Assert.Contains(tile, shown);
        Assert.Equal(new[] { Vector3.Zero, new Vector3(0f, 0f, 490f), new Vector3(490f, 0f, 0f), new Vector3(490f, 0f, 490f) },
            shown.Select(t => t.Transform.Position).OrderBy(p => p.X).ThenBy(p => p.Z));
        var placed = shown.ToDictionary(t => t, t => t.Transform.Position);

        // Over the corner into each of the other three tiles in turn: each enters edges of that tile, which leave the
        // four where they are.
        foreach (var into in new[] { new Vector3(250f, 0f, 240f), new Vector3(250f, 0f, 250f), new Vector3(240f, 0f, 250f) })
        {
            s.Drive(s.Player, into);
            Assert.Equal(placed.Keys, s.Shown);
            Assert.All(placed, p => Assert.Equal(p.Value, p.Key.Transform.Position));
        }
    }

    [Fact]
    public void A_pursuer_or_a_child_collider_of_the_player_entering_an_edge_changes_nothing()
    {
        using var s = new GroundScene().Boot();
        var first = s.Shown.Single();
        var edge = GroundScene.EdgeOf(first.Transform.Position, SpawnDirection.Right);

        s.Drive(s.Pursuer, edge);
        // Only the player's solid child reaches into the edge: the car's own trigger stays outside it.
        s.Player.Transform.Find("Body")!.LocalPosition = new Vector3(-3.5f, 0f, 0f);
        s.Drive(s.Player, edge + new Vector3(GroundTiles.EdgeInset / 2f + 1f, 0f, 0f));

        Assert.Same(first, s.Shown.Single());
        Assert.Equal(EnvironmentSpawner.FirstTile, first.Transform.Position);
        Assert.All(s.Pool.pool.Skip(1), t => Assert.Equal(Vector3.Zero, t.Transform.Position));
    }

    [Fact]
    public void With_every_tile_shown_the_spawner_warns_and_moves_nothing()
    {
        using var s = new GroundScene(showEveryTile: true).Boot();

        Assert.Contains(s.Game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == "No available objects in the pool to spawn.");
        Assert.Equal(8, s.Shown.Count);
        // Tile 0 is included, so even the first placement is skipped when no hidden tile is left.
        Assert.All(s.Pool.pool, t => Assert.Equal(ShowEveryTile.At, t.Transform.Position));
    }
}
