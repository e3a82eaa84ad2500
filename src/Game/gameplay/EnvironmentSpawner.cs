using System.Numerics;
using Velmora.Engine;

/// <summary>
/// The single placer of streamed ground tiles. It places the first tile at <see cref="FirstTile"/> on its first frame
/// (also while the menu shows), and a neighbour from <see cref="environmentPool"/> whenever an edge of a tile reports
/// the player's car, hiding every other tile first. The last spawner created is <see cref="instance"/>. Main thread only.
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
