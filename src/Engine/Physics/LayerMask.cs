namespace Velmora.Engine;

/// <summary>
/// Layer masks for physics queries: bit n stands for <see cref="Entity.Layer"/> n (0 to 31). Pure functions,
/// safe on any thread.
/// </summary>
public static class LayerMask
{
    /// <summary>The layer that the default raycast mask leaves out.</summary>
    public const int IgnoreRaycastLayer = 2;

    public const int Nothing = 0;
    public const int Everything = ~0;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>The mask holding the given layers; layers outside 0 to 31 are left out.</summary>
    public static int GetMask(params int[] layers)
    {
        int mask = 0;
        foreach (var layer in layers)
            if ((uint)layer < 32) mask |= 1 << layer;
        return mask;
    }

    /// <summary>True when <paramref name="layer"/> is one of 0 to 31 and its bit is set in <paramref name="mask"/>.</summary>
    public static bool Includes(int mask, int layer) => (uint)layer < 32 && (mask & (1 << layer)) != 0;
}
