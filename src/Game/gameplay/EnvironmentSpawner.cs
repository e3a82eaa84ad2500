using System.Numerics;
using Velmora.Engine;

/// <summary>
/// The single placer of streamed ground tiles. It places the first tile at <see cref="FirstTile"/> on its first frame
/// (also while the menu shows), and a neighbour from <see cref="environmentPool"/> whenever an edge of a tile reports
/// the player's car, hiding every other tile first; near a corner of a tile, the three tiles around that corner. So
/// the tile the car is on and the one it heads into are shown, at most four at a time. The last spawner created is
/// <see cref="instance"/>. Main thread only.
/// </summary>
public class EnvironmentSpawner : Behaviour
{
    /// <summary>Where the first tile goes.</summary>
    public static readonly Vector3 FirstTile = new(-110f, 0f, 200f);

    /// <summary>The warning written when every tile of the pool is shown.</summary>
    public const string PoolExhausted = "No available objects in the pool to spawn.";

    /// <summary>The pool it draws from.</summary>
    public EnvironmentPoolManager? environmentPool;

    /// <summary>The single spawner: the last one created.</summary>
    public static EnvironmentSpawner? instance;

    protected override void OnCreated()
    {
        instance = this;
    }

    protected override void OnFirstFrame()
    {
        SpawnEnvironment(FirstTile);
    }

    /// <summary>An edge of <paramref name="boundary"/> was entered: every other tile is hidden, then a tile is placed at <paramref name="pos"/>.</summary>
    public void BoundaryTriggered(Vector3 pos, Entity boundary)
    {
        environmentPool?.HideAllExcept(boundary);
        SpawnEnvironment(pos);
    }

    /// <summary>
    /// Edges of <paramref name="boundary"/> that lead to <paramref name="pos"/> and to <paramref name="across"/> both hold
    /// the car, near their common corner: the tiles around that corner are shown, so that whichever border the car
    /// crosses, or the corner itself, it finds ground. Every other tile is hidden, then the two neighbours and the
    /// diagonal tile between them are placed, each unless a shown tile already stands there (the car in a corner enters
    /// edges of all four tiles one after another, and moving them round each time would only make it enter more).
    /// </summary>
    public void CornerTriggered(Vector3 pos, Vector3 across, Entity boundary)
    {
        Span<Vector3> spots = [pos, across, pos + across - boundary.Transform.Position];
        Span<bool> standing = stackalloc bool[spots.Length];
        var tiles = environmentPool.Exists() ? environmentPool.pool : [];
        for (int i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            if (tile == boundary || !tile.Exists() || !tile.ActiveInHierarchy) continue;
            int at = SpotOf(spots, tile.Transform.Position);
            if (at >= 0 && !standing[at]) standing[at] = true;
            else tile.SetActive(false);
        }
        for (int i = 0; i < spots.Length; i++)
            if (!standing[i]) SpawnEnvironment(spots[i]);
    }

    // Tiles sit on whole-number positions 490 apart, so a tile within a unit of a spot stands on it.
    private static int SpotOf(ReadOnlySpan<Vector3> spots, Vector3 position)
    {
        for (int i = 0; i < spots.Length; i++)
            if (Vector3.DistanceSquared(spots[i], position) < 1f) return i;
        return -1;
    }

    private void SpawnEnvironment(Vector3 pos)
    {
        var tile = environmentPool.Exists() ? environmentPool.GetPooledObject() : null;
        if (tile is null)
        {
            Log.Warning(PoolExhausted);
            return;
        }
        tile.Transform.Position = pos;
        tile.SetActive(true);
    }

#pragma warning disable IDE0051 // forwards to the pool; nothing in this game calls it
    private void HideAllExcept(Entity activeObject) => environmentPool?.HideAllExcept(activeObject);
#pragma warning restore IDE0051
}
