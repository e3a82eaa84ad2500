using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// This frame's input: named buttons ("Submit", "Cancel", "Left", "Right") with down / held / up edges,
/// named axes ("Horizontal"), the pointer and the gyroscope. Sampled once at the start of each frame;
/// while a full-screen layer shows (an ad), the game sees no input at all, but <see cref="Raw"/> still
/// holds what the player does. A button or pointer press made while input was blocked stays unseen until it is
/// released, so the press that closed an ad does not also act on the game.
/// <para>A tap that went down and came up again between two samples (the platform's
/// <see cref="InputSnapshot.TappedButtons"/> and <see cref="InputSnapshot.PointerTapped"/>) is a press in the next
/// frame and a release in the frame after, in <see cref="Raw"/> as in what the game sees, so a click keeps its
/// pointer down, up, click order. A tap that comes while the last one's release is still due waits a frame.</para>
/// Main thread only.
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

    // Taps shown held in the last frame, shown let go in this one; taps waiting for their frame.
    private readonly HashSet<string> _tapReleaseDue = new(StringComparer.Ordinal);
    private readonly HashSet<string> _tapsWaiting = new(StringComparer.Ordinal);
    private readonly List<string> _tapsDown = new();
    private readonly List<string> _tapsSeen = new();
    private bool _pointerTapReleaseDue;
    private bool _pointerTapWaiting;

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
            _raw.PointerTapped = false;
        }
        if (Virtual.GyroscopeRotationRate is { } g)
        {
            _raw.GyroscopeSupported = true;
            _raw.GyroscopeRotationRate = g;
        }
        ShowTaps();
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

    /// <summary>
    /// Turns taps into a press this frame and a release the next, in <see cref="_raw"/>. A tap shows only from a frame in
    /// which its button was up; a button pressed again while its tap's release is due is let go for that frame and
    /// waits, and shows as a press of its own next frame (still held) or as a tap (let go by then).
    /// </summary>
    private void ShowTaps()
    {
        foreach (var b in _raw.TappedButtons)
            if (!_raw.HeldButtons.Contains(b)) _tapsWaiting.Add(b);
        if (_tapReleaseDue.Count > 0 || _tapsWaiting.Count > 0)
        {
            foreach (var b in _tapReleaseDue)
                if (_raw.HeldButtons.Remove(b)) _tapsWaiting.Add(b);
            foreach (var b in _tapsWaiting)
            {
                if (_tapReleaseDue.Contains(b)) continue; // let go this frame
                if (_raw.HeldButtons.Contains(b))
                {
                    if (!_rawPrevious.HeldButtons.Contains(b)) _tapsSeen.Add(b); // it shows as a press of its own
                    continue;
                }
                if (!_rawPrevious.HeldButtons.Contains(b)) _tapsDown.Add(b);
            }
            _tapReleaseDue.Clear();
            foreach (var b in _tapsSeen) _tapsWaiting.Remove(b);
            foreach (var b in _tapsDown)
            {
                _tapsWaiting.Remove(b);
                _raw.HeldButtons.Add(b);
                _tapReleaseDue.Add(b);
            }
            _tapsSeen.Clear();
            _tapsDown.Clear();
        }

        if (_raw.PointerTapped && !_raw.PointerHeld) _pointerTapWaiting = true;
        bool letGo = _pointerTapReleaseDue;
        _pointerTapReleaseDue = false;
        if (letGo && _raw.PointerHeld)
        {
            _raw.PointerHeld = false;
            _pointerTapWaiting = true;
        }
        if (!_pointerTapWaiting || letGo) return;
        if (_raw.PointerHeld)
        {
            if (!_rawPrevious.PointerHeld) _pointerTapWaiting = false;
        }
        else if (!_rawPrevious.PointerHeld)
        {
            _raw.PointerHeld = true;
            _pointerTapWaiting = false;
            _pointerTapReleaseDue = true;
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
