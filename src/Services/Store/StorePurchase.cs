namespace Velmora.Services.Store;

/// <summary>
/// One confirmed purchase: the id the store gave it when Buy confirmed it (unique in its data folder, never reused) and
/// the product bought. The game grants it once and then calls <see cref="Checkout.Acknowledge"/> with the id.
/// </summary>
public sealed record StorePurchase(string Id, StoreProduct Product);
