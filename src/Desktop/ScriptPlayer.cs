using System.Numerics;
using Velmora.Engine;

namespace Velmora.Desktop;

/// <summary>
/// Plays an <see cref="InputScript"/> into <see cref="VirtualInput"/>: call <see cref="BeforeFrame"/> with each
/// frame's number (from 1) just before that frame runs. Pressing Left/Right (Up/Down) also sets the Horizontal
/// (Vertical) axis as the keys do. A click puts the pointer down on the element for one frame and up the next; a
/// hold keeps it down for its frames. Elements are found through the <c>locate</c> function (window pixels). A path
/// that names no element of the scene at all (the <c>exists</c> function says so) is an error: <see cref="BeforeFrame"/>
/// throws <see cref="ScriptParseException"/> naming the line. An element that exists but cannot be clicked now
/// (hidden, inactive, off any canvas) is logged and its action skipped, so a script may offer a click that a panel may or
/// may not take. "quit" asks the runtime to quit after that frame.
/// Main thread only; does not allocate per frame.
/// </summary>
public sealed class ScriptPlayer
{
    private readonly IReadOnlyList<ScriptAction> _actions;
    private readonly VirtualInput _input;
    private readonly Func<string, Vector2?> _locate;
    private readonly GameLog _log;
    private readonly Action _quit;
    private readonly Func<string, bool> _exists;
    private readonly string _file;
    private readonly HashSet<string> _pressed = new(StringComparer.Ordinal);
    private int _next;
    private long _pointerUpAt = -1;
    private long _pointerClearAt = -1;

    /// <param name="exists">Whether a path names an element of the scene, shown or not; null counts every path as one.</param>
    public ScriptPlayer(InputScript script, VirtualInput input, Func<string, Vector2?> locate, GameLog log, Action quit,
        Func<string, bool>? exists = null)
    {
        _exists = exists ?? (static _ => true);
        _file = script.File;
        _actions = script.Actions;
        _input = input;
        _locate = locate;
        _log = log;
        _quit = quit;
    }

    /// <summary>True once every action has been applied and the pointer released.</summary>
    public bool Finished => _next >= _actions.Count && _pointerClearAt < 0;

    public void BeforeFrame(long frame)
    {
        if (frame == _pointerUpAt)
        {
            _input.PointerHeld = false;
            _pointerUpAt = -1;
        }
        if (frame == _pointerClearAt)
        {
            _input.PointerPosition = null;
            _pointerClearAt = -1;
        }
        while (_next < _actions.Count && _actions[_next].Frame <= frame)
        {
            var a = _actions[_next++];
            if (a.Frame < frame) continue; // started late: a frame already gone by
            Apply(a);
        }
    }

    private void Apply(in ScriptAction a)
    {
        switch (a.Kind)
        {
            case ScriptActionKind.Press:
                _input.Press(a.Target);
                _pressed.Add(a.Target);
                UpdateAxes();
                break;
            case ScriptActionKind.Release:
                _input.Release(a.Target);
                _pressed.Remove(a.Target);
                UpdateAxes();
                break;
            case ScriptActionKind.Click:
            case ScriptActionKind.Hold:
                var at = _locate(a.Target);
                if (at is null && !_exists(a.Target))
                {
                    throw new ScriptParseException(_file, a.Line, $"'{a.Target}' names no element of the scene (at frame {a.Frame})");
                }
                if (at is null)
                {
                    _log.Error($"script line {a.Line} (frame {a.Frame}): can't find '{a.Target}' on screen; {(a.Kind == ScriptActionKind.Click ? "click" : "hold")} skipped");
                    return;
                }
                _input.PointerPosition = at;
                _input.PointerHeld = true;
                _pointerUpAt = a.Frame + a.Frames;
                _pointerClearAt = _pointerUpAt + 1;
                break;
            case ScriptActionKind.Quit:
                _log.Info($"script line {a.Line} (frame {a.Frame}): quit");
                _quit();
                break;
        }
    }

    private void UpdateAxes()
    {
        // Presses act like the keyboard's: Left/Right steer, Up/Down move vertically.
        bool left = _pressed.Contains("Left"), right = _pressed.Contains("Right");
        bool up = _pressed.Contains("Up"), down = _pressed.Contains("Down");
        if (left || right) _input.SetAxis("Horizontal", (right ? 1f : 0f) - (left ? 1f : 0f));
        else _input.ClearAxis("Horizontal");
        if (up || down) _input.SetAxis("Vertical", (up ? 1f : 0f) - (down ? 1f : 0f));
        else _input.ClearAxis("Vertical");
    }
}
