using Velmora.Services.Store;

namespace Velmora.Game.Scenes.Catalogues;

/// <summary>One product of the menu's store: the product the purchase sheet sells, and what its completion grants.</summary>
public sealed record StoreOffer(StoreProduct Product, StoreGrant Grant, int Amount);
