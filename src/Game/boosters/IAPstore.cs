using System.Globalization;
using Torvane;
using Velmora.Engine;

/// <summary>
/// A coin grant of the menu's store: adds the coins to "Money" and writes the new balance into the round controller's
/// two coin labels (the menu's and the HUD's). Reports nothing. Main thread only.
/// </summary>
public class IAPstore : Behaviour
{
    /// <summary>The round controller whose coin labels are refreshed.</summary>
    public Zt_GameController? game;

    public void BuyCoins(int coins)
    {
        Store.SetInt("Money", SaturatingMath.Add(Store.GetInt("Money", 0), coins));
        if (!game.Exists()) return;
        SetText(game.textMenu);
        SetText(game.textMoney);
    }

    private void SetText(Entity? holder)
    {
        var label = holder.Exists() ? holder.GetComponent<UiLabel>() : null;
        if (label is not null) label.Text = Store.GetInt("Money", 0).ToString(CultureInfo.InvariantCulture);
    }
}
