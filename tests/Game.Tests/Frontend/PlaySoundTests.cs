/*
 * Checks sounds through the audio history, which records each play with its clip, pitch and
 * volume, and through the list of voices still playing. The effect tests use a small scene of two
 * audio sources, where the effect's tag decides which one plays. The menu and music tests boot the
 * real scenes, and there the "Sound" and "Music" objects must stay the same instances across scene
 * loads. Random pitches are checked by range, or by comparing whole runs made with chosen seeds.
 */
using Torvane;
using Velmora.Engine;
using Velmora.Game.Content;
using Velmora.Game.Scenes;
using Velmora.Game.Tests.Scenes;
using Velmora.Testing;

namespace Velmora.Game.Tests.Frontend;

/// <summary>One-shot effects and their pitch, and the one music object of the run.</summary>
public class PlaySoundTests
{
    // The pitch is a draw within the range times the time scale; at time scale 0 nothing plays.
    [Theory]
    [InlineData(1f, "Sound")]
    [InlineData(0.5f, "Sound")]
    [InlineData(0f, "Sound")]
    [InlineData(0.5f, "")]  // an empty tag: the effect's own source
    public void An_effect_plays_on_its_source_at_a_pitch_scaled_by_time(float timeScale, string tag)
    {
        using var game = EffectScene(tag, seed: 0, out var effect);
        game.Runtime.Clock.TimeScale = timeScale;
        // The source that should play and the one that should stay untouched, which swap places
        // when the tag is empty.
        var source = game.Find(tag == "" ? "Effect" : "Sound")!.GetComponent<AudioSource>()!;
        var other = game.Find(tag == "" ? "Sound" : "Effect")!.GetComponent<AudioSource>()!;

        for (int i = 0; i < 20; i++)
        {
            effect.PlayCurrentSound();
            // The bounds shrink with time: at scale 0.5 the pitch lies in 0.45 to 0.55, and at
            // scale 0 it must be exactly 0.
            Assert.InRange(source.Pitch, 0.9f * timeScale, 1.1f * timeScale);
        }
        // Still at its default pitch of 1, so the effect did not touch the wrong source.
        Assert.Equal(1f, other.Pitch);
        var plays = game.Audio.History.Where(p => p.Clip == GameSounds.Coin.Name).ToList();
        Assert.Equal(timeScale > 0 ? 20 : 0, plays.Count);
        Assert.All(plays, p => Assert.InRange(p.Pitch, 0.9f * timeScale, 1.1f * timeScale));
        // A range check alone would pass with one pitch repeated twenty times, so at least two
        // different values are required.
        if (timeScale > 0) Assert.True(plays.Select(p => p.Pitch).Distinct().Count() > 1, "the pitch is drawn anew for each play");
    }

    /// <summary>A scene with the "Sound" object and an object "Effect" with a source of its own and the effect, booted.</summary>
    private static HeadlessGame EffectScene(string tag, int seed, out Zt_PlaySound effect)
    {
        // A lambda can't assign an out parameter, so the component is caught in a local and handed
        // over after the scene has been built by Boot.
        Zt_PlaySound? made = null;
        var game = new HeadlessGame(rt => rt.Scenes.Register("Effects", r =>
        {
            var sound = r.CreateEntity("Sound");
            sound.Tag = "Sound";
            sound.AddComponent<AudioSource>();
            var own = r.CreateEntity("Effect");
            own.AddComponent<AudioSource>();
            made = own.AddComponent<Zt_PlaySound>(p =>
            {
                p.sound = GameSounds.Coin;
                p.soundSourceTag = tag;
                // Keeps the effect quiet at start, so the plays in the history are those the test
                // asks for.
                p.playOnStart = false;
            });
        }), new HeadlessGameOptions { Seed = seed });
        game.Boot("Effects").Step();
        effect = made!;
        return game;
    }

    [Fact]
    public void The_pitches_follow_the_runs_seed_so_two_runs_with_one_seed_hear_the_same()
    {
        // Each call builds and disposes a game of its own, so the draws begin afresh from the
        // seed. The lists are compared in order and without tolerance.
        List<float> Pitches(int seed)
        {
            using var game = EffectScene("Sound", seed, out var effect);
            for (int i = 0; i < 10; i++) effect.PlayCurrentSound();
            return game.Audio.History.Where(p => p.Clip == GameSounds.Coin.Name).Select(p => p.Pitch).ToList();
        }

        var first = Pitches(3);
        Assert.Equal(first, Pitches(3));
        Assert.NotEqual(first, Pitches(4));
    }

