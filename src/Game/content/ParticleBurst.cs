using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game.Content;

/// <summary>
/// Throws a set of small meshes (sparks, fireballs, smoke, debris, confetti) out from where the effect was placed and
/// plays each one once: part i appears after <see cref="delays"/>[i] seconds, flies with <see cref="velocities"/>[i]
/// (local units per second, pulled down by <see cref="gravity"/> and slowed by <see cref="drag"/>), turns by
/// <see cref="spins"/>[i] degrees per second, scales from <see cref="scaleFrom"/> to <see cref="scaleTo"/> times its
/// built size and, with <see cref="fade"/>, fades out (colour and glow) over <see cref="lifetimes"/>[i] seconds;
/// then its renderer is switched off. Scaled time. Every copy takes its own working arrays and materials when it is created, so a
/// running burst allocates nothing per frame. Each copy is turned a little about y, so that two bursts in a row differ.
/// </summary>
public sealed class ParticleBurst : Behaviour
{
    public Transform[] parts = Array.Empty<Transform>();
    public Vector3[] velocities = Array.Empty<Vector3>();
    public Vector3[] spins = Array.Empty<Vector3>();
    public float[] lifetimes = Array.Empty<float>();
    public float[] delays = Array.Empty<float>();
    public float gravity;
    public float drag;
    public float scaleFrom = 1f;
    public float scaleTo;
    public bool fade;

    // Each copy turns its directions by a different angle, numbered per runtime so that a seed replays the same
    // bursts; no game random is drawn for looks.
    private static readonly RuntimeCounter s_copies = new();

    private Vector3[] velocity = Array.Empty<Vector3>();
    private Vector3[] baseScale = Array.Empty<Vector3>();
    private MeshRenderer?[] renderers = Array.Empty<MeshRenderer?>();
    private Color[] baseColor = Array.Empty<Color>();
    private Color[] baseGlow = Array.Empty<Color>();
    private byte[] state = Array.Empty<byte>(); // 0 waiting, 1 flying, 2 done
    private float elapsed;
    private int running;

    /// <summary>Parts still to appear or still flying.</summary>
    public int Running => running;

    protected override void OnCreated()
    {
        int n = parts.Length;
        velocity = new Vector3[n];
        baseScale = new Vector3[n];
        renderers = new MeshRenderer?[n];
        baseColor = new Color[n];
        baseGlow = new Color[n];
        state = new byte[n];
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (s_copies.Next(Runtime) * 137.5f % 360f) * MathUtil.Deg2Rad);
        for (int i = 0; i < n; i++)
        {
            var part = parts[i];
            velocity[i] = Vector3.Transform(At(velocities, i), turn);
            baseScale[i] = part.LocalScale;
            var r = part.Entity.GetComponent<MeshRenderer>();
            renderers[i] = r;
            if (r is not null)
            {
                // Own copies now, so that fading later changes nothing shared and costs nothing.
                if (fade) _ = r.Material;
                baseColor[i] = r.SharedMaterial.Color;
                baseGlow[i] = r.SharedMaterial.EmissionColor;
            }
            part.LocalScale = baseScale[i] * scaleFrom;
            if (At(delays, i) > 0f) Show(i, false);
            else state[i] = 1;
        }
        running = n;
    }

    protected override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        if (dt <= 0f || running == 0) return;
        elapsed += dt;
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        for (int i = 0; i < parts.Length; i++)
        {
            if (state[i] == 2) continue;
            var part = parts[i];
            float age = elapsed - At(delays, i);
            if (age < 0f) continue;
            float life = MathF.Max(1e-3f, At(lifetimes, i, 1f));
            if (age >= life)
            {
                state[i] = 2;
                running--;
                Show(i, false);
                continue;
            }
            if (state[i] == 0)
            {
                state[i] = 1;
                Show(i, true);
            }
            float k = age / life;
            ref var v = ref velocity[i];
            v.Y -= gravity * dt;
            v *= keep;
            part.LocalPosition += v * dt;
            var spin = At(spins, i);
            if (spin != Vector3.Zero) part.Rotate(spin * dt);
            part.LocalScale = baseScale[i] * (scaleFrom + (scaleTo - scaleFrom) * k);
            if (fade && renderers[i] is { } r)
            {
                float a = 1f - k;
                var m = r.Material;
                m.Color = baseColor[i].WithAlpha(baseColor[i].A * a);
                m.EmissionColor = baseGlow[i].WithAlpha(baseGlow[i].A * a);
            }
        }
    }

    // Parts come and go by their renderers (switching an entity's activity costs more, and nothing else is on them).
    private void Show(int i, bool visible)
    {
        if (renderers[i] is { } r) r.Enabled = visible;
        else parts[i].Entity.SetActive(visible);
    }

    private static Vector3 At(Vector3[] values, int i) => i < values.Length ? values[i] : Vector3.Zero;

    private static float At(float[] values, int i, float fallback = 0f) => i < values.Length ? values[i] : fallback;
}
