using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game.Content;

/// <summary>
/// Throws a set of small meshes (sparks, fireballs, smoke, debris, confetti) out from where the effect was placed and
/// plays each one once. The parts are the first <see cref="BurstPattern.Count"/> children of the burst's entity, in
/// order, and <see cref="pattern"/> says how each moves: part i appears after its delay, flies with its velocity
/// (local units per second, pulled down by its gravity and slowed by its drag), turns by its spin, scales between its
/// two factors of its built size and, when it fades, fades out (colour and glow) over its life; then its renderer is
/// switched off. The template holds each part as it starts (scaled, hidden until its delay has passed), so a copy
/// sets nothing up when it is created. Scaled time.
/// <para>Cheap to copy: the pattern is shared by every copy; a copy keeps only its parts' velocities, made on its
/// first running frame, and a fading part takes its own material when it first fades. Allocates nothing per frame
/// after that. Each copy is turned a little about y, so that two bursts in a row differ.</para>
/// </summary>
public sealed class ParticleBurst : Behaviour
{
    /// <summary>How the parts move and look; shared by every copy, never changed by one.</summary>
    public BurstPattern pattern = BurstPattern.Empty;

    // Each copy turns its directions by a different angle, numbered per runtime so that a seed replays the same
    // bursts; no game random is drawn for looks.
    private static readonly RuntimeCounter s_copies = new();

    private Quaternion turn = Quaternion.Identity;
    private Vector3[]? velocity;
    private float elapsed;
    private int running;

    /// <summary>Parts still to appear or still flying.</summary>
    public int Running => running;

    /// <summary>The burst's parts, in order.</summary>
    public int PartCount => Math.Min(pattern.Count, Transform.ChildCount);

    /// <summary>Part <paramref name="index"/>: a child of the burst's entity.</summary>
    public Transform Part(int index) => Transform.GetChild(index);

    protected override void OnCreated()
    {
        turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (s_copies.Next(Runtime) * 137.5f % 360f) * MathUtil.Deg2Rad);
        running = PartCount;
    }

    protected override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        if (dt <= 0f || running == 0) return;
        int n = PartCount;
        velocity ??= StartVelocities(n);
        float before = elapsed;
        elapsed += dt;
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref pattern[i];
            float life = MathF.Max(1e-3f, p.Life);
            if (before - p.Delay >= life) continue; // done in an earlier frame
            float age = elapsed - p.Delay;
            if (age < 0f) continue;
            var part = Part(i);
            if (age >= life)
            {
                running--;
                Show(part, false);
                continue;
            }
            if (before - p.Delay < 0f) Show(part, true); // its delay ran out in this frame

            float k = age / life;
            float keep = p.Drag > 0f ? MathF.Max(0f, 1f - p.Drag * dt) : 1f;
            ref var v = ref velocity[i];
            v.Y -= p.Gravity * dt;
            v *= keep;
            part.LocalPosition += v * dt;
            if (p.Spin != Vector3.Zero) part.Rotate(p.Spin * dt);
            part.LocalScale = p.Size * (p.ScaleFrom + (p.ScaleTo - p.ScaleFrom) * k);
            if (p.Fade && part.Entity.GetComponent<MeshRenderer>() is { } r)
            {
                float a = 1f - k;
                var m = r.Material; // the part's own copy from its first fading frame on
                m.Color = p.Color.WithAlpha(p.Color.A * a);
                m.EmissionColor = p.Glow.WithAlpha(p.Glow.A * a);
            }
        }
    }

    private Vector3[] StartVelocities(int n)
    {
        var v = new Vector3[n];
        for (int i = 0; i < n; i++) v[i] = Vector3.Transform(pattern[i].Velocity, turn);
        return v;
    }

    // Parts come and go by their renderers (switching an entity's activity costs more, and nothing else is on them).
    private static void Show(Transform part, bool visible)
    {
        if (part.Entity.GetComponent<MeshRenderer>() is { } r) r.Enabled = visible;
        else part.Entity.SetActive(visible);
    }
}
