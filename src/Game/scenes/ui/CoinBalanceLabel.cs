using System.Globalization;
using Velmora.Engine;

namespace Velmora.Game.Scenes.Ui;

/// <summary>
/// Writes the stored coin balance "Money" (0 when absent) into the label on its object each time the object shows, so
/// a panel opens on the balance of that moment (the store's and the settings panel's); while it shows, whatever grants
/// coins refreshes the label itself when the label is one of the booster handler's coin texts (the store's is). Main
/// thread only.
/// </summary>
public sealed class CoinBalanceLabel : Behaviour
{
    protected override void OnEnabled()
    {
        if (GetComponent<UiLabel>() is { } label) label.Text = Store.GetInt("Money", 0).ToString(CultureInfo.InvariantCulture);
    }
}
