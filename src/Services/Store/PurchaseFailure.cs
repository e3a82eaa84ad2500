namespace Velmora.Services.Store;

/// <summary>Why <see cref="Checkout.Purchase"/> opened no sheet: the product id asked for and a reason a person can read.</summary>
public sealed record PurchaseFailure(string ProductId, string Reason);
