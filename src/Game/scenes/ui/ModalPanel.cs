using System.Numerics;
using Velmora.Engine;
using static Velmora.Game.Scenes.Ui.GameTheme;

namespace Velmora.Game.Scenes.Ui;

/// <summary>The frame every modal panel of the game is built in. Main thread only.</summary>
internal static class ModalPanel
{
    /// <summary>A full-screen modal panel dimming what lies beneath, with a centred box and its title.</summary>
    internal static Entity Build(Entity canvas, string name, Vector2 size, string title, out Entity box)
    {
        var panel = UiBuild.Fill(canvas, name);
        panel.SetActive(false);
        panel.AddComponent<UiModal>();
        UiBuild.Image(UiBuild.Fill(panel, "Dim"), Dim);
        box = UiBuild.Place(panel, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        UiBuild.Image(box, PanelBox);
        UiBuild.Label(UiBuild.Place(box, "Title", new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(size.X - 60, 130)),
            title, PanelTitleFont, Gold);
        return panel;
    }
}
