namespace Velmora.Services.Store;

/// <summary>
/// A product the store sells: its id (<c>"coins_250"</c>), the title the purchase sheet shows (<c>"250 Coins"</c>),
/// the price as the sheet shows it (<c>"$1.99"</c>) and the same price in cents.
/// </summary>
public sealed record StoreProduct(string Id, string Title, string Price, int PriceCents);
