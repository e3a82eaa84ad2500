using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// This frame's input: named buttons ("Submit", "Cancel", "Left", "Right") with down / held / up edges,
/// named axes ("Horizontal"), the pointer and the gyroscope. Sampled once at the start of each frame;
/// while a full-screen layer shows (an ad), the game sees no input at all, but <see cref="Raw"/> still
/// holds what the player does. A button or pointer press made while input was blocked stays unseen until it is
/// released, so the press that closed an ad does not also act on the game. Main thread only.
/// </summary>
public sealed class InputState
{
    private readonly IInputSource? _source;
    private readonly InputSnapshot _platform = new();
    private InputSnapshot _current = new();
    private InputSnapshot _previous = new();
    private InputSnapshot _raw = new();
    private InputSnapshot _rawPrevious = new();

    // Presses still held from a blocked frame, which the game does not see until they are let go.
    private readonly HashSet<string> _heldThroughBlock = new(StringComparer.Ordinal);
    private readonly List<string> _releasedScratch = new();
    private bool _pointerHeldThroughBlock;

    internal InputState(IInputSource? source) => _source = source;

    /// <summary>Input set by code; merged with the platform's every frame.</summary>
    public VirtualInput Virtual { get; } = new();

    /// <summary>True in frames when a full-screen layer took all input.</summary>
    public bool Blocked { get; private set; }

    /// <summary>What the player did this frame, even while blocked.</summary>
    public InputSnapshot Raw => _raw;
    public InputSnapshot RawPrevious => _rawPrevious;

    public bool GetButton(string name) => _current.HeldButtons.Contains(name);
    public bool GetButtonDown(string name) => _current.HeldButtons.Contains(name) && !_previous.HeldButtons.Contains(name);
    public bool GetButtonUp(string name) => !_current.HeldButtons.Contains(name) && _previous.HeldButtons.Contains(name);

    /// <summary>An axis in -1..1 (0 when unknown).</summary>
    public float GetAxis(string name) => _current.Axes.TryGetValue(name, out var v) ? Math.Clamp(v, -1f, 1f) : 0f;

    public Vector2 PointerPosition => _current.PointerPosition;
    public bool PointerPresent => _current.PointerPresent;
    public bool PointerHeld => _current.PointerHeld;
    public bool PointerDown => _current.PointerHeld && !_previous.PointerHeld;
    public bool PointerUp => !_current.PointerHeld && _previous.PointerHeld;

    public bool GyroscopeSupported => _current.GyroscopeSupported;

    /// <summary>Radians per second about the device's x, y and z axes.</summary>
    public Vector3 GyroscopeRotationRate => _current.GyroscopeRotationRate;

    /// <summary>Whether the gyroscope is switched on (the game may switch it).</summary>
    public bool GyroscopeEnabled { get; set; }

    /// <summary>The platform asked to close the window.</summary>
    public bool QuitRequested => _raw.QuitRequested;

    internal void Sample(bool blocked)
    {
        (_previous, _current) = (_current, _previous);
        (_rawPrevious, _raw) = (_raw, _rawPrevious);
        _platform.Clear();
        _source?.Sample(_platform);
        _raw.CopyFrom(_platform);
        foreach (var b in Virtual.Held) _raw.HeldButtons.Add(b);
        foreach (var (k, v) in Virtual.Axes) _raw.Axes[k] = v;
        if (Virtual.PointerPosition is { } p)
        {
            _raw.PointerPresent = true;
            _raw.PointerPosition = p;
            _raw.PointerHeld = Virtual.PointerHeld;
        }
        if (Virtual.GyroscopeRotationRate is { } g)
        {
            _raw.GyroscopeSupported = true;
            _raw.GyroscopeRotationRate = g;
        }
        Blocked = blocked;
        if (blocked)
        {
            _current.Clear();
            _current.PointerPosition = _raw.PointerPosition;
            _current.GyroscopeSupported = _raw.GyroscopeSupported;
            foreach (var b in _raw.HeldButtons) _heldThroughBlock.Add(b);
            _pointerHeldThroughBlock |= _raw.PointerHeld;
            return;
        }
        _current.CopyFrom(_raw);
        if (_heldThroughBlock.Count > 0) HideHeldThroughBlock();
        if (_pointerHeldThroughBlock)
        {
            if (_raw.PointerHeld) _current.PointerHeld = false;
            else _pointerHeldThroughBlock = false;
        }
    }

    private void HideHeldThroughBlock()
    {
        foreach (var b in _heldThroughBlock)
        {
            if (_raw.HeldButtons.Contains(b)) _current.HeldButtons.Remove(b);
            else _releasedScratch.Add(b);
        }
        foreach (var b in _releasedScratch) _heldThroughBlock.Remove(b);
        _releasedScratch.Clear();
    }
}
