namespace Velmora.Engine;

/// <summary>
/// The playback state both players share: the current clip, its time, whether it plays, and the bindings
/// of every clip this player has used (kept, so playing a clip again allocates nothing).
/// </summary>
internal sealed class ClipPlayback
{
    private Dictionary<AnimationClip, ClipBinding>? _bindings;
    private ClipBinding? _binding;
    private bool _needsResolve;

    // Set when playback starts or jumps: the next step shows that time before time moves on.
    private bool _fresh;

    public AnimationClip? Clip { get; private set; }
    public float Time { get; private set; }
    public bool Playing { get; private set; }

    /// <summary>Makes <paramref name="clip"/> current at <paramref name="time"/>; its targets are found again at the next sample.</summary>
    public void Start(AnimationClip clip, float time, bool playing)
    {
        Clip = clip;
        Time = time;
        Playing = playing;
        _fresh = true;
        _needsResolve = true;
    }

    /// <summary>Moves the current clip to <paramref name="time"/>; a different clip becomes current (targets found again).</summary>
    public void Jump(AnimationClip clip, float time)
    {
        if (!ReferenceEquals(clip, Clip)) _needsResolve = true;
        Clip = clip;
        Time = time;
        _fresh = true;
    }

    public void Stop() => Playing = false;

    /// <summary>Advances the playing clip by <paramref name="delta"/> seconds (negative plays backwards) and applies the pose.</summary>
    public void Advance(Entity owner, float delta)
    {
        var clip = Clip;
        if (!Playing || clip is null) return;
        if (_fresh)
        {
            _fresh = false;
            Sample(owner);
            return;
        }
        float length = clip.Length;
        float t = Time + delta;
        switch (clip.WrapMode)
        {
            case ClipWrapMode.Loop:
                t = Wrap(t, length);
                break;
            case ClipWrapMode.ClampForever:
                t = Math.Clamp(t, 0f, length);
                break;
            default:
                if (t >= length || t < 0f)
                {
                    t = Math.Clamp(t, 0f, length);
                    Playing = false;
                }
                break;
        }
        Time = t;
        Sample(owner);
    }

    /// <summary>Applies the current clip's pose at the current time.</summary>
    public void Sample(Entity owner)
    {
        var clip = Clip;
        if (clip is null) return;
        if (_binding is null || !ReferenceEquals(_binding.Clip, clip))
        {
            _bindings ??= new Dictionary<AnimationClip, ClipBinding>(ReferenceEqualityComparer.Instance);
            if (!_bindings.TryGetValue(clip, out _binding))
            {
                _binding = new ClipBinding(clip);
                _bindings.Add(clip, _binding);
            }
            _needsResolve = true;
        }
        if (_needsResolve)
        {
            _needsResolve = false;
            _binding.Resolve(owner);
        }
        float length = clip.Length;
        float t = clip.WrapMode == ClipWrapMode.Loop && Time > length ? Wrap(Time, length) : Math.Clamp(Time, 0f, length);
        _binding.Apply(t);
    }

    /// <summary>A fresh playback in the same state (clip, time, playing), with nothing cached: for a copied player.</summary>
    public ClipPlayback CopyState()
    {
        var copy = new ClipPlayback { Clip = Clip, Time = Time, Playing = Playing };
        copy._fresh = true;
        copy._needsResolve = true;
        return copy;
    }

    private static float Wrap(float t, float length)
    {
        if (length <= 0f) return 0f;
        t %= length;
        return t < 0f ? t + length : t;
    }
}
