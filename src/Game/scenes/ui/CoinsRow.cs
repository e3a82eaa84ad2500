using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Content;
using static Velmora.Game.Scenes.Ui.GameTheme;

namespace Velmora.Game.Scenes.Ui;

/// <summary>The coin row of the menu and of the panels that show the balance. Main thread only.</summary>
internal static class CoinsRow
{
    /// <summary>A "CoinsRow" plate with a coin and the label "Coins" that shows the balance ("0" until it is written).</summary>
    internal static UiLabel Build(Entity parent, Vector2 anchor, Vector2 position)
    {
        var row = UiBuild.Place(parent, "CoinsRow", anchor, position, new Vector2(520, 110));
        UiBuild.Image(row, Plate, raycastTarget: false);
        UiBuild.Image(UiBuild.Place(row, "Coin", new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(80, 80)), Gold,
            HudArt.Disc(), raycastTarget: false);
        return UiBuild.Label(UiBuild.Place(row, "Coins", new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(380, 100)),
            "0", MenuCoinsFont, Color.White);
    }
}
