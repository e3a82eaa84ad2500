using System.Collections;
using System.Numerics;
using Velmora.Engine;

/// <summary>
/// Lets the player tap the scene's objects tagged "Item": a tapped item is hidden, a collect effect (the templates
/// of <see cref="CollectedEffect"/> in turn) appears at its sphere collider's centre with one of
/// <see cref="ItemSounds"/> at random, and 0.9 s of scaled time later the effect goes and the item is shown again.
/// Each tap is cast as a physics ray from <see cref="camera"/>. An item without a sphere collider gets its effect
/// at its own position; a missing template or sound is skipped. Main thread only.
/// </summary>
public class ClickItem : Behaviour
{
    /// <summary>Seconds of scaled time an item stays hidden.</summary>
    public const float HiddenSeconds = 0.9f;

    /// <summary>The camera through which taps are cast into the scene.</summary>
    public Camera? camera;
    /// <summary>Collect effects, used one after the other in a cycle.</summary>
    public Entity[]? CollectedEffect;
    /// <summary>Sounds of which one is picked at random for each tap.</summary>
    public AudioClip[]? ItemSounds;

    private int EffectCount;

    /// <summary>Index in <see cref="CollectedEffect"/> of the effect for the next tap.</summary>
    public int NextEffect => EffectCount;

    protected override void OnFirstFrame() { }

    protected override void OnFrame()
    {
        // 1.
        if (!Input.PointerDown) return;
        // 2.
        if (!camera.Exists()) return;
        var ray = camera.ScreenPointToRay(Input.PointerPosition);
        if (!Physics.Raycast(ray.Origin, ray.Direction, float.PositiveInfinity, out var hit, LayerMask.DefaultRaycastLayers)) return;
        // 3.
        var item = hit.Entity;
        if (!item.CompareTag("Item")) return;
        // 4.
        Log.Info(item.Tag);
        item.SetActive(false);
        // 5.
        var centre = item.GetComponent<SphereCollider>() is { } sphere ? sphere.Center : Vector3.Zero;
        Entity? effect = null;
        int count = CollectedEffect?.Length ?? 0;
        if (count > 0)
        {
            var template = CollectedEffect![Math.Min(EffectCount, count - 1)];
            if (template.Exists()) effect = Runtime.Instantiate(template, centre + item.Transform.Position, Quaternion.Identity);
            // 6.
            EffectCount++;
            if (EffectCount >= count) EffectCount = 0;
        }
        // 7.
        var source = GetComponent<AudioSource>();
        if (source is not null && ItemSounds is { Length: > 0 })
        {
            var clip = ItemSounds[Runtime.Random.Range(0, ItemSounds.Length)];
            if (clip is not null)
            {
                source.Clip = clip;
                source.Play();
            }
        }
        // 8.
        StartRoutine(ShowAgain(item, effect));
    }

    private IEnumerator ShowAgain(Entity item, Entity? effect)
    {
        yield return new WaitSeconds(HiddenSeconds);
        if (effect.Exists()) Destroy(effect);
        if (item.Exists()) item.SetActive(true);
    }
}
