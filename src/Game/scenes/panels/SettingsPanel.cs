using System.Numerics;
using Torvane;
using Velmora.Engine;
using Velmora.Game.Content;
using Velmora.Game.Scenes.Ui;
using static Velmora.Game.Scenes.Ui.GameTheme;

namespace Velmora.Game.Scenes.Panels;

/// <summary>
/// The menu's settings: a gear button in the menu's top corner opens a modal panel with the coin balance, the music
/// and sound switches (their labels read ON or OFF) and a close button. The menu's <see cref="UiManager"/> opens and
/// closes it; the coins are filled in each time it opens (<see cref="CoinBalanceLabel"/>).
/// </summary>
public sealed class SettingsPanel
{
    public required Entity Panel { get; init; }
    public required UiButton Open { get; init; }
    public required UiButton Close { get; init; }
    public required UiButton Music { get; init; }
    public required UiButton Sound { get; init; }
    public required UiLabel Coins { get; init; }
    public required UiManager Manager { get; init; }

    public static SettingsPanel Build(Entity canvas, Entity menuPanel)
    {
        var open = UiBuild.IconButton(menuPanel, "SettingsButton", new Vector2(1f, 1f), new Vector2(-100, -100),
            new Vector2(140, 140), SettingsArt.Gear(), Plate);

        var panel = ModalPanel.Build(canvas, "Settings", new Vector2(860, 900), "SETTINGS", out var box);
        var coins = CoinsRow.Build(box, new Vector2(0.5f, 1f), new Vector2(0, -260));
        coins.Entity.AddComponent<CoinBalanceLabel>();

        var music = UiBuild.Button(box, "MusicSwitch", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(560, 140),
            "MUSIC:ON", Blue, out _, PauseHomeFont);
        var sound = UiBuild.Button(box, "SoundSwitch", new Vector2(0.5f, 0.5f), new Vector2(0, -160), new Vector2(560, 140),
            "SOUND:ON", Blue, out _, PauseHomeFont);
        var close = UiBuild.Button(box, "Close", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(420, 110), "CLOSE", Grey,
            out _, DeclineFont);

        var musicSwitch = music.Entity.AddComponent<Zt_AudioControl>();
        music.OnClick.Bind(musicSwitch, nameof(Zt_AudioControl.ToggleMusic));
        var soundSwitch = sound.Entity.AddComponent<Zt_AudioControl>();
        sound.OnClick.Bind(soundSwitch, nameof(Zt_AudioControl.ToggleSound));

        var manager = menuPanel.AddComponent<UiManager>(m =>
        {
            m.settingPanel = panel;
            m.money = coins.Entity;
        });
        open.OnClick.Bind(manager, nameof(UiManager.settingBtnCalled));
        close.OnClick.Bind(manager, nameof(UiManager.crossBtnCalled));
        return new SettingsPanel
        {
            Panel = panel, Open = open, Close = close, Music = music, Sound = sound, Coins = coins, Manager = manager,
        };
    }
}
