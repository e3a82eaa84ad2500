using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// The raw input of one frame: held named buttons, axes, the pointer (window pixels, origin top left) and the gyroscope,
/// and the buttons and pointer presses that went down and came up again since the previous sample (a quick tap between
/// two frames, which the held state alone never shows).
/// </summary>
public sealed class InputSnapshot
{
    public HashSet<string> HeldButtons { get; } = new(StringComparer.Ordinal);

    /// <summary>Buttons pressed and released again since the previous sample, so not held now.</summary>
    public HashSet<string> TappedButtons { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, float> Axes { get; } = new(StringComparer.Ordinal);
    public bool PointerPresent { get; set; }
    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; set; }

    /// <summary>The pointer went down and came up again since the previous sample, so it is not held now.</summary>
    public bool PointerTapped { get; set; }
    public bool GyroscopeSupported { get; set; }

    /// <summary>Rotation rate in radians per second about the device's axes.</summary>
    public Vector3 GyroscopeRotationRate { get; set; }

    public bool QuitRequested { get; set; }

    public void Clear()
    {
        HeldButtons.Clear();
        TappedButtons.Clear();
        Axes.Clear();
        PointerPresent = false;
        PointerHeld = false;
        PointerTapped = false;
        GyroscopeSupported = false;
        GyroscopeRotationRate = Vector3.Zero;
        QuitRequested = false;
    }

    public void CopyFrom(InputSnapshot other)
    {
        Clear();
        // Element by element: the set's own enumerator is a struct, where UnionWith takes the boxed one every frame.
        foreach (var b in other.HeldButtons) HeldButtons.Add(b);
        foreach (var b in other.TappedButtons) TappedButtons.Add(b);
        foreach (var (k, v) in other.Axes) Axes[k] = v;
        PointerPresent = other.PointerPresent;
        PointerPosition = other.PointerPosition;
        PointerHeld = other.PointerHeld;
        PointerTapped = other.PointerTapped;
        GyroscopeSupported = other.GyroscopeSupported;
        GyroscopeRotationRate = other.GyroscopeRotationRate;
        QuitRequested = other.QuitRequested;
    }
}
