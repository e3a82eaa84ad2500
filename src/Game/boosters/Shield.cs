using System.Collections;
using System.Globalization;
using System.Numerics;
using Velmora.Engine;

/// <summary>
/// The shield that the booster handler attaches under the player car's shield anchor (also the revive's free
/// shield). On its first frame it moves to (0, 0, 3) from the anchor, so it travels and turns with the car, and lives
/// for <c>time</c> (10) seconds of scaled time, counting the seconds left down in <see cref="text"/> (9 at once, 0 after
/// 9 s). Every pursuer (tag "cop") and obstacle (tag "Obstacle") whose collider enters its trigger volume is destroyed,
/// with <see cref="explodeParticle"/> at the point of that collider's bounds nearest the shield; the shield stays.
/// Lifetime and countdown stand still while the time scale is 0. Main thread only.
/// </summary>
public class Shield : Behaviour
{
    /// <summary>Material whose main colour the colour cycle changes.</summary>
    public Material? materialToChange;

    /// <summary>Explosion created at each contact point; without one a hit shows no effect.</summary>
    public Entity? explodeParticle;

    /// <summary>Shows the countdown; without it the countdown shows nothing.</summary>
    public TextMesh3D? text;

    private readonly int numberOfColors = 5;
    private readonly float tweenDuration = 1f;
    private int currentIndex = 0;
    private readonly string copTag = "cop";
    private readonly string obstacleTag = "Obstacle";
    private Tween? colorChangeTween;
    private readonly float time = 10f;

    /// <summary>Where the shield sits under its anchor.</summary>
    public static readonly Vector3 AnchorOffset = new(0f, 0f, 3f);

    protected override void OnFirstFrame()
    {
        // 1. Ahead of the anchor, moving and turning with the car.
        Transform.LocalPosition = AnchorOffset;

        // 2.
        Destroy(Entity, time);

        // 3.
        StartRoutine(ShieldTimer());
    }

    /// <summary>The countdown: the seconds left, once a second of scaled time, down to 0.</summary>
    private IEnumerator ShieldTimer()
    {
        // 1.
        int counter = 1;

        // 2-3.
        while (counter <= time)
        {
            if (text is not null) text.Text = (time - counter).ToString(CultureInfo.InvariantCulture);
            yield return new WaitSeconds(1f);
            counter++;
        }
    }

    /// <summary>Contact rule: pursuers and obstacles that touch the shield are destroyed; the shield stays.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        // 1.
        var hit = other.Entity;
        if (!hit.CompareTag(copTag) && !hit.CompareTag(obstacleTag)) return;

        // 2.
        var point = other.ClosestPointOnBounds(Transform.Position);

        // 3.
        if (explodeParticle.Exists())
            Instantiate(explodeParticle, point, Quaternion.Identity);

        // 4.
        Destroy(hit);
    }

#pragma warning disable IDE0051 // the colour cycle is kept, though nothing in the game starts it
    /// <summary>The colour cycle: five hues, one a second, at half alpha, until the shield is destroyed.</summary>
    private void ChangeColor()
    {
        if (materialToChange is null) return;
        var material = materialToChange;

        // 1.
        var color = FromHsv((float)currentIndex / numberOfColors, 1f, 1f).WithAlpha(0.5f);

        // 2.
        colorChangeTween?.Kill();

        // 3-4.
        colorChangeTween = Tweens.Color(this, () => material.Color, c => material.Color = c, color, tweenDuration)
            .OnComplete(() =>
            {
                currentIndex = (currentIndex + 1) % numberOfColors;
                ChangeColor();
            });
    }
#pragma warning restore IDE0051

    protected override void OnDestroyed() => colorChangeTween?.Kill();

    /// <summary>The standard HSV to RGB conversion, unclamped; alpha 1.</summary>
    private static Color FromHsv(float h, float s, float v)
    {
        float sector = h * 6f;
        int i = (int)MathF.Floor(sector);
        float f = sector - i;
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return (((i % 6) + 6) % 6) switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
