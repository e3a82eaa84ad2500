using System.Globalization;
using Velmora.Engine;

/// <summary>
/// The menu's settings panel: <see cref="settingBtnCalled"/> shows it and <see cref="crossBtnCalled"/> hides it
/// (bound to the gear and close buttons). On its first frame it writes the stored coin balance "Money" (0 when
/// absent) into the label of <see cref="money"/>; later changes of the balance do not reach that text through it (the
/// game's settings panel refreshes its label as it opens, with a <c>CoinBalanceLabel</c> of its own). Main thread only.
/// </summary>
public class UiManager : Behaviour
{
    public Entity? settingPanel;
    public Entity? money;

    protected override void OnFirstFrame()
    {
        var text = money.Exists() ? money!.GetComponent<UiLabel>() : null;
        if (text is not null) text.Text = Runtime.Store.GetInt("Money", 0).ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnFrame()
    {
    }

    public void settingBtnCalled()
    {
        if (settingPanel.Exists()) settingPanel!.SetActive(true);
    }

    public void crossBtnCalled()
    {
        if (settingPanel.Exists()) settingPanel!.SetActive(false);
    }
}
