using Velmora.Engine;

namespace Torvane;

/// <summary>
/// Keeps one music object for the whole run: when created it destroys its own object (at the end of the frame) if
/// another active object carries <see cref="musicTag"/>; on its first frame it keeps its object across scene loads.
/// So the first keeper's music plays on through every load, and each later scene's copy removes itself. Put it
/// before the object's audio source, so that a surplus copy never starts its music. Main thread only.
/// </summary>
public class Zt_GlobalMusic : Behaviour
{
    public string musicTag = "Music";

    internal float instanceTime = 0f;

    private readonly List<Entity> _tagged = new();

    protected override void OnCreated()
    {
        Runtime.FindAllWithTag(musicTag, _tagged);
        int count = _tagged.Count;
        _tagged.Clear();
        if (count >= 2) Runtime.Destroy(Entity);
    }

    protected override void OnFirstFrame() => Runtime.KeepAcrossLoads(Entity);
}
