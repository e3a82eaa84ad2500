/*
 * Poses an entity and its descendants from a clip by grouping tracks that share a path into one
 * target. ClipPlayback keeps one binding per clip and calls Resolve at the first sample after a
 * start or a change of clip, then Apply at each sample. Resolve must come first: it has Build map
 * tracks to targets when the clip's version differs, then looks up each target's transform. Apply
 * evaluates the curves into the targets and lets each target write its gathered values.
 */
namespace Velmora.Engine;

/// <summary>
/// A clip tied to one animated entity: its tracks grouped by target, the targets resolved by path once
/// per play. Built the first time a player uses the clip and rebuilt only when tracks are added.
/// </summary>
internal sealed class ClipBinding
{
    private ClipTarget[] _targets = Array.Empty<ClipTarget>();
    /// <summary>
    /// Holds, for each track index, an index into _targets; tracks with paths "", "arm", "" give 0,
    /// 1, 0.
    /// </summary>
    private int[] _trackTarget = Array.Empty<int>();
    /// <summary>
    /// Clip versions start at 0 and only rise, so -1 makes the first Resolve build.
    /// </summary>
    private int _version = -1;
    /// <summary>
    /// Never reset, so a binding reports missing children at one Resolve only, even if others go
    /// missing later.
    /// </summary>
    private bool _warned;

    public ClipBinding(AnimationClip clip) => Clip = clip;

    public AnimationClip Clip { get; }

    /// <summary>Finds every target below <paramref name="owner"/> again (children may have changed since the last play).</summary>
    public void Resolve(Entity owner)
    {
        // Build replaces the target objects, so it has to run before the loop resolves them.
        if (_version != Clip.Version) Build();
        bool missing = false;
        foreach (var target in _targets)
        {
            target.Resolve(owner.Transform);
            missing |= target.Transform is null;
        }
        if (missing && !_warned)
        {
            _warned = true;
            foreach (var target in _targets)
            {
                if (target.Transform is null)
                    owner.Runtime.Log.Warning($"Clip '{Clip.Name}' on '{owner.Name}': no child at '{target.Path}'; its tracks are skipped");
            }
        }
    }

    /// <summary>Applies the pose at <paramref name="time"/> to the resolved targets.</summary>
    public void Apply(float time)
    {
        var tracks = Clip.Tracks;
        // Tracks are only appended, so mapped indexes stay valid; with 3 mapped and 4 in the clip,
        // the fourth waits for the next Resolve.
        int count = Math.Min(tracks.Count, _trackTarget.Length);
        for (int i = 0; i < count; i++)
        {
            var target = _targets[_trackTarget[i]];
            var t = target.Transform;
            // Targets are not looked up at each sample, so one may have been destroyed since.
            if (t is null || t.IsDestroyed) continue;
            var track = tracks[i];
            float v = track.Curve.Evaluate(time);
            switch (track.Property)
            {
                case ClipProperty.LocalPositionX: target.Position.X = v; break;
                case ClipProperty.LocalPositionY: target.Position.Y = v; break;
                case ClipProperty.LocalPositionZ: target.Position.Z = v; break;
                case ClipProperty.LocalScaleX: target.Scale.X = v; break;
                case ClipProperty.LocalScaleY: target.Scale.Y = v; break;
                case ClipProperty.LocalScaleZ: target.Scale.Z = v; break;
                case ClipProperty.LocalEulerX: target.Euler.X = v; break;
                case ClipProperty.LocalEulerY: target.Euler.Y = v; break;
                case ClipProperty.LocalEulerZ: target.Euler.Z = v; break;
                case ClipProperty.ColorR: target.Color.X = v; break;
                case ClipProperty.ColorG: target.Color.Y = v; break;
                case ClipProperty.ColorB: target.Color.Z = v; break;
                case ClipProperty.ColorA: target.Color.W = v; break;
                // Active and Custom act at once, in track order, before the values gathered in
                // this pass are written below.
                case ClipProperty.Active: t.Entity.SetActive(v > 0.5f); break;
                case ClipProperty.Custom: track.Setter!(t.Entity, v); break;
            }
        }
        foreach (var target in _targets) target.Apply();
    }

    private void Build()
    {
        var tracks = Clip.Tracks;
        var targets = new List<ClipTarget>();
        var trackTarget = new int[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            int index = targets.FindIndex(x => x.Path == track.Path);
            if (index < 0)
            {
                index = targets.Count;
                targets.Add(new ClipTarget(track.Path));
            }
            trackTarget[i] = index;
            var target = targets[index];
            switch (track.Property)
            {
                case >= ClipProperty.LocalPositionX and <= ClipProperty.LocalPositionZ:
                    // Bit n marks component n as driven: Y alone gives 1 << 1 = 2, X and Y give 3.
                    // This needs each group's enum members to be consecutive, in component order.
                    target.PositionMask |= 1 << (track.Property - ClipProperty.LocalPositionX); break;
                case >= ClipProperty.LocalScaleX and <= ClipProperty.LocalScaleZ:
                    target.ScaleMask |= 1 << (track.Property - ClipProperty.LocalScaleX); break;
                case >= ClipProperty.LocalEulerX and <= ClipProperty.LocalEulerZ:
                    target.EulerMask |= 1 << (track.Property - ClipProperty.LocalEulerX); break;
                case >= ClipProperty.ColorR and <= ClipProperty.ColorA:
                    target.ColorMask |= 1 << (track.Property - ClipProperty.ColorR); break;
            }
        }
        _targets = targets.ToArray();
        _trackTarget = trackTarget;
        _version = Clip.Version;
    }
}
