using Velmora.Engine;
using Velmora.Game.Scenes.Catalogues;
using Velmora.Services.Store;

namespace Velmora.Game.Scenes.Panels;

/// <summary>
/// The menu store's side of the purchase sheet: its buttons open the sheet for a product, and each completed purchase
/// is granted through the booster handler's grants (coins through <c>CoinIAP</c>, with the pack's report; booster packs
/// through <c>BombIAP</c> and the rest; the mega pack through <c>BoosterMegaIAP</c>) and acknowledged to the checkout in the
/// same call, so that what the grant stored and the checkout's record of the grant reach the disk in the same settings
/// write. Listens only while enabled; the checkout delivers to a listener that starts listening every purchase that waits
/// for a grant (one that completed after the scene had gone, or one bought in a run that ended before it was granted),
/// and a purchase acknowledged already is not granted again. Main thread only.
/// </summary>
public sealed class StoreGrants : Behaviour
{
    public PickupHandler? pickups;
    public StoreOffer[] offers = Array.Empty<StoreOffer>();

    private Checkout? _checkout;

    protected override void OnEnabled()
    {
        _checkout = GameServices.Checkout;
        foreach (var offer in offers) _checkout.Register(offer.Product);
        _checkout.PurchaseCompleted += Granted;
    }

    protected override void OnDisabled()
    {
        if (_checkout is not null) _checkout.PurchaseCompleted -= Granted;
        _checkout = null;
    }

    /// <summary>Opens the purchase sheet for a product (bound to the store's buttons).</summary>
    public void Purchase(string productId) => GameServices.Checkout.Purchase(productId);

    private void Granted(StorePurchase purchase)
    {
        if (_checkout is null || _checkout.IsAcknowledged(purchase.Id)) return;
        var offer = Array.Find(offers, o => o.Product.Id == purchase.Product.Id);
        if (offer is null || !pickups.Exists()) return;
        switch (offer.Grant)
        {
            case StoreGrant.Coins: pickups.CoinIAP(offer.Amount); break;
            case StoreGrant.Bombs: pickups.BombIAP(offer.Amount); break;
            case StoreGrant.Repairs: pickups.HealthIAP(offer.Amount); break;
            case StoreGrant.Shields: pickups.ShieldIAP(offer.Amount); break;
            case StoreGrant.Rockets: pickups.HomingMissileIAP(offer.Amount); break;
            case StoreGrant.MegaPack: pickups.BoosterMegaIAP(); break;
        }
        _checkout.Acknowledge(purchase.Id);
    }
}
