using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// One entity a clip drives, found by path, with the values the current sample gives it. The transform
/// channels are gathered first and written once per sample, so a pose with several channels on one
/// target costs one transform update each.
/// </summary>
internal sealed class ClipTarget
{
    public ClipTarget(string path) => Path = path;

    public readonly string Path;
    public Transform? Transform;
    public IColorable? Colorable;

    // Bit i set: channel i (x, y, z or r, g, b, a) is animated.
    public int PositionMask, ScaleMask, EulerMask, ColorMask;
    public Vector3 Position, Scale, Euler;
    public Vector4 Color;

    // The Euler angles written last, reused while nothing else turned the target, so channels that are not
    // animated keep the angles they were given rather than a re-decomposed equivalent.
    private bool _hasLastEuler;
    private Vector3 _lastEuler;
    private Quaternion _lastRotation;

    public void Resolve(Transform root)
    {
        Transform = Path.Length == 0 ? root : root.Find(Path);
        Colorable = ColorMask != 0 ? Transform?.Entity.GetComponent<IColorable>() : null;
        _hasLastEuler = false;
    }

    /// <summary>Writes the gathered channels to the target.</summary>
    public void Apply()
    {
        var t = Transform;
        if (t is null || t.IsDestroyed) return;
        if (PositionMask != 0) t.LocalPosition = Merge(t.LocalPosition, Position, PositionMask);
        if (ScaleMask != 0) t.LocalScale = Merge(t.LocalScale, Scale, ScaleMask);
        if (EulerMask != 0)
        {
            var current = _hasLastEuler && t.LocalRotation == _lastRotation ? _lastEuler : t.LocalEulerAngles;
            var euler = Merge(current, Euler, EulerMask);
            t.LocalRotation = MathUtil.Euler(euler);
            _lastEuler = euler;
            _lastRotation = t.LocalRotation;
            _hasLastEuler = true;
        }
        if (ColorMask != 0 && Colorable is not null && !(Colorable is Component c && c.IsDestroyed))
        {
            var old = Colorable.Color;
            var m = ColorMask;
            Colorable.Color = new Color(
                (m & 1) != 0 ? Color.X : old.R,
                (m & 2) != 0 ? Color.Y : old.G,
                (m & 4) != 0 ? Color.Z : old.B,
                (m & 8) != 0 ? Color.W : old.A);
        }
    }

    private static Vector3 Merge(Vector3 current, Vector3 animated, int mask) => new(
        (mask & 1) != 0 ? animated.X : current.X,
        (mask & 2) != 0 ? animated.Y : current.Y,
        (mask & 4) != 0 ? animated.Z : current.Z);
}
