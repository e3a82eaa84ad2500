using Velmora.Engine;
using Velmora.Game.Scenes.Ui;

namespace Velmora.Game.Scenes.Panels;

/// <summary>A modal panel of the round that stops time while it shows: its accept button, when it has one, and its close button.</summary>
public sealed class OfferPanel
{
    public required Entity Panel { get; init; }
    public UiButton? Accept { get; init; }
    public required UiButton Close { get; init; }

    /// <summary>The close button hides the panel, then resumes the round.</summary>
    public void LinkClose(PickupHandler pickups)
    {
        var hide = Close.Entity.AddComponent<PanelToggle>(t => t.hide = new[] { Panel });
        Close.OnClick.Bind(hide, nameof(PanelToggle.Apply));
        Close.OnClick.Bind(pickups, nameof(PickupHandler.Resume));
    }
}
