using System.Numerics;
using Torvane;
using Velmora.Engine;

// The four boosters fired from the HUD (bomb, shield, homing missile, health refill), the buy panel opened when
// none is left, the car's anchors they are placed at, and the shield button's lock.
public partial class PickupHandler
{
    // ------------------------------------------------------------------ using a booster

    /// <summary>Drops a bomb where the car's bomb anchor is; with none left, stops time and opens the bomb's buy panel.</summary>
    public void Bomb()
    {
        if (bombLeft < 1)
        {
            OpenBuyPanel(buyBombPanel);
            return;
        }
        // A bomb is taken from the stock only when one was dropped.
        if (bombPrefab.Exists() && Anchor(PickupType.Bomb) is { } anchor)
        {
            Instantiate(bombPrefab, anchor.Position, Quaternion.Identity);
            BombConsumed();
        }
    }

    /// <summary>Puts a shield on the car's shield anchor and locks the shield button for <see cref="shieldTime"/> s of play.</summary>
    public void Shield()
    {
        if (shieldLeft < 1)
        {
            OpenBuyPanel(buyShieldPanel);
            return;
        }
        LockShieldButton();
        if (!shieldPrefab.Exists() || Anchor(PickupType.Shield) is not { } anchor) return;
        AttachShield(anchor);
        ShieldConsumed();
    }

    /// <summary>Launches a homing missile from the car's missile anchor.</summary>
    public void HomingMissile()
    {
        if (homingMissleLeft < 1)
        {
            OpenBuyPanel(buyHomingPanel);
            return;
        }
        if (!homingMisslePrefab.Exists() || Anchor(PickupType.HomingMissile) is not { } anchor)
        {
            Log.Info("Homing Missile Exception");
            return;
        }
        Instantiate(homingMisslePrefab, anchor.Position, Quaternion.Identity);
        HomingMissileConsumed();
    }

    /// <summary>Refills the car's health; at full health, dead or with no car it does nothing at all, not even open the buy panel.</summary>
    public void HealthRefil()
    {
        // No car bound, or a car that is already dead: there is nothing to refill, and no panel to open either.
        var car = carController.Exists() ? carController : null;
        if (car is null || car.health <= 0f) return;
        if (car.health == car.healthMax) return;
        if (healthLeft < 1)
        {
            OpenBuyPanel(buyHealthPanel);
            return;
        }
        Log.Info("RefilHealth Not Implemented");
        car.health = car.healthMax;
        car.ChangeHealth(0f);
        HealthConsumed();
    }

    private void OpenBuyPanel(Entity? panel)
    {
        // Once the round's car has died there is nothing left to buy for, and the round must run on into its game over.
        if (CarHasDied) return;
        Clock.TimeScale = 0f;
        if (panel.Exists()) panel.SetActive(true);
    }

    /// <summary>The car bound at round start is gone or down to zero health.</summary>
    private bool CarHasDied => carController is not null && (!carController.Exists() || carController.health <= 0f);

    /// <summary>The bound car's anchor for a kind, when the car and its anchors still exist.</summary>
    private Transform? Anchor(PickupType kind)
    {
        if (!carController.Exists() || !carReference.Exists()) return null;
        var anchor = carReference.GetTargetPosition(kind);
        return anchor.Exists() ? anchor : null;
    }

    private void LockShieldButton()
    {
        if (shieldBtn.Exists()) shieldBtn.Interactable = false;
        Invoke(nameof(ShowShieldButton), shieldTime);
    }

    private void ShowShieldButton()
    {
        if (shieldBtn.Exists()) shieldBtn.Interactable = true;
    }

    // A copy of the shield template under the anchor, keeping the template's own local placement.
    private void AttachShield(Transform anchor) => Runtime.Instantiate(shieldPrefab!, anchor);
}
