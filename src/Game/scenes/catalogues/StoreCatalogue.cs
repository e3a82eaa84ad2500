using Velmora.Services.Store;

namespace Velmora.Game.Scenes.Catalogues;

/// <summary>
/// The products of the menu's store: five coin packs and five booster packs (ten of one booster, or the mega pack of
/// fifteen of each), with their prices; and the coins that watching an ad gives. Read-only.
/// </summary>
public static class StoreCatalogue
{
    /// <summary>Coins granted for watching one rewarded ad in the store.</summary>
    public const int CoinsForAnAd = 50;

    public static IReadOnlyList<StoreOffer> CoinPacks { get; } = new[]
    {
        Offer("coins_100", "100 Coins", 99, StoreGrant.Coins, 100),
        Offer("coins_250", "250 Coins", 199, StoreGrant.Coins, 250),
        Offer("coins_500", "500 Coins", 299, StoreGrant.Coins, 500),
        Offer("coins_1000", "1000 Coins", 499, StoreGrant.Coins, 1000),
        Offer("coins_5000", "5000 Coins", 1999, StoreGrant.Coins, 5000),
    };

    public static IReadOnlyList<StoreOffer> BoosterPacks { get; } = new[]
    {
        Offer("bombs_10", "10 Bombs", 299, StoreGrant.Bombs, 10),
        Offer("repairs_10", "10 Repairs", 299, StoreGrant.Repairs, 10),
        Offer("shields_10", "10 Shields", 299, StoreGrant.Shields, 10),
        Offer("rockets_10", "10 Rockets", 299, StoreGrant.Rockets, 10),
        Offer("mega_pack", "Mega Pack", 299, StoreGrant.MegaPack, PickupHandler.MegaPackCount),
    };

    public static IEnumerable<StoreOffer> All => CoinPacks.Concat(BoosterPacks);

    private static StoreOffer Offer(string id, string title, int cents, StoreGrant grant, int amount) =>
        new(new StoreProduct(id, title, Price(cents), cents), grant, amount);

    private static string Price(int cents) =>
        "$" + (cents / 100).ToString(System.Globalization.CultureInfo.InvariantCulture) + "." +
        (cents % 100).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
}
