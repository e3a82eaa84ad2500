using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game.Content;

/// <summary>
/// How a pickup or an obstacle on the road looks: its renderers draw only while it lies within
/// <see cref="showRange"/> of the main camera (the round spawns them without end and nothing else removes them, so the
/// far ones would otherwise all be drawn), and while it draws, its <see cref="visual"/> part turns about y at
/// <see cref="spinSpeed"/> and bobs by <see cref="bobHeight"/> over <see cref="bobPeriod"/>. Scaled time: at a time
/// scale of 0 it holds still. A far item looks for the camera again only a third of a second later, which is too soon
/// for it to have come into sight. Nothing here touches gameplay (the colliders and the item's behaviour stay as they are).
/// Allocates nothing per frame after its creation. Main thread only.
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

    // Each copy starts its bob at another point of the cycle, numbered per runtime (no game random is drawn for looks).
    private static readonly RuntimeCounter s_copies = new();

    private MeshRenderer[] renderers = Array.Empty<MeshRenderer>();
    private Vector3 rest;
    private float phase;
    private bool drawn = true;
    private int farFrames;

    // A far item looks again for the camera only this many frames later: it cannot come near sooner.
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
        if (farFrames > 0)
        {
            farFrames--;
            return;
        }
        var camera = Runtime.Rendering.MainCamera;
        bool near = camera is null ||
                    Vector3.DistanceSquared(camera.Transform.Position, Transform.Position) <= showRange * showRange;
        if (near != drawn)
        {
            drawn = near;
            for (int i = 0; i < renderers.Length; i++) renderers[i].Enabled = near;
        }
        if (!near)
        {
            farFrames = FarRecheckFrames;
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
