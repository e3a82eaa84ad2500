namespace Velmora.Desktop;

/// <summary>
/// Finds the clicks the window never showed. The window's button state is read once a frame, so a press and release
/// that both fall between two reads leave no trace in it; a second, raw account of the presses (from the window
/// system, on a connection of its own) still counts them. <see cref="Sample"/> matches the two accounts: a raw press
/// that the window has not shown by the read after the one it was counted at was lost, and is handed out then, one a
/// frame. The raw account may run a little ahead of the window's (a press counted just before the window takes in its
/// events) or behind it (a press the window took in just before the raw account was read); matching allows one read
/// of skew either way, and window presses the raw account never matches are forgotten after that. Pure; one thread.
/// </summary>
public sealed class ClickLedger
{
    /// <summary>Lost presses kept at most; more at once are no player's.</summary>
    public const int MaxOwed = 4;

    private int _owed;   // raw presses not shown by the window, counted at an earlier read
    private int _credit; // window presses of the last read not matched by a raw press yet

    /// <summary>
    /// One read: <paramref name="rawPresses"/> counted since the last one, and whether the window showed a press of
    /// its own. True when a press the window lost is to be shown now.
    /// </summary>
    public bool Sample(int rawPresses, bool windowPressed)
    {
        int old = _owed, fresh = Math.Max(0, rawPresses);
        int credit = _credit + (windowPressed ? 1 : 0);
        int matched = Math.Min(old, credit);
        old -= matched;
        credit -= matched;
        matched = Math.Min(fresh, credit);
        fresh -= matched;
        credit -= matched;
        _credit = Math.Min(credit, windowPressed ? 1 : 0);

        bool lost = old > 0;
        if (lost) old--;
        _owed = Math.Min(old + fresh, MaxOwed);
        return lost;
    }
}
