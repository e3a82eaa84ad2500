using Velmora.Engine;

/// <summary>
/// The fixed pool of streamed ground tiles: when created it makes <see cref="poolSize"/> hidden copies of
/// <see cref="environmentPrefab"/>, which afterwards are only moved, shown and hidden, never created or destroyed. It
/// lives with its scene. Main thread only.
/// </summary>
public class EnvironmentPoolManager : Behaviour
{
    /// <summary>The tile template.</summary>
    public Entity? environmentPrefab;

    /// <summary>Number of tiles created; fixed.</summary>
    public int poolSize = 8;

    /// <summary>The tiles, in creation order.</summary>
    public List<Entity> pool = new();

    protected override void OnCreated()
    {
        // 1.
        pool = new List<Entity>();

        // 2.
        for (int i = 0; i < poolSize; i++)
        {
            if (!environmentPrefab.Exists()) break;
            var tile = Instantiate(environmentPrefab);
            tile.SetActive(false);
            pool.Add(tile);
        }
    }

    /// <summary>The first tile of <see cref="pool"/>, in list order, that is not active in the scene; null when every tile is.</summary>
    public Entity? GetPooledObject()
    {
        for (int i = 0; i < pool.Count; i++)
            if (pool[i].Exists() && !pool[i].ActiveInHierarchy) return pool[i];
        return null;
    }

    /// <summary>Hides a tile; nothing in the game calls it.</summary>
    public void ReturnToPool(Entity obj) => obj.SetActive(false);

    /// <summary>Hides every tile of <see cref="pool"/> other than <paramref name="activeObject"/>, in list order.</summary>
    public void HideAllExcept(Entity? activeObject)
    {
        for (int i = 0; i < pool.Count; i++)
            if (pool[i] != activeObject && pool[i].Exists()) pool[i].SetActive(false);
    }
}
