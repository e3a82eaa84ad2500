using System.Numerics;
using Velmora.Engine;

namespace Torvane;

/// <summary>
/// A pickup with a trigger volume, collected by the player's car alone: when the car's own collider enters it (not a
/// child collider of the car, not a pursuer), it credits the booster handler on the object tagged "GameController"
/// with one booster of its <see cref="pickupType"/> or with coins, shows <see cref="pickupEffect"/> where it was, and
/// destroys itself. It adds nothing to the round's score. Runs on the main thread from its first frame and the physics
/// step's trigger-enter hook.
/// </summary>
public class Zt_Item : Behaviour
{
    /// <summary>What the pickup credits.</summary>
    public PickupType pickupType = PickupType.Bomb;

    /// <summary>The round controller, shared by every pickup; looked up by type on the first frame when missing or destroyed.</summary>
    public static Zt_GameController? gameController;

    /// <summary>Effect created where the pickup was collected.</summary>
    public Transform? pickupEffect;

    /// <summary>Range in degrees of the random yaw given on the first frame.</summary>
    public float randomRotation = 360f;

    protected override void OnFirstFrame()
    {
        // 1.
        var euler = Transform.EulerAngles;
        Transform.EulerAngles = euler + new Vector3(0f, Runtime.Random.Range(-randomRotation, randomRotation), 0f);

        // 2.
        if (!gameController.Exists())
            gameController = Runtime.FindComponent<Zt_GameController>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // 1. Only the player's car itself collects.
        var player = gameController.Exists() ? gameController.playerObject : null;
        if (!player.Exists() || other.Entity != player.Entity) return;

        // 2.
        var handlerObject = Runtime.FindWithTag("GameController");
        var handler = handlerObject?.GetComponent<PickupHandler>();
        switch (pickupType)
        {
            case PickupType.Bomb: handler?.BombPicked(); break;
            case PickupType.HomingMissile: handler?.HomingMissilePicked(); break;
            case PickupType.Shield: handler?.ShieldPicked(); break;
            case PickupType.Health: handler?.HealthPicked(); break;
            case PickupType.CoinSmall: handler?.CoinPicked10(); break;
            case PickupType.CoinBig: handler?.CoinPicked20(); break;
            default: handlerObject?.SendMessage("ChangeScore", 10); break;
        }

        // 3.
        if (pickupEffect.Exists()) Instantiate(pickupEffect.Entity, Transform.Position, Transform.Rotation);

        // 4.
        Destroy(Entity);
    }
}
