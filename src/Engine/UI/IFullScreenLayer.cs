namespace Velmora.Engine;

/// <summary>
/// Something drawn over everything else (a full-screen ad, a banner strip, a purchase sheet). While it shows and
/// <see cref="BlocksInput"/>, the game receives no input; the layer reads <see cref="InputState.Raw"/> itself.
/// <para>While one shows with <see cref="SuspendsGame"/> (a full-screen ad: on a phone another screen in front of the
/// application), the game's run stands still: from the next frame on the runtime runs suspended frames, in which only
/// the showing layers take input and draw (see <see cref="Runtime.Step"/>). A layer counts its own time in them with
/// <see cref="GameClock.HostDeltaTime"/>; the game's clocks do not move.</para>
/// <para>Lifecycle: the runtime asks <see cref="IsShowing"/> and <see cref="SuspendsGame"/> at the start of each frame
/// and calls <see cref="HandleInput"/> and <see cref="Draw"/> in every frame while it shows, suspended or not.
/// Called on the main thread.</para>
/// </summary>
public interface IFullScreenLayer
{
    bool IsShowing { get; }

    /// <summary>While showing, whether the game gets no input (a full-screen ad) or keeps it (a banner strip).</summary>
    bool BlocksInput { get; }

    /// <summary>While showing, whether the game's run stands still beneath it (a full-screen ad) or goes on (a banner
    /// strip, a purchase sheet). A layer that suspends the game also takes all its input.</summary>
    bool SuspendsGame { get; }

    /// <summary>Called each frame while showing, after input is sampled.</summary>
    void HandleInput();

    void Draw(OverlayPainter painter);
}
