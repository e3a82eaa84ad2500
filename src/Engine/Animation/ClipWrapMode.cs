namespace Velmora.Engine;

/// <summary>What an <see cref="AnimationClip"/> does when playback reaches its end.</summary>
public enum ClipWrapMode
{
    /// <summary>Applies the last pose and stops playing.</summary>
    Once,

    /// <summary>Starts again from the beginning.</summary>
    Loop,

    /// <summary>Holds the last pose and keeps playing until stopped.</summary>
    ClampForever,
}
