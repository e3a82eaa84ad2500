using Torvane;
using Velmora.Engine;

/// <summary>
/// The player car's anchor points for booster effects, set on the car's template: where a bomb is dropped, where
/// a shield is attached, where a homing missile starts, and a health point nothing asks for. No other state.
/// </summary>
public class CarPositionReference : Behaviour
{
    // Nodes in the car's own hierarchy, set by the car template's builder.
    internal Transform? bomb;
    internal Transform? shield;
    internal Transform? homingMissile;
    internal Transform? health;

    /// <summary>The anchor for a kind of pickup: the missile, shield and health have their own; every other kind the bomb's.</summary>
    public Transform? GetTargetPosition(PickupType pickupType) => pickupType switch
    {
        PickupType.HomingMissile => homingMissile,
        PickupType.Shield => shield,
        PickupType.Health => health,
        _ => bomb,
    };
}
