using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Content;
using Velmora.Game.Scenes.Ui;

namespace Velmora.Game.Scenes.Panels;

/// <summary>The badge of a booster kind, on the HUD's alert lines and on the buy panels. Main thread only.</summary>
internal static class BoosterBadge
{
    /// <summary>
    /// Paints <paramref name="badge"/>, a placed element: a disc in the kind's colour with its icon,
    /// <paramref name="iconSize"/> across, in the middle.
    /// </summary>
    internal static void Build(Entity badge, Color faceColor, Texture icon, float iconSize)
    {
        UiBuild.Image(badge, faceColor, HudArt.Disc(), raycastTarget: false);
        UiBuild.Image(UiBuild.Place(badge, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(iconSize, iconSize)), Color.White,
            icon, raycastTarget: false);
    }
}