    [Theory]
    [InlineData("Canvas/MainMenu/GarageButton")]
    [InlineData("Canvas/MainMenu/SettingsButton")]
    [InlineData("Canvas/MainMenu/StoreButton")]
    public void Menu_buttons_tick_on_the_sound_object(string button)
    {
        using var s = new GameSceneFixture().Boot();
        s.Click(button);
        // Single covers the history since boot, so it also shows that the scene makes no click by
        // itself while starting.
        var tick = Assert.Single(s.Game.Audio.History, p => p.Clip == GameSounds.Click.Name);
        Assert.InRange(tick.Pitch, 0.9f, 1.1f);
        Assert.True(tick.Volume > 0f);
    }

    [Fact]
    public void Booster_buttons_tick_the_steering_arrows_do_not_and_the_pause_button_is_silent_once_time_stops()
    {
        using var s = new GameSceneFixture().Boot();
        s.StartRound();
        // A baseline taken after the round has begun, so ticks made on the way there don't count.
        // The bomb adds one; the arrow and the pause leave the number as it is.
        int ticks = ClickTicks(s);
        s.Click("Canvas/Game/Boosters/Bomb");
        Assert.Equal(ticks + 1, ClickTicks(s));
        s.Click("Canvas/Game/ArrowControls/Left");
        Assert.Equal(ticks + 1, ClickTicks(s));
        // The pause stops time before the tick draws its pitch: at time scale 0 an effect plays at pitch 0, unheard.
        s.Click("Canvas/Game/TopBar/PauseButton");
        Assert.Equal(0f, s.TimeScale);
        Assert.Equal(ticks + 1, ClickTicks(s));
        // The bomb's tick left a pitch above 0 on this source, so a 0 here shows that the pause
        // button's effect did run and set it.
        Assert.Equal(0f, s.Runtime.FindWithTag("Sound")!.GetComponent<AudioSource>()!.Pitch);
    }

    private static int ClickTicks(GameSceneFixture s) => s.Game.Audio.History.Count(p => p.Clip == GameSounds.Click.Name);

    [Fact]
    public void The_music_of_the_first_scene_plays_on_through_reloads_and_later_copies_remove_themselves()
    {
        using var s = new GameSceneFixture().Boot();
        s.Step();
        var music = s.Runtime.FindWithTag("Music")!;
        var sound = s.Runtime.FindWithTag("Sound")!;
        var voice = s.Game.Audio.PlayingVoices.Single(v => v.Clip == GameSounds.Music.Name);
        Assert.True(voice.Loop);

        // Each reload builds the scene's sound and music objects again. The three frames give the
        // new copies time to remove themselves, after which the first instances must be the only
        // ones with their tags.
        for (int load = 0; load < 2; load++)
        {
            s.Runtime.Scenes.Load(VelmoraGameScene.Name);
            s.Step(3);
            Assert.Same(music, Assert.Single(s.Runtime.FindAllWithTag("Music")));
            Assert.Same(sound, Assert.Single(s.Runtime.FindAllWithTag("Sound")));
        }
        Assert.False(music.IsDestroyed);
        Assert.Single(s.Game.Audio.History, p => p.Clip == GameSounds.Music.Name); // never restarted, no second start
        // The same voice id as before the reloads, so the music was not stopped and started under
        // a new voice.
        Assert.Equal(voice.Voice, s.Game.Audio.PlayingVoices.Single(v => v.Clip == GameSounds.Music.Name).Voice);
    }

    [Fact]
    public void The_music_starts_on_the_splash_and_plays_into_the_game_scene()
    {
        using var game = new HeadlessGame(GameScenes.Register, new HeadlessGameOptions { AdsManual = false });
        game.Boot(SplashScene.Name).Step();
        var music = game.Runtime.FindWithTag("Music")!;
        // Waits for the splash to move on by itself, for at most 60 * 20 = 1200 steps; the assert
        // fails if the game scene isn't active by then.
        Assert.True(game.StepUntil(() => game.Runtime.Scenes.ActiveScene == VelmoraGameScene.Name, 60 * 20));
        game.Step(2);
        Assert.Same(music, Assert.Single(game.Runtime.FindAllWithTag("Music")));
        // One start in the whole history and one voice playing: the game scene's own music object
        // added neither.
        Assert.Single(game.Audio.History, p => p.Clip == GameSounds.Music.Name);
        Assert.Single(game.Audio.PlayingVoices, v => v.Clip == GameSounds.Music.Name);
    }
}
