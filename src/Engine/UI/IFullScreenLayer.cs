namespace Velmora.Engine;

/// <summary>
/// Something drawn over everything else (a full-screen ad, a banner strip). While it shows and
/// <see cref="BlocksInput"/>, the game receives no input; the layer reads <see cref="InputState.Raw"/> itself.
/// Called on the main thread.
/// </summary>
public interface IFullScreenLayer
{
    bool IsShowing { get; }

    /// <summary>While showing, whether the game gets no input (a full-screen ad) or keeps it (a banner strip).</summary>
    bool BlocksInput { get; }

    /// <summary>Called each frame while showing, after input is sampled.</summary>
    void HandleInput();

    void Draw(OverlayPainter painter);
}
