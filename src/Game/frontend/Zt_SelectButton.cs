using Velmora.Engine;

namespace Torvane;

/// <summary>
/// Gives <see cref="selectedButton"/> the input focus (<see cref="UiSystem.Selected"/>) each time this object is
/// enabled, so a screen opens with its default button selected. Without a button it does nothing. Main thread only.
/// </summary>
public class Zt_SelectButton : Behaviour
{
    /// <summary>The button to select.</summary>
    public Entity? selectedButton;

    protected override void OnEnabled()
    {
        if (selectedButton.Exists()) Runtime.Ui.Selected = selectedButton;
    }
}
