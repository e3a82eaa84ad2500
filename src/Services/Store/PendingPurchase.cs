namespace Velmora.Services.Store;

/// <summary>One purchase from its sheet opening to its outcome. Main thread only.</summary>
internal sealed class PendingPurchase
{
    public PendingPurchase(StoreProduct product) => Product = product;

    public StoreProduct Product { get; }

    /// <summary>Buy or Cancel was chosen: the outcome is on its way and no other answer counts.</summary>
    public bool Answered { get; set; }

    /// <summary>Buy was chosen: the sheet shows that the store is processing.</summary>
    public bool Buying { get; set; }

    /// <summary>What Buy confirmed: the purchase with its id, in the ledger since.</summary>
    public StorePurchase? Bought { get; set; }
}
