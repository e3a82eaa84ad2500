namespace Velmora.Engine;

/// <summary>How a <see cref="UiImage"/> shows only part of itself according to its fill amount.</summary>
public enum UiFillMethod
{
    /// <summary>Always drawn whole.</summary>
    None,

    /// <summary>Grows from the left edge.</summary>
    Horizontal,

    /// <summary>Grows from the bottom edge.</summary>
    Vertical,

    /// <summary>Sweeps clockwise from twelve o'clock (drawn as up to four quarter pieces).</summary>
    Radial360,
}
