using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game.Content;

/// <summary>
/// How a pickup, an obstacle or a weapon left on the road looks: its renderers draw only while the main camera may see
/// it, that is while it lies within <see cref="showRange"/> of the camera and inside the camera's view widened by
/// <see cref="viewMargin"/> on every side (the round leaves them on the road without end, so the others would otherwise
/// all be drawn, or at least looked at by every frame), and while it draws, its <see cref="visual"/> part turns about y
/// at <see cref="spinSpeed"/> and bobs by <see cref="bobHeight"/> over <see cref="bobPeriod"/>. Scaled time: at a time
/// scale of 0 it holds still. An item out of sight looks for the camera again only a third of a second later, resting
/// its frames meanwhile, which is too soon for it to have come into sight: nothing on the road moves the margin in that
/// time. Nothing here touches gameplay (the colliders and the item's behaviour stay as they are). Allocates nothing per
/// frame after its creation. Main thread only.
/// </summary>
public sealed class RoadItemLook : Behaviour
{
    /// <summary>The part that spins and bobs; none for a still item.</summary>
    public Transform? visual;

    /// <summary>Degrees per second about y.</summary>
    public float spinSpeed;

    /// <summary>Height of the bob above and below the rest position.</summary>
    public float bobHeight;

    /// <summary>Seconds of one bob.</summary>
    public float bobPeriod = 1.6f;

    /// <summary>Distance from the main camera beyond which the item is not drawn.</summary>
    public float showRange = 70f;

    /// <summary>How far outside the main camera's view the item still draws.</summary>
    public float viewMargin = 20f;

    // Each copy starts its bob at another point of the cycle, numbered per runtime (no game random is drawn for looks).
    private static readonly RuntimeCounter s_copies = new();

    private MeshRenderer[] renderers = Array.Empty<MeshRenderer>();
    private Vector3 rest;
    private float phase;
    private bool drawn = true;

    // An item out of sight looks again for the camera only this many frames later: it cannot come into sight sooner.
    private const int FarRecheckFrames = 20;

    /// <summary>Whether the item's renderers are drawing.</summary>
    public bool Drawn => drawn;

    protected override void OnCreated()
    {
        renderers = Entity.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray();
        if (visual is not null) rest = visual.LocalPosition;
        phase = s_copies.Next(Runtime) * 0.618f % 1f * bobPeriod;
    }

    protected override void OnFrame()
    {
        var camera = Runtime.Rendering.MainCamera;
        var at = Transform.Position;
        bool near = camera is null ||
                    (Vector3.DistanceSquared(camera.Transform.Position, at) <= showRange * showRange && camera.Sees(at, viewMargin));
        if (near != drawn)
        {
            drawn = near;
            for (int i = 0; i < renderers.Length; i++) renderers[i].Enabled = near;
        }
        if (!near)
        {
            RestFrames(FarRecheckFrames);
            return;
        }
        if (visual is null) return;

        float dt = Clock.DeltaTime;
        if (dt <= 0f) return;
        if (spinSpeed != 0f) visual.Rotate(new Vector3(0f, spinSpeed * dt, 0f));
        if (bobHeight != 0f && bobPeriod > 0f)
        {
            phase = (phase + dt) % bobPeriod;
            visual.LocalPosition = rest + new Vector3(0f, bobHeight * MathF.Sin(MathF.Tau * phase / bobPeriod), 0f);
        }
    }
}
