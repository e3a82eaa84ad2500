namespace Velmora.Engine;

/// <summary>Settings of a path tween (<see cref="TweenRunner.Path"/>). Read once, when the tween is created.</summary>
public sealed class PathOptions
{
    public PathType Type { get; set; } = PathType.CatmullRom;

    /// <summary>With <see cref="PathType.CatmullRom"/>: the centripetal variant (no cusps or loops on uneven
    /// spacing) instead of the uniform one.</summary>
    public bool Centripetal { get; set; }

    public PathMode Mode { get; set; } = PathMode.Full3D;

    /// <summary>Samples per curve segment in the arc-length table that keeps the speed along the path even (at least 1).</summary>
    public int Resolution { get; set; } = 10;

    /// <summary>
    /// 0 leaves the rotation alone. Above 0 (up to 1), the transform turns to look at the point this fraction
    /// of the path's length further on (up is y); at the very end it keeps facing along the path.
    /// </summary>
    public float LookAhead { get; set; }
}
