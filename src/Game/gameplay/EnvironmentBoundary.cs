using System.Numerics;
using Velmora.Engine;

/// <summary>
/// One edge trigger of a streamed ground tile. When the player's car (the collider's object tagged "Player") enters
/// its trigger volume, the single <see cref="EnvironmentSpawner"/> hides every tile but this edge's own and places the
/// neighbour beyond the edge. When the car is then also inside the edge across this one of the same tile, it is near
/// their common corner and may cross either border or both: the spawner then places the three tiles around that
/// corner (the two neighbours and the diagonal one between them). Anything else entering it, pursuers included,
/// changes nothing. Runs on the main thread from the physics step's trigger-enter hook.
/// </summary>
public partial class EnvironmentBoundary : Behaviour
{
    /// <summary>The tile (the pooled object) that this edge belongs to.</summary>
    public Transform? parentEnvironment;

    /// <summary>Which neighbour this edge leads to.</summary>
    public SpawnDirection spawnDirection = SpawnDirection.Left;

    /// <summary>Tile length along z; fixed.</summary>
    public float upOffset = 490f;

    /// <summary>Tile width along x; fixed.</summary>
    public float righOffset = 490f;

    protected override void OnTriggerEnter(Collider other)
    {
        // 1. Only the player's car streams tiles.
        if (!other.Entity.CompareTag("Player")) return;

        // 2.
        var target = GetTargetPosition();

        // 3.
        var spawner = EnvironmentSpawner.instance;
        if (!spawner.Exists() || !parentEnvironment.Exists()) return;
        // An edge only knows the border it lies along, but near a corner the car is close to two borders and the
        // edge entered last need not be the border it crosses first (nor can it tell a crossing through the corner
        // itself): with only this edge's neighbour shown, the car would run onto a hidden tile, where no edge is
        // left to bring the ground back.
        if (AcrossEdgeHolding(other) is { } across)
            spawner.CornerTriggered(target, across.GetTargetPosition(), parentEnvironment.Entity);
        else
            spawner.BoundaryTriggered(target, parentEnvironment.Entity);
    }

    /// <summary>The position of <see cref="parentEnvironment"/> moved to the neighbour that <see cref="spawnDirection"/> names (y unchanged).</summary>
    private Vector3 GetTargetPosition()
    {
        var position = parentEnvironment.Exists() ? parentEnvironment.Position : Vector3.Zero;
        return spawnDirection switch
        {
            SpawnDirection.Left => position - new Vector3(righOffset, 0f, 0f),
            SpawnDirection.Right => position + new Vector3(righOffset, 0f, 0f),
            SpawnDirection.Top => position + new Vector3(0f, 0f, upOffset),
            SpawnDirection.Bottom => position - new Vector3(0f, 0f, upOffset),
            _ => position,
        };
    }

    /// <summary>
    /// The edge of the same tile that runs across this one (a Top or Bottom edge for a Left or Right one, and the
    /// other way round) and whose trigger volume holds <paramref name="car"/> too; null when there is none. The volumes
    /// are compared by their world boxes, which may count a car just beside an edge as inside it: that shows a tile
    /// more, never one less.
    /// </summary>
    private EnvironmentBoundary? AcrossEdgeHolding(Collider car)
    {
        var carBox = car.Bounds;
        var edges = parentEnvironment!.Children;
        for (int i = 0; i < edges.Count; i++)
        {
            var edge = edges[i].Entity.GetComponent<EnvironmentBoundary>();
            if (edge is null || edge == this || edge.parentEnvironment != parentEnvironment || !edge.IsActiveAndEnabled) continue;
            if (IsSideways(edge.spawnDirection) == IsSideways(spawnDirection)) continue;
            if (edge.Entity.GetComponent<Collider>() is { IsActiveAndEnabled: true } volume && volume.Bounds.Intersects(carBox)) return edge;
        }
        return null;
    }

    private static bool IsSideways(SpawnDirection direction) => direction is SpawnDirection.Left or SpawnDirection.Right;
}
