using System.Globalization;
using Velmora.Engine;

// The booster stock: the credit and debit of each kind (every change writes the store first and reads the count
// back into its static), the counter and coin texts that show it, and the alert lines with their shared hide.
public partial class PickupHandler
{
    // ------------------------------------------------------------------ credit and debit

    /// <summary>One more bomb: stored, shown, counted toward the double reward, and its alert.</summary>
    public void BombPicked()
    {
        Credit(pfBomb, ref bombLeft);
        BoosterPicked(BombPicked);
        ShowAlert(buyBombAlert, PurchaseSuccessful);
    }

    public void HealthPicked()
    {
        Credit(pfHealth, ref healthLeft);
        BoosterPicked(HealthPicked);
        ShowAlert(buyHealthAlert, PurchaseSuccessful);
    }

    public void ShieldPicked()
    {
        Credit(pfShield, ref shieldLeft);
        BoosterPicked(ShieldPicked);
        ShowAlert(buyShieldAlert, PurchaseSuccessful);
    }

    public void HomingMissilePicked()
    {
        Credit(pfHoming, ref homingMissleLeft);
        BoosterPicked(HomingMissilePicked);
        ShowAlert(buyHomingAlert, PurchaseSuccessful);
    }

    private void BombConsumed() => Debit(pfBomb, ref bombLeft);
    private void HealthConsumed() => Debit(pfHealth, ref healthLeft);
    private void ShieldConsumed() => Debit(pfShield, ref shieldLeft);
    private void HomingMissileConsumed() => Debit(pfHoming, ref homingMissleLeft);

    private void Credit(string key, ref int left) => Grant(key, ref left, 1);

    // Every caller has made sure the count is at least 1.
    private void Debit(string key, ref int left) => Grant(key, ref left, -1);

    // Adds value to the stored count (saturating), reads it back into the static and refreshes the counters.
    private void Grant(string key, ref int left, int value)
    {
        Store.SetInt(key, SaturatingMath.Add(ReadCount(key), value));
        left = ReadCount(key);
        RefreshTextCount();
    }

    // A stored count as the handler reads it: below 0 (only a tampered file holds one) is none.
    private int ReadCount(string key) => Math.Max(0, Store.GetInt(key, 0));

    // ------------------------------------------------------------------ texts

    /// <summary>Writes the four counts and the coin balance to the HUD.</summary>
    public void RefreshTextCount()
    {
        SetText(bombText, bombLeft);
        SetText(shieldText, shieldLeft);
        SetText(homingMissleText, homingMissleLeft);
        SetText(healthText, healthLeft);
        UpdateCoinTexts();
    }

    private void UpdateCoinTexts()
    {
        for (int i = 0; i < coinTexts.Count; i++)
            SetText(coinTexts[i], Store.GetInt(pfMoney, 0));
    }

    private static void SetText(UiLabel? label, int value)
    {
        if (label.Exists()) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }


    // ------------------------------------------------------------------ alerts

    private const string PurchaseSuccessful = "Purchase Successful";

    private void ShowAlert(UiLabel? alert, string text)
    {
        if (alert.Exists())
        {
            alert.Text = text;
            alert.Entity.SetActive(true);
        }
        // Earlier pending hides stay: an alert shown soon after another goes with the first one's hide.
        Invoke(nameof(HideBuyAlert), 5f);
    }

    private void HideBuyAlert()
    {
        Hide(buyBombAlert);
        Hide(buyHealthAlert);
        Hide(buyHomingAlert);
        Hide(buyShieldAlert);
    }

    private static void Hide(UiLabel? alert)
    {
        if (alert.Exists()) alert.Entity.SetActive(false);
    }
}
