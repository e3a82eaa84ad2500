using System.Collections;
using System.Numerics;
using Velmora.Engine;

/// <summary>
/// The homing missile that the booster handler launches from the player car's missile anchor. While it is being
/// created (on enabling) it picks the nearest pursuer (tag "cop"): one nearer than <see cref="range"/> is chased along
/// short curved paths planned again every <see cref="interval"/> seconds of scaled time; otherwise the missile flies
/// one fixed arc and removes itself after <see cref="duration"/> seconds. A pursuer whose collider enters the missile's
/// trigger volume is destroyed with the missile, and <see cref="explodeParticle"/> is created in its place. A homing
/// missile has no timed end: when its target is gone it rests, armed, where its last path ended. Its tweens and its
/// routine run on scaled time, so they stand still while the time scale is 0. Main thread only.
/// </summary>
public class HomingMissile : Behaviour
{
    /// <summary>Explosion effect created where a pursuer is hit; without one the hit shows no effect.</summary>
    public Entity? explodeParticle;

    /// <summary>Distance in world units below which the nearest pursuer is chased.</summary>
    public float range = 10f;

    private readonly string copTag = "cop";

    /// <summary>The pursuer chosen at launch (none when no pursuer existed).</summary>
    public Entity? nearestCop;

    /// <summary>Height in world units, along world up, added to the middle point of every homing path.</summary>
    public float curveHeight = 5f;

    /// <summary>Not read by the missile.</summary>
    public float curveHorizontal = 5f;

    /// <summary>Seconds of scaled time between two plans of the homing path.</summary>
    public float interval = 0.1f;

    /// <summary>Seconds of each path tween; every new plan lowers it by <see cref="interval"/>, with no lower bound.</summary>
    public float duration = 1f;

    // Fixed end of the out-of-range arc, from the missile's start.
    private static readonly Vector3 ArcOffset = new(5f, 5f, 0f);

    // Catmull-Rom through the three points, in full 3D, ten samples a segment, facing 1/100 of the path ahead.
    private static readonly PathOptions PathSettings = new()
    {
        Type = PathType.CatmullRom,
        Mode = PathMode.Full3D,
        Resolution = 10,
        LookAhead = 0.01f,
    };

    protected override void OnEnabled() => HitEnemyCop();

    /// <summary>Target choice and launch.</summary>
    private void HitEnemyCop()
    {
        // 1. Every pursuer; none chosen yet.
        var cops = Runtime.FindAllWithTag(copTag);
        nearestCop = null;
        float best = float.PositiveInfinity;

        // 2. The nearest, in query order; on equal distances the earlier one stays.
        var position = Transform.Position;
        foreach (var cop in cops)
        {
            float distance = Vector3.Distance(position, cop.Transform.Position);
            if (distance < best)
            {
                nearestCop = cop;
                best = distance;
            }
        }

        // 3. In range: home in on it; the first plan is made before this returns.
        if (nearestCop is not null && MathF.Abs(Vector3.Distance(Transform.Position, nearestCop.Transform.Position)) < range)
        {
            StartRoutine(Home(nearestCop));
            return;
        }

        // 4. Out of range (or no pursuer): one fixed arc, then gone.
        var p = Transform.Position;
        var q = p + ArcOffset;
        var path = new[] { p, p + 0.1f * (q - p), q };
        Tweens.Path(Transform, path, duration, PathSettings);
        Destroy(Entity, duration);
    }

    /// <summary>The homing routine: a new path at the target every <see cref="interval"/> seconds while it exists.</summary>
    private IEnumerator Home(Entity target)
    {
        // 1.
        Tween? pathTween = null;
        while (true)
        {
            // 2. The target is gone: stop planning; the last path runs on to its end.
            if (!target.Exists()) yield break;

            // 3. Middle point, a tenth of the way and lifted.
            var p = Transform.Position;
            var t = target.Transform.Position;
            var m = p + 0.1f * (t - p) + MathUtil.Up * curveHeight;

            // 4. Both ends read anew.
            var path = new[] { Transform.Position, m, target.Transform.Position };

            // 5. The previous path stops where it is.
            pathTween?.Kill();

            // 6.
            pathTween = Tweens.Path(Transform, path, duration, PathSettings);

            // 7.
            yield return new WaitSeconds(interval);

            // 8. Every plan aims to end at about the same moment.
            duration -= interval;
        }
    }

    /// <summary>Contact rule: a pursuer that touches the missile goes with it.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        // 1.
        var hit = other.Entity;
        if (!hit.CompareTag(copTag)) return;

        // 2.
        if (explodeParticle.Exists())
            Instantiate(explodeParticle, hit.Transform.Position, Quaternion.Identity);

        // 3-4.
        Destroy(Entity);
        Destroy(hit);
    }
}
