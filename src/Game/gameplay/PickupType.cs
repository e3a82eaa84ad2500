namespace Torvane;

/// <summary>The kind of a pickup; the booster handler's anchor lookup uses the same values.</summary>
public enum PickupType
{
    Bomb = 0,
    HomingMissile = 1,
    Shield = 2,
    Health = 3,
    CoinSmall = 4,
    CoinBig = 5,
}
