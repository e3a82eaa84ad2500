/*
 * Boots the game scene with volumes already in the key-value store, then clicks through the
 * settings panel and compares four things: the label text, the stored float, the music source's
 * volume and the listener's volume. Values go in before Boot, because the volumes are checked
 * straight after it. The restart test runs two fixtures in turn over one data folder, so whatever
 * the second one knows has come through the disk. The last test follows the coin balance on the
 * same panel, which is read again when the panel opens.
 */
using Torvane;
using Velmora.Engine;
using Velmora.Game.Content;
using Velmora.Game.Scenes.Ui;
using Velmora.Game.Tests.Scenes;
using Velmora.Testing;

namespace Velmora.Game.Tests.Frontend;

/// <summary>The settings panel's music and sound switches, from what is stored to what is heard.</summary>
public class AudioControlTests
{
    private const string MusicLabel = "Canvas/Settings/Box/MusicSwitch/Text";
    private const string SoundLabel = "Canvas/Settings/Box/SoundSwitch/Text";

    /// <summary>
    /// Writes the value under the type named by kind. "none" matches no case, so the key stays
    /// absent, and "text" stores a fixed word and ignores the value.
    /// </summary>
    private static void Store(KeyValueStore store, string key, string kind, float value)
    {
        switch (kind)
        {
            case "float": store.SetFloat(key, value); break;
            case "int": store.SetInt(key, (int)value); break;
            case "text": store.SetString(key, "off"); break;
        }
    }

    private static AudioSource MusicSource(GameSceneFixture s) => s.Runtime.FindWithTag("Music")!.GetComponent<AudioSource>()!;

    // What is stored (a float, another type, or nothing), what the labels read, what the first toggle makes of it.
    [Theory]
    [InlineData("none", 0f, "ON", 0f)]
    [InlineData("float", 1f, "ON", 0f)]
    [InlineData("float", 0f, "OFF", 1f)]
    [InlineData("float", 0.5f, "ON", 1f)]  // on, and the toggle turns it fully on, not off
    [InlineData("float", 7f, "ON", 1f)]    // out of range
    [InlineData("float", -1f, "OFF", 1f)]  // negative
    [InlineData("int", 0f, "ON", 0f)]      // of another type: read as absent
    [InlineData("text", 0f, "ON", 0f)]
    public void Stored_volumes_show_as_on_or_off_and_the_first_toggle_stores_one_or_zero(string kind, float stored,
        string shown, float afterToggle)
    {
        using var s = new GameSceneFixture();
        Store(s.Store, Zt_AudioControl.MusicKey, kind, stored);
        Store(s.Store, Zt_AudioControl.SoundKey, kind, stored);
        s.Boot();

        // The volume expected at boot: a stored float is clamped to 0..1, and anything else counts
        // as absent and gives full volume. So float 7 gives 1, float -1 gives 0, and int 0 gives
        // 1.
        float heard = Math.Clamp(kind == "float" ? stored : 1f, 0f, 1f);
        Assert.Equal(heard, MusicSource(s).Volume);
        Assert.Equal(heard, s.Runtime.Audio.ListenerVolume);
        s.Click("Canvas/MainMenu/SettingsButton");
        Assert.True(s.Shown("Canvas/Settings"));
        Assert.Equal("MUSIC:" + shown, s.Text(MusicLabel));
        Assert.Equal("SOUND:" + shown, s.Text(SoundLabel));

        s.Click("Canvas/Settings/Box/MusicSwitch");
        s.Click("Canvas/Settings/Box/SoundSwitch");
        string next = afterToggle > 0 ? "ON" : "OFF";
        Assert.Equal("MUSIC:" + next, s.Text(MusicLabel));
        Assert.Equal("SOUND:" + next, s.Text(SoundLabel));
        // The fallback -9 is neither 0 nor 1, so a toggle that stored nothing, or stored another
        // type, fails here instead of passing by its default.
        Assert.Equal(afterToggle, s.Store.GetFloat(Zt_AudioControl.MusicKey, -9f));
        Assert.Equal(afterToggle, s.Store.GetFloat(Zt_AudioControl.SoundKey, -9f));
        Assert.Equal(afterToggle, MusicSource(s).Volume);
        Assert.Equal(afterToggle, s.Runtime.Audio.ListenerVolume);
    }

