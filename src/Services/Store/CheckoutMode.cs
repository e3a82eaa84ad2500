namespace Velmora.Services.Store;

/// <summary>How a <see cref="Checkout"/> learns the player's answer to its purchase sheet.</summary>
public enum CheckoutMode
{
    /// <summary>The sheet waits for the player: Buy completes after the store's latency, Cancel (or the "Cancel" button) cancels.</summary>
    Automatic = 0,

    /// <summary>The sheet shows and blocks input but takes none: a test answers with <see cref="Checkout.CompletePending"/> or <see cref="Checkout.CancelPending"/>.</summary>
    Manual = 1,
}
