using System.Numerics;
using Velmora.Engine;

/// <summary>
/// One edge trigger of a streamed ground tile. When the player's car (the collider's object tagged "Player") enters
/// its trigger volume, the single <see cref="EnvironmentSpawner"/> hides every tile but this edge's own and places the
/// neighbour beyond the edge. Anything else entering it, pursuers included, changes nothing. Runs on the main thread
/// from the physics step's trigger-enter hook.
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
}
