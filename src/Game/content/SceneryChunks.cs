using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game.Content;

/// <summary>
/// Keeps only the scenery near the main camera switched on: the scenery of a ground tile is split into square
/// <see cref="chunks"/>, and each frame every chunk whose centre lies within <see cref="drawRange"/> of the camera (on
/// the ground) is shown and every other one hidden. The round's camera looks down from close by, so what it can see
/// always lies well inside that range; the rest of the tile then costs the frame nothing. Purely a matter of looks:
/// the scenery has no colliders. Allocates nothing per frame. Main thread only.
/// </summary>
public sealed class SceneryChunks : Behaviour
{
    /// <summary>The chunks, each an entity holding the pieces of scenery in its square.</summary>
    public Entity[] chunks = Array.Empty<Entity>();

    /// <summary>The centre of each chunk, in the tile's own space.</summary>
    public Vector2[] centres = Array.Empty<Vector2>();

    /// <summary>Distance on the ground from the camera to a chunk's centre within which the chunk shows.</summary>
    public float drawRange = 130f;

    protected override void OnFrame()
    {
        var camera = Runtime.Rendering.MainCamera;
        if (camera is null) return;
        var eye = camera.Transform.Position;
        var origin = Transform.Position;
        float range2 = drawRange * drawRange;
        for (int i = 0; i < chunks.Length && i < centres.Length; i++)
        {
            float dx = origin.X + centres[i].X - eye.X, dz = origin.Z + centres[i].Y - eye.Z;
            bool near = dx * dx + dz * dz <= range2;
            var chunk = chunks[i];
            if (chunk.ActiveSelf != near) chunk.SetActive(near);
        }
    }
}
