using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Makes and drives tweens (<see cref="Runtime.Tweens"/>). Every tween advances once per frame in the frame's
/// tween step (after routines, before animation), on scaled or unscaled frame time; completion actions run
/// there, on the main thread. A tween made during a frame first advances in the next one. Finished and stopped
/// tweens leave the runner; in steady state a frame allocates nothing. Main thread only.
/// </summary>
public sealed class TweenRunner
{
    private static readonly PathOptions s_defaultPathOptions = new();

    private readonly Runtime _runtime;
    private readonly List<Tween> _tweens = new();

    internal TweenRunner(Runtime runtime) => _runtime = runtime;

    internal long FrameCount => _runtime.Clock.FrameCount;
    internal GameLog Log => _runtime.Log;

    /// <summary>Tweens waiting for their delay or running.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (t.IsActive) n++;
            return n;
        }
    }

    /// <summary>True when a tween on <paramref name="target"/> is waiting or running (see <see cref="Kill(EngineObject, bool)"/> for what "on" means).</summary>
    public bool IsTweening(EngineObject target)
    {
        foreach (var t in _tweens) if (t.IsActive && t.BelongsTo(target)) return true;
        return false;
    }

    // ------------------------------------------------------------------ value tweens

    /// <summary>Tweens a float from its value when the tween starts (read with <paramref name="get"/>) to <paramref name="end"/>.</summary>
    /// <param name="target">The owner whose destruction stops the tween, or null.</param>
#pragma warning disable CA1720 // value tweens are named after the type they tween, as Vector2, Vector3 and Color are
    public Tween Float(EngineObject? target, Func<float> get, Action<float> set, float end, float duration) =>
        Launch(new ValueTween<float>(this, target, NotNull(get), NotNull(set), end, duration, TweenLerp.Float));
#pragma warning restore CA1720

    public Tween Vector2(EngineObject? target, Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        Launch(new ValueTween<Vector2>(this, target, NotNull(get), NotNull(set), end, duration, TweenLerp.Vector2));

    public Tween Vector3(EngineObject? target, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        Launch(new ValueTween<Vector3>(this, target, NotNull(get), NotNull(set), end, duration, TweenLerp.Vector3));

    /// <summary>Tweens a colour component by component (alpha included).</summary>
    public Tween Color(EngineObject? target, Func<Color> get, Action<Color> set, Color end, float duration) =>
        Launch(new ValueTween<Color>(this, target, NotNull(get), NotNull(set), end, duration, TweenLerp.Color));

    // ------------------------------------------------------------------ conveniences

    /// <summary>Tweens the local scale.</summary>
    public Tween Scale(Transform t, Vector3 end, float duration) =>
        Launch(new TransformTween(this, NotNull(t), TransformProperty.LocalScale, end, duration));

    /// <summary>Tweens the world position.</summary>
    public Tween Move(Transform t, Vector3 end, float duration) =>
        Launch(new TransformTween(this, NotNull(t), TransformProperty.Position, end, duration));

    /// <summary>Tweens the position relative to the parent.</summary>
    public Tween LocalMove(Transform t, Vector3 end, float duration) =>
        Launch(new TransformTween(this, NotNull(t), TransformProperty.LocalPosition, end, duration));

    /// <summary>Tweens the world rotation to Euler angles (degrees), the shortest way round.</summary>
    public Tween Rotate(Transform t, Vector3 endEuler, float duration) =>
        Launch(new TransformTween(this, NotNull(t), TransformProperty.Rotation, endEuler, duration));

    /// <summary>Tweens the rotation relative to the parent to Euler angles (degrees), the shortest way round.</summary>
    public Tween LocalRotate(Transform t, Vector3 endEuler, float duration) =>
        Launch(new TransformTween(this, NotNull(t), TransformProperty.LocalRotation, endEuler, duration));

    /// <summary>Tweens the colour of <paramref name="target"/>; the tween stops when <paramref name="owner"/> is destroyed.</summary>
    public Tween ColorOf(IColorable target, EngineObject owner, Color end, float duration) =>
        Launch(new ColorableTween(this, NotNull(target), NotNull(owner), end, duration));

    /// <summary>Tweens a UI element's anchored position (reference units).</summary>
    public Tween AnchoredPosition(UiRect rect, Vector2 end, float duration)
    {
        NotNull(rect);
        return Vector2(rect, () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration);
    }

    /// <summary>Tweens the colour of a UI graphic.</summary>
    public Tween ColorOf(UiGraphic graphic, Color end, float duration) => ColorOf(graphic, graphic, end, duration);

    /// <summary>Tweens the main colour of a renderer's own material.</summary>
    public Tween ColorOf(MeshRenderer renderer, Color end, float duration) => ColorOf(renderer, renderer, end, duration);

    /// <summary>
    /// Moves <paramref name="t"/> (world position) through <paramref name="waypoints"/>, starting from where it is
    /// when the tween starts, at an even speed along the path. The waypoints are copied.
    /// </summary>
    public Tween Path(Transform t, Vector3[] waypoints, float duration, PathOptions? options = null) =>
        Launch(new PathTween(this, NotNull(t), NotNull(waypoints), duration, options ?? s_defaultPathOptions));

    // ------------------------------------------------------------------ stopping

    /// <summary>
    /// Stops every tween on <paramref name="target"/>: those whose target it is, and, for an entity, those on its
    /// transform or its components. With <paramref name="complete"/> each jumps to its end and completes.
    /// </summary>
    public void Kill(EngineObject target, bool complete = false)
    {
        if (target is null) return;
        int count = _tweens.Count; // tweens made by completions are not this call's business
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.BelongsTo(target)) t.Kill(complete);
        }
    }

    /// <summary>Stops every tween.</summary>
    public void KillAll(bool complete = false)
    {
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive) t.Kill(complete);
        }
    }

    // ------------------------------------------------------------------ the frame

    internal void Update()
    {
        var clock = _runtime.Clock;
        float scaled = clock.DeltaTime;
        float unscaled = clock.UnscaledDeltaTime;
        long frame = clock.FrameCount;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.CreatedFrame == frame) continue;
            t.Advance(t.IsUnscaled ? unscaled : scaled);
        }
        RemoveFinished();
    }

    /// <summary>Stops the tweens whose targets were destroyed (a scene was unloaded).</summary>
    internal void KillDestroyedTargets()
    {
        int count = _tweens.Count;
        for (int i = 0; i < count; i++) _tweens[i].StopIfTargetGone();
        RemoveFinished();
    }

    internal void Add(Tween tween)
    {
        tween.InRunnerList = true;
        _tweens.Add(tween);
    }

    private Tween Launch(Tween tween)
    {
        tween.Launch();
        if (tween.IsActive) Add(tween);
        return tween;
    }

    private void RemoveFinished()
    {
        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            if (t.IsActive) _tweens[write++] = t;
            else t.InRunnerList = false;
        }
        if (write < _tweens.Count) _tweens.RemoveRange(write, _tweens.Count - write);
    }

    private static T NotNull<T>(T? value, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(value))] string? name = null)
        where T : class => value ?? throw new ArgumentNullException(name);
}
