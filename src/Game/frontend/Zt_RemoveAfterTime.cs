using Velmora.Engine;

namespace Torvane;

/// <summary>
/// Removes its object <see cref="removeAfterTime"/> seconds of scaled time after its first frame (while time is
/// stopped the object stays). Main thread only.
/// </summary>
public class Zt_RemoveAfterTime : Behaviour
{
    /// <summary>Seconds to wait before the object is removed.</summary>
    public float removeAfterTime = 1f;

    protected override void OnFirstFrame()
    {
        Destroy(Entity, removeAfterTime);
    }
}
