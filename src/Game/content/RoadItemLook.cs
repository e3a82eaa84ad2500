using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game.Content;

/// <summary>
/// How a pickup, an obstacle or a weapon left on the road looks: its renderers draw only while the main camera may see
/// it, that is while it lies within <see cref="showRange"/> of the camera and inside the camera's view widened by
/// <see cref="viewMargin"/> on every side (the round leaves them on the road without end, so the others would otherwise
/// all be drawn, or at least looked at by every frame), and while it draws, its <see cref="visual"/> part turns about y
/// at <see cref="spinSpeed"/> and bobs by <see cref="bobHeight"/> over <see cref="bobPeriod"/>. Scaled time: at a time
/// scale of 0 it holds still. An item out of sight rests its frames until it could have come into sight, on the rule
/// that nothing on the road closes in on the camera by more than a unit a frame (60 units a second; the fastest car does
/// less than half of that): a third of a second while it is within the show range (no car covers half the margin in
/// that time), and as many frames as it is units beyond it when it is farther (five seconds at the most), so that the
/// far part of the round's pile costs the frames next to nothing. Nothing here touches gameplay (the colliders and the
/// item's behaviour stay as they are). Allocates nothing per frame after its creation. Main thread only.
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

    /// <summary>
    /// Behaviours of the item that only matter while it draws (a dropped bomb's blinking lamp): they rest while the item
    /// is out of sight and go on as it comes into sight.
    /// </summary>
    public Behaviour[] restWhileHidden = Array.Empty<Behaviour>();

    // Each copy starts its bob at another point of the cycle, numbered per runtime (no game random is drawn for looks).
    private static readonly RuntimeCounter s_copies = new();

    private MeshRenderer[] renderers = Array.Empty<MeshRenderer>();
    private Vector3 rest;
    private float phase;
    private bool drawn = true;

    // Frames an item out of sight rests before it looks for the camera again: at least this many, and at the most.
    private const int FarRecheckFrames = 20, LongestRestFrames = 300;

    // How far anything on the road closes in on the camera in one frame, at the most.
    private const float ClosingPerFrame = 1f;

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
        float distance = camera is null ? 0f : Vector3.Distance(camera.Transform.Position, at);
        bool near = camera is null || (distance <= showRange && camera.Sees(at, viewMargin));
        if (near != drawn)
        {
            drawn = near;
            for (int i = 0; i < renderers.Length; i++) renderers[i].Enabled = near;
            if (near)
            {
                for (int i = 0; i < restWhileHidden.Length; i++) restWhileHidden[i]?.RestFrames(0);
            }
        }
        if (!near)
        {
            float beyond = (distance - showRange) / ClosingPerFrame;
            int rest = beyond > FarRecheckFrames ? (int)MathF.Min(beyond, LongestRestFrames) : FarRecheckFrames;
            RestFrames(rest);
            // A frame longer, so that they are still resting when this one looks again.
            for (int i = 0; i < restWhileHidden.Length; i++) restWhileHidden[i]?.RestFrames(rest + 1);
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
