using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game.Content;

/// <summary>
/// The start-of-round banner: "READY" punches in and fades, then "GO!" bursts in and fades, over
/// <see cref="readyTime"/> + <see cref="goTime"/> seconds of scaled time; then the banner destroys itself. Each word is
/// an element with a <see cref="UiGroup"/> whose alpha and scale this behaviour drives. Allocates nothing per frame.
/// </summary>
public sealed class ReadyGoBanner : Behaviour
{
    public Transform? ready;
    public Transform? go;
    public UiGroup? readyGroup;
    public UiGroup? goGroup;
    public float readyTime = 0.6f;
    public float goTime = 0.6f;

    private float elapsed;

    /// <summary>Seconds shown so far.</summary>
    public float Elapsed => elapsed;

    protected override void OnCreated() => Show(0f);

    protected override void OnFrame()
    {
        elapsed += Clock.DeltaTime;
        if (elapsed >= readyTime + goTime)
        {
            Destroy(Entity);
            return;
        }
        Show(elapsed);
    }

    private void Show(float t)
    {
        if (t < readyTime)
        {
            float k = t / readyTime;
            // Drops in from large, settles, fades at the end.
            Set(ready, readyGroup, 1f + 0.6f * (1f - Easing.Evaluate(Ease.OutCubic, k / 0.35f)),
                Math.Min(1f, k / 0.15f) * Math.Min(1f, (1f - k) / 0.25f));
            Set(go, goGroup, 0.4f, 0f);
        }
        else
        {
            float k = Math.Min(1f, (t - readyTime) / goTime);
            Set(ready, readyGroup, 1f, 0f);
            // Bursts out past full size, then keeps growing slowly while it fades.
            float scale = k < 0.3f ? 0.4f + 0.8f * Easing.Evaluate(Ease.OutBack, k / 0.3f) : 1.2f + 0.2f * (k - 0.3f);
            Set(go, goGroup, scale, Math.Min(1f, (1f - k) / 0.35f));
        }
    }

    private static void Set(Transform? word, UiGroup? group, float scale, float alpha)
    {
        if (word is not null) word.LocalScale = new Vector3(scale, scale, 1f);
        if (group is not null) group.Alpha = alpha;
    }
}
