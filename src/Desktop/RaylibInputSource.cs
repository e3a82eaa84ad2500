using Raylib_cs;
using Velmora.Engine;

namespace Velmora.Desktop;

/// <summary>
/// Keyboard and mouse from the Raylib window: the mouse is the pointer (window pixels, left button held);
/// Escape is "Cancel", Enter and Space are "Submit"; Left/A and Right/D press the "Left" and "Right" buttons
/// and drive the "Horizontal" axis; Up and Down drive "Vertical"; Up, W and Shift hold "Nitro"; 1/Z, 2/X, 3/C and 4/V
/// press "Bomb", "Shield", "Missile" and "Repair"; F3 presses "FrameTime". There is no gyroscope. Closing the window
/// asks to quit.
/// <para>The window's state is read once a frame, so a key or click that went down and up again in between would be
/// lost; such a key is still in the window's queue of pressed keys, and such a click in the raw account of an
/// <see cref="X11ClickWatch"/> (matched against the window's by a <see cref="ClickLedger"/>, and counted only while
/// the pointer is over the window): both come out as taps (<see cref="InputSnapshot.TappedButtons"/>,
/// <see cref="InputSnapshot.PointerTapped"/>). Without the watch (no X input extension) quick clicks are lost as
/// before.</para>
/// Needs the window of a <see cref="RaylibRenderer"/>; main thread only; does not allocate.
/// </summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    private static readonly (KeyboardKey Key, string Button)[] s_keys =
    [
        (KeyboardKey.Left, "Left"), (KeyboardKey.A, "Left"),
        (KeyboardKey.Right, "Right"), (KeyboardKey.D, "Right"),
        (KeyboardKey.Escape, "Cancel"),
        (KeyboardKey.Enter, "Submit"), (KeyboardKey.KpEnter, "Submit"), (KeyboardKey.Space, "Submit"),
        (KeyboardKey.Up, "Nitro"), (KeyboardKey.W, "Nitro"), (KeyboardKey.LeftShift, "Nitro"), (KeyboardKey.RightShift, "Nitro"),
        (KeyboardKey.One, "Bomb"), (KeyboardKey.Z, "Bomb"),
        (KeyboardKey.Two, "Shield"), (KeyboardKey.X, "Shield"),
        (KeyboardKey.Three, "Missile"), (KeyboardKey.C, "Missile"),
        (KeyboardKey.Four, "Repair"), (KeyboardKey.V, "Repair"),
        (KeyboardKey.F3, "FrameTime"),
    ];

    private readonly X11ClickWatch? _clicks;
    private readonly ClickLedger _ledger = new();

    /// <param name="watchClicks">Keep a raw account of clicks (X11), so clicks between two frames are not lost.</param>
    public RaylibInputSource(bool watchClicks = true)
    {
        if (watchClicks) _clicks = X11ClickWatch.TryOpen();
    }

    /// <summary>Whether clicks between two frames are caught (the raw account could be had).</summary>
    public bool CatchesQuickClicks => _clicks is not null;

    public void Sample(InputSnapshot into)
    {
        foreach (var (key, button) in s_keys)
            if (Raylib.IsKeyDown(key)) into.HeldButtons.Add(button);
        // Keys pressed since the last read, held or not: those let go already are taps.
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            foreach (var (k, button) in s_keys)
                if (k == key && !into.HeldButtons.Contains(button)) into.TappedButtons.Add(button);
        }

        bool left = Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A);
        bool right = Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D);
        bool up = Raylib.IsKeyDown(KeyboardKey.Up);
        bool down = Raylib.IsKeyDown(KeyboardKey.Down);
        into.Axes["Horizontal"] = (right ? 1f : 0f) - (left ? 1f : 0f);
        into.Axes["Vertical"] = (up ? 1f : 0f) - (down ? 1f : 0f);

        into.PointerPresent = true;
        into.PointerPosition = Raylib.GetMousePosition();
        into.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (_clicks is not null)
        {
            bool lost = _ledger.Sample(_clicks.TakePresses(), Raylib.IsMouseButtonPressed(MouseButton.Left));
            into.PointerTapped = lost && !into.PointerHeld && Raylib.IsCursorOnScreen();
        }
        into.GyroscopeSupported = false;
        into.QuitRequested = Raylib.WindowShouldClose();
    }

    public void Dispose() => _clicks?.Dispose();
}
