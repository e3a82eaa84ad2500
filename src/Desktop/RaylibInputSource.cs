using Raylib_cs;
using Velmora.Engine;

namespace Velmora.Desktop;

/// <summary>
/// Keyboard and mouse from the Raylib window: the mouse is the pointer (window pixels, left button held);
/// Escape is "Cancel", Enter and Space are "Submit"; Left/A and Right/D press the "Left" and "Right" buttons
/// and drive the "Horizontal" axis; Up and Down drive "Vertical"; Up, W and Shift hold "Nitro"; 1/Z, 2/X, 3/C and 4/V
/// press "Bomb", "Shield", "Missile" and "Repair"; F3 presses "FrameTime". There is no gyroscope. Closing the window
/// asks to quit. Needs the window of a <see cref="RaylibRenderer"/>; main thread only; does not allocate.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    public void Sample(InputSnapshot into)
    {
        bool left = Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A);
        bool right = Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D);
        bool up = Raylib.IsKeyDown(KeyboardKey.Up);
        bool down = Raylib.IsKeyDown(KeyboardKey.Down);
        if (left) into.HeldButtons.Add("Left");
        if (right) into.HeldButtons.Add("Right");
        if (Raylib.IsKeyDown(KeyboardKey.Escape)) into.HeldButtons.Add("Cancel");
        if (Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter) || Raylib.IsKeyDown(KeyboardKey.Space))
            into.HeldButtons.Add("Submit");
        if (up || Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift))
            into.HeldButtons.Add("Nitro");
        if (Raylib.IsKeyDown(KeyboardKey.One) || Raylib.IsKeyDown(KeyboardKey.Z)) into.HeldButtons.Add("Bomb");
        if (Raylib.IsKeyDown(KeyboardKey.Two) || Raylib.IsKeyDown(KeyboardKey.X)) into.HeldButtons.Add("Shield");
        if (Raylib.IsKeyDown(KeyboardKey.Three) || Raylib.IsKeyDown(KeyboardKey.C)) into.HeldButtons.Add("Missile");
        if (Raylib.IsKeyDown(KeyboardKey.Four) || Raylib.IsKeyDown(KeyboardKey.V)) into.HeldButtons.Add("Repair");
        if (Raylib.IsKeyDown(KeyboardKey.F3)) into.HeldButtons.Add("FrameTime");
        into.Axes["Horizontal"] = (right ? 1f : 0f) - (left ? 1f : 0f);
        into.Axes["Vertical"] = (up ? 1f : 0f) - (down ? 1f : 0f);

        into.PointerPresent = true;
        into.PointerPosition = Raylib.GetMousePosition();
        into.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        into.GyroscopeSupported = false;
        into.QuitRequested = Raylib.WindowShouldClose();
    }
}
