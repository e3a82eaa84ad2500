namespace Velmora.Engine;

/// <summary>
/// A keyframed animation written in code: tracks that each drive one value of the animated entity or of a
/// descendant found by path. A clip is plain data that any number of players may share; it does nothing on
/// its own until a <see cref="ClipPlayer"/> or <see cref="StatePlayer"/> plays it. Main thread only.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> _tracks = new();
    private float _length = -1f;

    public AnimationClip(string name, ClipWrapMode wrapMode = ClipWrapMode.Once)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    public ClipWrapMode WrapMode { get; set; }

    /// <summary>Playback length in seconds; unless set, the time of the last key of any track.</summary>
    public float Length
    {
        get
        {
            if (_length >= 0f) return _length;
            float end = 0f;
            foreach (var t in _tracks) end = MathF.Max(end, t.Curve.EndTime);
            return end;
        }
        set => _length = float.IsFinite(value) ? MathF.Max(0f, value) : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public IReadOnlyList<ClipTrack> Tracks => _tracks;

    /// <summary>Changes whenever a track is added, so players rebuild what they cached.</summary>
    internal int Version { get; private set; }

    /// <summary>Adds a track driving <paramref name="property"/> of the entity at <paramref name="path"/>
    /// ("" for the animated entity itself). Returns this clip.</summary>
    public AnimationClip AddTrack(string path, ClipProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        if (property == ClipProperty.Custom)
            throw new ArgumentException("A custom track needs a setter; use the overload that takes one.", nameof(property));
        _tracks.Add(new ClipTrack(path, property, curve, null));
        Version++;
        return this;
    }

    /// <summary>Adds a track that calls <paramref name="setter"/> with the entity at <paramref name="path"/>
    /// and the curve's value at each sample. Returns this clip.</summary>
    public AnimationClip AddTrack(string path, Action<Entity, float> setter, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(curve);
        _tracks.Add(new ClipTrack(path, ClipProperty.Custom, curve, setter));
        Version++;
        return this;
    }

    public override string ToString() => $"AnimationClip '{Name}'";
}
