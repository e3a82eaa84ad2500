namespace Velmora.Engine;

/// <summary>
/// A value over time through keys, written in code: <c>new AnimationCurve().Key(0, 0).Key(0.5f, 2)</c>.
/// Between keys it follows <see cref="Interpolation"/> (linear by default); before the first key it holds the
/// first value and after the last key the last value. A curve without keys is 0 everywhere.
/// Evaluating allocates nothing. Not thread-safe while it is being changed.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<CurveKey> _keys = new();
    private float[] _tangents = Array.Empty<float>();
    private bool _tangentsDirty = true;

    public AnimationCurve() { }

    public AnimationCurve(params CurveKey[] keys) : this(CurveInterpolation.Linear, keys) { }

    public AnimationCurve(CurveInterpolation interpolation, params CurveKey[] keys)
    {
        Interpolation = interpolation;
        foreach (var k in keys) AddKey(k.Time, k.Value);
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) =>
        new AnimationCurve().Key(t0, v0).Key(t1, v1);

    /// <summary>An ease in and out from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Smooth(float t0, float v0, float t1, float v1) =>
        new AnimationCurve { Interpolation = CurveInterpolation.Smooth }.Key(t0, v0).Key(t1, v1);

    /// <summary>The same value at all times.</summary>
    public static AnimationCurve Constant(float value) => new AnimationCurve().Key(0f, value);

    public CurveInterpolation Interpolation { get; set; } = CurveInterpolation.Linear;

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<CurveKey> Keys => _keys;

    public int KeyCount => _keys.Count;

    /// <summary>Time of the first key (0 without keys).</summary>
    public float StartTime => _keys.Count == 0 ? 0f : _keys[0].Time;

    /// <summary>Time of the last key (0 without keys).</summary>
    public float EndTime => _keys.Count == 0 ? 0f : _keys[^1].Time;

    /// <summary>Adds a key, keeping time order; a key already at that time is replaced.</summary>
    public void AddKey(float time, float value)
    {
        if (!float.IsFinite(time)) throw new ArgumentOutOfRangeException(nameof(time), "A key needs a finite time.");
        int i = FindSegment(time);
        if (i >= 0 && _keys[i].Time == time) _keys[i] = new CurveKey(time, value);
        else _keys.Insert(i + 1, new CurveKey(time, value));
        _tangentsDirty = true;
    }

    /// <summary>Adds a key and returns this curve, for writing curves in one expression.</summary>
    public AnimationCurve Key(float time, float value)
    {
        AddKey(time, value);
        return this;
    }

    public void ClearKeys()
    {
        _keys.Clear();
        _tangentsDirty = true;
    }

    /// <summary>The curve's value at <paramref name="time"/>, held at the end keys outside their range.</summary>
    public float Evaluate(float time)
    {
        int n = _keys.Count;
        if (n == 0) return 0f;
        var first = _keys[0];
        if (n == 1 || !(time > first.Time)) return first.Value; // NaN lands here too
        var last = _keys[n - 1];
        if (time >= last.Time) return last.Value;

        int i = FindSegment(time);
        var a = _keys[i];
        var b = _keys[i + 1];
        float span = b.Time - a.Time;
        float s = (time - a.Time) / span;
        switch (Interpolation)
        {
            case CurveInterpolation.Step:
                return a.Value;
            case CurveInterpolation.Smooth:
            {
                if (_tangentsDirty) ComputeTangents();
                float s2 = s * s, s3 = s2 * s;
                float h00 = 2 * s3 - 3 * s2 + 1;
                float h10 = s3 - 2 * s2 + s;
                float h01 = -2 * s3 + 3 * s2;
                float h11 = s3 - s2;
                return h00 * a.Value + h10 * span * _tangents[i] + h01 * b.Value + h11 * span * _tangents[i + 1];
            }
            default:
                return a.Value + (b.Value - a.Value) * s;
        }
    }

    /// <summary>Index of the last key at or before <paramref name="time"/>, or −1 when all keys are later.</summary>
    private int FindSegment(float time)
    {
        int lo = 0, hi = _keys.Count - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= time) { found = mid; lo = mid + 1; }
            else
            {
                hi = mid - 1;
            }
        }
        return found;
    }

    private void ComputeTangents()
    {
        int n = _keys.Count;
        if (_tangents.Length != n) _tangents = new float[n];
        for (int i = 0; i < n; i++)
        {
            if (i == 0 || i == n - 1) { _tangents[i] = 0f; continue; }
            var prev = _keys[i - 1];
            var here = _keys[i];
            var next = _keys[i + 1];
            bool extremum = (here.Value - prev.Value) * (next.Value - here.Value) <= 0f;
            _tangents[i] = extremum ? 0f : (next.Value - prev.Value) / (next.Time - prev.Time);
        }
        _tangentsDirty = false;
    }
}
