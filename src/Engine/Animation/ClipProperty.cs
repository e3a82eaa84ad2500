namespace Velmora.Engine;

/// <summary>What one track of an <see cref="AnimationClip"/> drives on its target entity.</summary>
public enum ClipProperty
{
    LocalPositionX, LocalPositionY, LocalPositionZ,
    LocalScaleX, LocalScaleY, LocalScaleZ,

    /// <summary>Local Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    LocalEulerX, LocalEulerY, LocalEulerZ,

    /// <summary>Channels of the main colour of the target's first <see cref="IColorable"/> component.</summary>
    ColorR, ColorG, ColorB, ColorA,

    /// <summary>The target's own active flag: active while the value is above 0.5.</summary>
    Active,

    /// <summary>A setter of the game's own, given the target entity and the value.</summary>
    Custom,
}
