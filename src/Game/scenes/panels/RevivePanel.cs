using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Scenes.Ui;
using static Velmora.Game.Scenes.Ui.GameTheme;

namespace Velmora.Game.Scenes.Panels;

/// <summary>The revive offer: watch an ad to drive on, or decline.</summary>
public sealed class RevivePanel
{
    public required Entity Panel { get; init; }
    public required UiButton Accept { get; init; }
    public required UiButton Decline { get; init; }

    /// <summary>Builds the panel, hidden, under <paramref name="canvas"/>.</summary>
    public static RevivePanel Build(Entity canvas)
    {
        var panel = ModalPanel.Build(canvas, "Revive", new Vector2(880, 760), "REVIVE?", out var box);
        UiBuild.Label(UiBuild.Place(box, "Message", new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(800, 120)),
            "Watch an ad to drive on", MessageFont, SoftText);
        var accept = UiBuild.Button(box, "Accept", new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(560, 160), "WATCH AD",
            Orange, out _, AcceptFont);
        var decline = UiBuild.Button(box, "Decline", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(480, 120),
            "NO THANKS", Grey, out _, DeclineFont);
        return new RevivePanel { Panel = panel, Accept = accept, Decline = decline };
    }

    /// <summary>What the buttons call: declining hides the offer, accepting shows the ad.</summary>
    public void Link(PickupHandler pickups)
    {
        Decline.OnClick.Bind(pickups, nameof(PickupHandler.HideRevive));
        Accept.OnClick.Bind(pickups, nameof(PickupHandler.ReviveAd));
    }
}
