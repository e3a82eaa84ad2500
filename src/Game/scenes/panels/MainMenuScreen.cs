/*
 * Lays out the main menu and returns its panel, coin label and buttons. Build binds no clicks:
 * GarageScreen adds the toggle to the Garage button, and the other buttons are exposed for their
 * own callers to bind. PanelAnimations later looks up several children by name, so the names used
 * here must match the paths there.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Scenes.Ui;
using static Velmora.Game.Scenes.Ui.GameTheme;

namespace Velmora.Game.Scenes.Panels;

/// <summary>The main menu's panel and the parts other objects point at.</summary>
public sealed class MainMenuScreen
{
    /// <summary>
    /// GarageScreen hides and shows this entity as a whole, and SettingsPanel puts its gear button
    /// and UiManager on it.
    /// </summary>
    public required Entity Panel { get; init; }
    public required UiLabel Coins { get; init; }
    public required UiButton Garage { get; init; }

    /// <summary>Opens the ten best times.</summary>
    public required UiButton BestTimes { get; init; }
    public required UiButton Store { get; init; }
    public required UiButton Privacy { get; init; }

    /// <summary>Lays the main menu out under <paramref name="canvas"/>.</summary>
    public static MainMenuScreen Build(Entity canvas)
    {
        var panel = UiBuild.Fill(canvas, "MainMenu");
        // AnimateMenu finds Title, Tagline, Hint and CoinsRow by these names and does not check
        // for null, so a renamed child fails there and not here.
        UiBuild.Label(UiBuild.Place(panel, "Title", new Vector2(0.5f, 0.86f), Vector2.Zero, new Vector2(1000, 220)),
            "VELMORA", MenuTitleFont, Gold);
        UiBuild.Label(UiBuild.Place(panel, "Tagline", new Vector2(0.5f, 0.79f), Vector2.Zero, new Vector2(1000, 90)),
            "Outrun the chase", TaglineFont, SoftText);

        var coins = CoinsRow.Build(panel, new Vector2(0.5f, 0.72f), Vector2.Zero);

        var garage = UiBuild.Button(panel, "GarageButton", new Vector2(0.5f, 0.24f), Vector2.Zero, new Vector2(640, 190),
            "GARAGE", Orange, out _, MenuButtonFont);
        garage.ShortcutButton = "Submit"; // clicks on release, so the garage does not take the same press as its own
        var hint = UiBuild.Place(panel, "Hint", new Vector2(0.5f, 0.17f), Vector2.Zero, new Vector2(760, 76));
        UiBuild.Image(hint, Plate, raycastTarget: false);
        UiBuild.Label(UiBuild.Fill(hint, "Text"), "Pick a car and start the chase", HintFont, Color.White);
        // This pair shares one line: centres 450 apart and 420 wide leave a gap of 30, and 870 in
        // all fits the 1080 reference width.
        var bestTimes = UiBuild.Button(panel, "BestTimesButton", new Vector2(0.5f, 0.36f), new Vector2(-225, 0),
            new Vector2(420, 130), "BEST TIMES", Blue, out _, GameOverHomeFont);
        var store = UiBuild.Button(panel, "StoreButton", new Vector2(0.5f, 0.36f), new Vector2(225, 0), new Vector2(420, 130),
            "STORE", Green, out _, GameOverHomeFont);
        var privacy = UiBuild.Button(panel, "PrivacyButton", new Vector2(0.5f, 0.115f), Vector2.Zero, new Vector2(380, 64),
            "Privacy policy", Plate, out _, HintFont);
        return new MainMenuScreen
        {
            Panel = panel, Coins = coins, Garage = garage, BestTimes = bestTimes, Store = store, Privacy = privacy,
        };
    }
}