    [Fact]
    public void Switching_off_mutes_music_and_effects_apart_and_survives_a_restart()
    {
        // A fresh folder name for each run keeps settings left by another run out of this one.
        // Both fixtures below share it.
        string dir = Path.Combine(Path.GetTempPath(), "velmora-audio-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var s = new GameSceneFixture(new HeadlessGameOptions { DataDir = dir }).Boot())
            {
                s.Click("Canvas/MainMenu/SettingsButton");
                s.Click("Canvas/Settings/Box/SoundSwitch");
                s.Step();
                // Sound off: the music plays on at full volume; a click's tick is sent at volume 0.
                var music = s.Game.Audio.PlayingVoices.Single(v => v.Clip == GameSounds.Music.Name);
                Assert.Equal(1f, music.Volume);
                // Counted after the sound switch's own click, so that Skip(before) leaves just the
                // plays caused by the music switch and Single can demand exactly one tick.
                int before = s.Game.Audio.History.Count;
                s.Click("Canvas/Settings/Box/MusicSwitch");
                s.Step();
                var tick = s.Game.Audio.History.Skip(before).Single(p => p.Clip == GameSounds.Click.Name);
                Assert.Equal(0f, tick.Volume);
                // Music off: still playing (so it comes back where it is), silent.
                Assert.Equal(0f, s.Game.Audio.StateOf(music.Voice)!.Value.Volume);
                // The switch's picture is dimmed, in its own colour.
                var picture = s.Game.Find("Canvas/Settings/Box/MusicSwitch")!.GetComponent<UiImage>()!;
                Assert.Equal(0.5f, picture.Color.A);
                Assert.Equal(GameTheme.Blue.B, picture.Color.B);
            }

            // The first fixture has been disposed by its using block before this one opens the
            // same folder.
            using (var s = new GameSceneFixture(new HeadlessGameOptions { DataDir = dir }).Boot())
            {
                Assert.Equal(0f, s.Runtime.Audio.ListenerVolume);
                // The listener's volume is right at boot, but a frame is run before the music is
                // looked up among the playing voices.
                s.Step();
                var music = s.Game.Audio.PlayingVoices.Single(v => v.Clip == GameSounds.Music.Name);
                Assert.Equal(0f, music.Volume);
                s.Click("Canvas/MainMenu/SettingsButton");
                Assert.Equal("MUSIC:OFF", s.Text(MusicLabel));
                Assert.Equal("SOUND:OFF", s.Text(SoundLabel));
            }
        }
        finally
        {
            // The check matters when a test fails before the folder is made: Delete would then
            // throw from the finally block and hide the real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_settings_panel_shows_the_coins_stored_when_it_opens_and_closes()
    {
        using var s = new GameSceneFixture();
        // Set before Boot so that the first opening has a known balance. The pack bought later
        // adds 100, which makes the 350 read at the end.
        s.Store.SetInt("Money", 250);
        s.Boot();
        s.Click("Canvas/MainMenu/SettingsButton");
        Assert.Equal("250", s.Text("Canvas/Settings/Box/CoinsRow/Coins"));
        s.Click("Canvas/Settings/Box/Close");
        Assert.False(s.Shown("Canvas/Settings"));
        Assert.True(s.Shown("Canvas/MainMenu"));

        // A coin pack bought in the store since: the panel opens on the new balance.
        s.Click("Canvas/MainMenu/StoreButton");
        s.Click("Canvas/Store/Box/coins_100");
        // The click on the pack leaves a pending checkout. Completing it and running a few frames
        // lets the coins arrive before the panel is opened again.
        s.Game.Checkout.CompletePending();
        s.Step(3);
        s.Click("Canvas/Store/Box/Close");
        s.Click("Canvas/MainMenu/SettingsButton");
        Assert.Equal("350", s.Text("Canvas/Settings/Box/CoinsRow/Coins"));
    }
}
