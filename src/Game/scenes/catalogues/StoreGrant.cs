namespace Velmora.Game.Scenes.Catalogues;

/// <summary>What a completed store purchase grants: coins, a pack of one booster, or the mega pack of all four.</summary>
public enum StoreGrant
{
    Coins,
    Bombs,
    Repairs,
    Shields,
    Rockets,
    MegaPack,
}
