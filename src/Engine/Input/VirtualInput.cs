using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Input set by code (the headless harness, the <c>--script</c> player): named buttons held until
/// released, axes, and a pointer. Merged with the platform's input every frame. Main thread only.
/// </summary>
public sealed class VirtualInput
{
    internal readonly HashSet<string> Held = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, float> Axes = new(StringComparer.Ordinal);

    public void Press(string button) => Held.Add(button);
    public void Release(string button) => Held.Remove(button);
    public void SetAxis(string axis, float value) => Axes[axis] = value;
    public void ClearAxis(string axis) => Axes.Remove(axis);

    /// <summary>When set, the pointer is here (window pixels) and overrides the platform's pointer.</summary>
    public Vector2? PointerPosition { get; set; }
    public bool PointerHeld { get; set; }

    public Vector3? GyroscopeRotationRate { get; set; }
}
