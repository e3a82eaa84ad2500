using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Moves a transform (world position) along a path that starts where the transform is when the tween starts,
/// at an even speed; optionally turns it to look ahead along the path.
/// </summary>
internal sealed class PathTween : Tween
{
    private const float EndTangentStep = 1e-3f;

    private readonly Transform _transform;
    private readonly Vector3[] _waypoints;
    private readonly PathType _type;
    private readonly bool _centripetal;
    private readonly PathMode _mode;
    private readonly int _resolution;
    private readonly float _lookAhead;
    private WaypointPath? _path;

    public PathTween(TweenRunner runner, Transform transform, Vector3[] waypoints, float duration, PathOptions options)
        : base(runner, transform, duration)
    {
        _transform = transform;
        _waypoints = (Vector3[])waypoints.Clone();
        _type = options.Type;
        _centripetal = options.Centripetal;
        _mode = options.Mode;
        _resolution = Math.Max(1, options.Resolution);
        _lookAhead = float.IsFinite(options.LookAhead) ? Math.Clamp(options.LookAhead, 0f, 1f) : 0f;
    }

    private protected override void ReadStart()
    {
        var points = new Vector3[_waypoints.Length + 1];
        points[0] = _transform.Position;
        _waypoints.CopyTo(points, 1);
        _path = _type == PathType.Linear
            ? new LinearPath(points)
            : new CatmullRomPath(points, _centripetal, _resolution);
    }

    private protected override void Apply(float eased)
    {
        var path = _path!;
        float s = Math.Clamp(eased, 0f, 1f); // overshooting eases stop at the path's ends
        var position = path.EvaluateAtFraction(s);
        _transform.Position = position;
        if (_lookAhead > 0f) Orient(path, position, s);
    }

    private void Orient(WaypointPath path, Vector3 position, float s)
    {
        var direction = Flatten(path.EvaluateAtFraction(Math.Min(s + _lookAhead, 1f)) - position);
        if (direction.LengthSquared() < 1e-10f)
        {
            // At the end there is nothing ahead: keep facing along the last bit of the path.
            direction = Flatten(position - path.EvaluateAtFraction(Math.Max(s - EndTangentStep, 0f)));
            if (direction.LengthSquared() < 1e-10f) return;
        }
        _transform.Rotation = MathUtil.LookRotation(direction, MathUtil.Up);
    }

    private Vector3 Flatten(Vector3 v) => _mode == PathMode.TopDown2D ? new Vector3(v.X, 0f, v.Z) : v;
}
