namespace Velmora.Engine;

/// <summary>One animated value of an <see cref="AnimationClip"/>: a target, what it drives, and a curve.</summary>
public sealed class ClipTrack
{
    internal ClipTrack(string path, ClipProperty property, AnimationCurve curve, Action<Entity, float>? setter)
    {
        Path = path;
        Property = property;
        Curve = curve;
        Setter = setter;
    }

    /// <summary>Slash path of the target below the animated entity ("Body/Wheel"); empty for the entity itself.</summary>
    public string Path { get; }

    public ClipProperty Property { get; }

    public AnimationCurve Curve { get; }

    /// <summary>The game's setter for a <see cref="ClipProperty.Custom"/> track; null otherwise.</summary>
    public Action<Entity, float>? Setter { get; }
}
