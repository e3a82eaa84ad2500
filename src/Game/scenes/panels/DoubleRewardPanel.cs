using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Scenes.Ui;
using static Velmora.Game.Scenes.Ui.GameTheme;

namespace Velmora.Game.Scenes.Panels;

/// <summary>The double-reward offer of the round, an <see cref="OfferPanel"/>. Main thread only.</summary>
public static class DoubleRewardPanel
{
    /// <summary>The double-reward offer: watch an ad to get the last pickup twice more, or close it and drive on.</summary>
    public static OfferPanel Build(Entity canvas)
    {
        var panel = ModalPanel.Build(canvas, "DoubleReward", new Vector2(880, 760), "DOUBLE REWARD!", out var box);
        UiBuild.Label(UiBuild.Place(box, "Message", new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(800, 120)),
            "Watch an ad to get your pickup twice more", MessageFont, SoftText);
        var accept = UiBuild.Button(box, "Accept", new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(560, 160), "WATCH AD",
            Orange, out _, AcceptFont);
        var close = UiBuild.Button(box, "Close", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(480, 120), "NO THANKS",
            Grey, out _, DeclineFont);
        return new OfferPanel { Panel = panel, Accept = accept, Close = close };
    }

    /// <summary>What the buttons call: the close hides the offer and resumes, the accept shows the ad.</summary>
    public static void Link(OfferPanel doubleReward, PickupHandler pickups)
    {
        doubleReward.LinkClose(pickups);
        doubleReward.Accept!.OnClick.Bind(pickups, nameof(PickupHandler.DoubleBoosterAd));
    }
}
