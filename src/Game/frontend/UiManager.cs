using System.Globalization;
using Velmora.Engine;

/// <summary>
/// The menu's settings panel: <see cref="settingBtnCalled"/> shows it and <see cref="crossBtnCalled"/> hides it
/// (bound to the gear and close buttons). On its first frame, and each time it shows the panel, it writes the stored
/// coin balance "Money" (0 when absent) into the label of <see cref="money"/>, so the panel shows the balance of the
/// moment it opens, whatever changed it since (a round, the garage, the store). Main thread only.
/// </summary>
public class UiManager : Behaviour
{
    public Entity? settingPanel;
    public Entity? money;

    protected override void OnFirstFrame()
    {
        ShowMoney();
    }

    protected override void OnFrame()
    {
    }

    public void settingBtnCalled()
    {
        if (settingPanel.Exists()) settingPanel!.SetActive(true);
        ShowMoney();
    }

    public void crossBtnCalled()
    {
        if (settingPanel.Exists()) settingPanel!.SetActive(false);
    }

    private void ShowMoney()
    {
        var text = money.Exists() ? money!.GetComponent<UiLabel>() : null;
        if (text is not null) text.Text = Runtime.Store.GetInt("Money", 0).ToString(CultureInfo.InvariantCulture);
    }
}
