namespace Velmora.Engine;

/// <summary>
/// Something drawn over the whole window after everything else (a full-screen ad). While
/// <see cref="IsShowing"/>, the game receives no input; the layer reads <see cref="InputState.Raw"/> itself.
/// Called on the main thread.
/// </summary>
public interface IFullScreenLayer
{
    bool IsShowing { get; }

    /// <summary>Called each frame while showing, after input is sampled.</summary>
    void HandleInput();

    void Draw(OverlayPainter painter);
}
