using Velmora.Engine;

namespace Velmora.Game.Content;

/// <summary>
/// The black curtain between two scenes: created (as a root, without a parent) over the old scene as it is left, kept
/// through the scene load (the live copy marks itself when it is created; templates never do), it fades from black to clear over
/// <see cref="duration"/> seconds of real frame time, whatever the time scale, and then destroys itself. A frame
/// counts for at most <see cref="maxStep"/> seconds, so the long frame that builds the next scene does not skip the
/// fade. It never takes the pointer. Allocates nothing per frame.
/// </summary>
public sealed class ScreenFade : Behaviour
{
    public UiImage? image;
    public float duration = 0.5f;
    public float maxStep = 0.05f;
    public Color color = Color.Black;

    private float elapsed;

    /// <summary>How dark the curtain is now, 1 (black) to 0 (clear).</summary>
    public float Opacity => duration > 0f ? Math.Clamp(1f - elapsed / duration, 0f, 1f) : 0f;

    protected override void OnCreated()
    {
        // Only a curtain of its own is kept: placed under something else, it would keep that whole tree alive.
        if (Transform.Parent is null) Runtime.KeepAcrossLoads(Entity);
        Show();
    }

    protected override void OnFrame()
    {
        elapsed += Math.Min(Clock.UnscaledDeltaTime, maxStep);
        if (elapsed >= duration)
        {
            Destroy(Entity);
            return;
        }
        Show();
    }

    private void Show()
    {
        if (image is not null) image.Color = color.WithAlpha(color.A * Opacity);
    }
}
