namespace Velmora.Engine;

/// <summary>How a path tween orients its transform when it looks ahead.</summary>
public enum PathMode
{
    /// <summary>Looks along the path in 3D (pitches up and down slopes).</summary>
    Full3D,

    /// <summary>Ignores height: only turns about the up axis, as seen from above.</summary>
    TopDown2D,
}
