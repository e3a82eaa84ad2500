using System.Numerics;
using Velmora.Engine;

namespace Torvane;

/// <summary>
/// Places the round's pursuers, pickups and obstacles around the player's car. Each spawn group creates the
/// next template of its list, in turn, every <see cref="SpawnGroup.spawnRate"/> seconds of scaled time, at a
/// random bearing and distance from the anchor (the object tagged <see cref="spawnAroundTag"/>), facing the
/// anchor and dropped onto the ground layer. Runs only while <see cref="isSpawning"/> is set and an anchor
/// exists; what it creates it never counts or removes. Main thread only.
/// </summary>
public partial class Zt_SpawnAroundObject : Behaviour
{
    /// <summary>The round controller, shared by every spawner; gives the ground layer.</summary>
    public static Zt_GameController? gameController;

    /// <summary>Tag of the anchor object.</summary>
    public string spawnAroundTag = "Player";

    /// <summary>The anchor; looked up by tag while it does not exist, and again at every spawn.</summary>
    public Transform? spawnAroundObject;

    /// <summary>Spawning runs only while set; the round controller sets it when a round starts.</summary>
    public bool isSpawning = false;

    /// <summary>The spawn groups, handled in array order.</summary>
    public SpawnGroup[] spawnGroups = Array.Empty<SpawnGroup>();

    /// <summary>Cursor of the group loop.</summary>
    public int index = 0;

    protected override void OnFirstFrame()
    {
        if (!gameController.Exists())
            gameController = Runtime.FindComponent<Zt_GameController>();
    }

    protected override void OnFrame()
    {
        if (!spawnAroundObject.Exists() && !string.IsNullOrEmpty(spawnAroundTag))
        {
            var anchor = Runtime.FindWithTag(spawnAroundTag);
            if (anchor != null) spawnAroundObject = anchor.Transform;
        }

        if (!spawnAroundObject.Exists() || !isSpawning) return;

        float dt = Clock.DeltaTime;
        for (index = 0; index < spawnGroups.Length; index++)
        {
            var group = spawnGroups[index];
            if (group == null || group.spawnObjects == null || group.spawnObjects.Length == 0) continue;

            if (group.spawnRateCount > 0f)
            {
                group.spawnRateCount -= dt;
            }
            else
            {
                Spawn(group.spawnObjects, group.spawnIndex, group.spawnObjectDistance);
                group.spawnIndex += 1;
                if (group.spawnIndex > group.spawnObjects.Length - 1) group.spawnIndex = 0;
                group.spawnRateCount = group.spawnRate;
            }
        }
    }

    /// <summary>
    /// Creates one copy of the template at <paramref name="spawnIndex"/> of <paramref name="spawnArray"/> around the
    /// anchor: a random whole-degree bearing, a random distance in [<paramref name="spawnGap"/>.X, .Y], turned to
    /// face the anchor and dropped onto the ground layer (it keeps the anchor's height where there is no ground).
    /// An empty entry creates nothing.
    /// </summary>
    public void Spawn(Transform?[] spawnArray, int spawnIndex, Vector2 spawnGap)
    {
        var anchor = Runtime.FindWithTag(spawnAroundTag);
        spawnAroundObject = anchor?.Transform;

        if (spawnArray == null || (uint)spawnIndex >= (uint)spawnArray.Length) return;
        var template = spawnArray[spawnIndex];
        if (!template.Exists()) return;

        var spawned = Instantiate(template.Entity).Transform;

        if (spawnAroundObject.Exists()) spawned.Position = spawnAroundObject.Position;

        spawned.EulerAngles = new Vector3(0f, Runtime.Random.Range(0, 360), 0f);

        spawned.Translate(spawned.Forward * Runtime.Random.Range(spawnGap.X, spawnGap.Y), inWorldSpace: true);

        var euler = spawned.EulerAngles;
        spawned.EulerAngles = new Vector3(euler.X, euler.Y + 180f, euler.Z);

        int groundLayer = gameController.Exists() ? gameController.groundLayer : LayerMask.Nothing;
        if (Physics.Raycast(spawned.Position + 5f * MathUtil.Up, -MathUtil.Up, 100f, out var hit, groundLayer))
            spawned.Position = hit.Point;
    }
}
