using System.Numerics;
using Velmora.Engine;

namespace Torvane;

public partial class Zt_SpawnAroundObject
{
    /// <summary>One spawn group: its templates, spawned in turn, its interval and its distance range from the anchor.</summary>
    [Serializable]
    public class SpawnGroup
    {
        /// <summary>The templates, spawned in turn; an entry may be empty.</summary>
        public Transform?[] spawnObjects = Array.Empty<Transform?>();

        /// <summary>Seconds of scaled time between two spawns of the group.</summary>
        public float spawnRate = 5f;

        /// <summary>
        /// Countdown to the next spawn, kept while the spawner runs. It starts at 0, so every group spawns on the
        /// first frame of spawning; it is not scene data.
        /// </summary>
        [NonSerialized]
        public float spawnRateCount = 0f;

        /// <summary>Position in <see cref="spawnObjects"/> of the next template, kept while the spawner runs; not scene data.</summary>
        [NonSerialized]
        public int spawnIndex = 0;

        /// <summary>Distance range from the anchor: x nearest, y farthest.</summary>
        public Vector2 spawnObjectDistance = new Vector2(10f, 20f);
    }
}
