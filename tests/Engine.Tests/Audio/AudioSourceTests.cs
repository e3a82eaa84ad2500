/*
 * Checks how AudioSource turns plays, property changes and lifecycle events into voices on a
 * recording output. AudioFixture supplies the runtime, the audio system and that output, whose
 * History keeps the plays that were started while PlayingVoices shows what sounds now. Starting a
 * clip reaches the output at once, but later changes of pitch or volume wait for the audio step,
 * so many tests run a frame between a change and its check. Each test builds its own fixture, so
 * no voices carry over.
 */
using Velmora.Engine.Tests.Support;

namespace Velmora.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Both ways of starting a sound are tried, and an empty History shows that neither reached the
    /// output. The property still reads back the odd value, so it is not clamped the way volume is.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Pitch_of_zero_or_less_plays_nothing_and_is_kept_as_set(float pitch)
    {
        var a = new AudioFixture();
        var source = a.Source(s => s.Pitch = pitch);
        source.Play();
        source.PlayOneShot(AudioFixture.Clip("Shot"));
        a.Frames(2);
        Assert.Empty(a.Output.History);
        Assert.False(source.IsPlaying);
        Assert.Equal(pitch, source.Pitch);
    }

    [Fact]
    public void Pitch_is_sent_as_set_and_changes_reach_the_playing_voice()
    {
        var a = new AudioFixture();
        var source = a.Source(s => s.Pitch = 1.37f);
        source.Play();
        // Read before a frame has run: the first pitch travels with the play itself, while the
        // change below needs the audio step to reach the voice.
        Assert.Equal(1.37f, a.Output.History[0].Pitch);
        source.Pitch = 0.8f;
        a.Frames(1);
        Assert.Equal(0.8f, a.Output.StateOf(a.Output.History[0].Voice)!.Value.Pitch);
    }

    /// <summary>
    /// Zero pitch ends the voice, but the source remembers that its loop was meant to be playing.
    /// The return of the pitch therefore shows up as a second play in History, with the loop flag
    /// and the new pitch, and not as a change to the old voice.
    /// </summary>
    [Fact]
    public void A_loop_silenced_by_zero_pitch_starts_again_when_the_pitch_returns()
    {
        var a = new AudioFixture();
        var source = a.Source(s => s.Loop = true);
        source.Play();
        a.Frames(1);
        source.Pitch = 0f;
        a.Frames(1);
        Assert.Empty(a.Output.PlayingVoices);
        Assert.False(source.IsPlaying);
        source.Pitch = 1.2f;
        a.Frames(1);
        Assert.Equal(2, a.Output.History.Count);
        Assert.True(a.Output.History[1].Loop);
        Assert.Equal(1.2f, a.Output.History[1].Pitch);
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// Unlike a loop, a single play is not remembered. The two entries in History are the main clip
    /// and the one-shot from before the silence; a third would mean that one of them had started
    /// again.
    /// </summary>
    [Fact]
    public void A_single_play_silenced_by_zero_pitch_stays_silent()
    {
        var a = new AudioFixture();
        var source = a.Source();
        source.Play();
        source.PlayOneShot(AudioFixture.Clip("Shot"));
        a.Frames(1);
        source.Pitch = 0f;
        a.Frames(1);
        source.Pitch = 1f;
        a.Frames(1);
        Assert.Equal(2, a.Output.History.Count);
        Assert.Empty(a.Output.PlayingVoices);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_restarts_the_source_own_voice()
    {
        var a = new AudioFixture();
        var source = a.Source();
        source.Play();
        a.Frames(10);
        source.Play();
        Assert.Equal(2, a.Output.History.Count);
        // Two plays but one voice number: the second play takes over the source's main voice, so
        // the clip never overlaps itself.
        Assert.Equal(a.Output.History[0].Voice, a.Output.History[1].Voice);
        Assert.Single(a.Output.PlayingVoices);
    }

    [Fact]
    public void One_shots_overlap_on_voices_of_their_own_and_beside_the_main_voice()
    {
        var a = new AudioFixture();
        var source = a.Source();
        source.Play();
        for (int i = 0; i < 3; i++) source.PlayOneShot(AudioFixture.Clip("Shot"), 0.5f);
        a.Frames(1);
        Assert.Equal(4, a.Output.PlayingVoices.Count);
        Assert.Equal(3, source.PlayingOneShots);
        // One main voice and three one-shots make four different voices. The main play is first in
        // History, so skipping one entry leaves the shots with their 0.5 scale.
        Assert.Equal(4, a.Output.History.Select(p => p.Voice).Distinct().Count());
        Assert.All(a.Output.History.Skip(1), p => Assert.Equal(0.5f, p.Volume));
    }

    [Fact]
    public void Overlapping_one_shots_are_capped_and_the_oldest_gives_way()
    {
        var a = new AudioFixture();
        var source = a.Source();
        int extra = 4;
        // A frame after each shot gives them different ages, which makes clear which one is the
        // oldest.
        for (int i = 0; i < AudioSource.MaxOneShotVoices + extra; i++)
        {
            source.PlayOneShot(AudioFixture.Clip($"Shot{i}"));
            a.Frames(1);
        }
        var history = a.Output.History;
        Assert.Equal(AudioSource.MaxOneShotVoices, a.Output.PlayingVoices.Count);
        Assert.Equal(AudioSource.MaxOneShotVoices, history.Select(p => p.Voice).Distinct().Count());
        // Once the limit is reached, play number limit + i reuses the voice of play i: the first
        // shot over the limit takes Shot0's voice, the next Shot1's.
        for (int i = 0; i < extra; i++) Assert.Equal(history[i].Voice, history[AudioSource.MaxOneShotVoices + i].Voice);
        Assert.Equal(extra, a.Output.StopCount);
        var playing = a.Output.PlayingVoices.Select(v => v.Clip).ToHashSet();
        Assert.DoesNotContain("Shot0", playing);
        // Four extra shots push out Shot0 to Shot3, so Shot4 is the oldest survivor.
        Assert.Contains("Shot4", playing);
    }

    [Fact]
    public void Finished_one_shots_free_their_voices_for_the_next()
    {
        var a = new AudioFixture();
        var source = a.Source();
        for (int round = 0; round < 3; round++)
        {
            // Each clip lasts 0.05 s and the round then runs 0.1 s, so all four have ended before
            // the next round begins.
            for (int i = 0; i < 4; i++) source.PlayOneShot(AudioFixture.Clip("Tick", 0.05f));
            a.Seconds(0.1);
            Assert.False(source.IsPlaying);
        }
        // Twelve shots were played on four voices. No stop was sent, because each clip had ended
        // by itself before its voice was used again.
        Assert.Equal(4, a.Audio.VoicesInUse);
        Assert.Equal(0, a.Output.StopCount);
    }

    [Theory]
    // listener, ignores listener, source volume, one-shot scale, expected heard volume
    [InlineData(1f, false, 0.8f, 1f, 0.8f)]
    [InlineData(0.5f, false, 0.8f, 1f, 0.4f)]
    [InlineData(0.5f, true, 0.8f, 1f, 0.8f)]
    [InlineData(0f, false, 1f, 1f, 0f)]
    [InlineData(0f, true, 1f, 1f, 1f)]
    [InlineData(0.5f, false, 0.8f, 0.5f, 0.2f)]
    [InlineData(1f, false, 0.8f, 2f, 1f)] // never louder than full
    public void Heard_volume(float listener, bool ignore, float volume, float scale, float expected)
    {
        var a = new AudioFixture();
        a.Audio.ListenerVolume = listener;
        var source = a.Source(s => { s.Volume = volume; s.IgnoreListenerVolume = ignore; });
        source.Play();
        source.PlayOneShot(AudioFixture.Clip("Shot"), scale);
        // The main voice is volume times listener volume, with the listener left out when ignored.
        // The one-shot multiplies its scale in as well: 0.8 × 0.5 × 0.5 = 0.2, while 0.8 × 2 = 1.6
        // is cut to 1.
        Assert.Equal(volume * (ignore ? 1f : listener), a.Output.History[0].Volume, 5);
        Assert.Equal(expected, a.Output.History[1].Volume, 5);
    }

    [Fact]
    public void Changing_the_listener_volume_updates_playing_sources_that_follow_it()
    {
        var a = new AudioFixture();
        var music = a.Source(s => { s.Loop = true; s.Volume = 0.6f; s.IgnoreListenerVolume = true; }, "Music");
        var engine = a.Source(s => { s.Loop = true; s.Volume = 0.6f; }, "Engine");
        music.Play();
        engine.Play();
        engine.PlayOneShot(AudioFixture.Clip("Horn"), 0.5f);
        a.Frames(1);

        a.Audio.ListenerVolume = 0.5f;
        a.Frames(1);

        var volumes = a.Output.PlayingVoices.ToDictionary(v => v.Voice, v => v.Volume);
        // The plays are in History in the order music, engine, horn. The music ignores the
        // listener and stays at 0.6, the engine falls to 0.6 × 0.5 = 0.3, and the horn, with its
        // own 0.5 scale, to 0.15.
        Assert.Equal(0.6f, volumes[a.Output.History[0].Voice], 5);
        Assert.Equal(0.3f, volumes[a.Output.History[1].Voice], 5);
        Assert.Equal(0.15f, volumes[a.Output.History[2].Voice], 5);
    }

    [Fact]
    public void Volume_is_clamped_and_its_changes_reach_the_output_in_the_audio_step()
    {
        var a = new AudioFixture();
        var source = a.Source(s => s.Volume = 3f);
        Assert.Equal(1f, source.Volume);
        source.Play();
        int voice = a.Output.History[0].Voice;
        source.Volume = 0.25f;
        // The voice still has the old volume here, since the setter only stores the value and the
        // next audio step sends it.
        Assert.Equal(1f, a.Output.StateOf(voice)!.Value.Volume);
        a.Frames(1);
        Assert.Equal(0.25f, a.Output.StateOf(voice)!.Value.Volume);
        source.Volume = -1f;
        Assert.Equal(0f, source.Volume);
    }

    [Fact]
    public void IsPlaying_turns_true_at_once_and_false_after_the_clip_ends()
    {
        var a = new AudioFixture();
        var source = a.Source(s => s.Clip = AudioFixture.Clip("Short", 0.25f));
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.True(source.IsPlaying);
        // Ten frames are shorter than the 0.25 s clip, so it still plays; the further 0.25 s below
        // carries it past its end.
        a.Frames(10);
        Assert.True(source.IsPlaying);
        a.Seconds(0.25);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_source_plays_until_stopped()
    {
        var a = new AudioFixture();
        var source = a.Source(s => { s.Clip = AudioFixture.Clip("Hum", 0.1f); s.Loop = true; });
        source.Play();
        // One second is ten times the length of the clip, so only looping can keep the source
        // playing.
        a.Seconds(1);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        a.Frames(1);
        Assert.Empty(a.Output.PlayingVoices);
    }

    [Theory]
    [InlineData(SourceSilencer.DisableComponent)]
    [InlineData(SourceSilencer.DeactivateEntity)]
    [InlineData(SourceSilencer.DeactivateParent)]
    [InlineData(SourceSilencer.DestroyEntity)]
    [InlineData(SourceSilencer.DestroyComponent)]
    public void A_source_that_is_switched_off_or_destroyed_stops_all_its_voices(SourceSilencer how)
    {
        var a = new AudioFixture();
        var parent = a.Runtime.CreateEntity("Car");
        // The source sits on a child entity, so that switching off or destroying the parent tests
        // whether the effect reaches down to it.
        var source = parent.CreateChild("Engine").AddComponent<AudioSource>(s => { s.Clip = AudioFixture.Clip(); s.Loop = true; });
        source.Play();
        source.PlayOneShot(AudioFixture.Clip("Horn"));
        a.Frames(1);
        Assert.Equal(2, a.Output.PlayingVoices.Count);

        switch (how)
        {
            case SourceSilencer.DisableComponent: source.Enabled = false; break;
            case SourceSilencer.DeactivateEntity: source.Entity.SetActive(false); break;
            case SourceSilencer.DeactivateParent: parent.SetActive(false); break;
            case SourceSilencer.DestroyEntity: a.Runtime.Destroy(parent); break;
            case SourceSilencer.DestroyComponent: a.Runtime.Destroy(source); break;
        }
        a.Frames(1);

        Assert.Empty(a.Output.PlayingVoices);
        Assert.False(source.IsPlaying);
        source.Play(); // an inactive, disabled or destroyed source does not play
        // Still the two plays from the start: the Play call above added none.
        Assert.Equal(2, a.Output.History.Count);
        bool destroyed = how is SourceSilencer.DestroyEntity or SourceSilencer.DestroyComponent;
        // Switching a source off silences its voices but leaves them reserved for it, so it can
        // play again later; destroying it gives both back.
        Assert.Equal(destroyed ? 0 : 2, a.Audio.VoicesInUse);
    }

    [Fact]
    public void PlayOnCreate_plays_when_the_source_becomes_active_and_enabled()
    {
        var a = new AudioFixture();
        var quiet = a.Source(name: "Quiet");
        var source = a.Source(s => s.PlayOnCreate = true, "Jingle");
        // One entry for two sources: only the one with PlayOnCreate has played, and it did so
        // without waiting for a frame.
        Assert.Single(a.Output.History);
        Assert.True(source.IsPlaying);
        Assert.False(quiet.IsPlaying);

        // Becoming active again counts as a new start, so the jingle plays a second time.
        source.Entity.SetActive(false);
        source.Entity.SetActive(true);
        Assert.Equal(2, a.Output.History.Count);
    }

    [Fact]
    public void PlayOnCreate_in_a_scene_plays_once_the_scene_is_built()
    {
        var a = new AudioFixture();
        a.Runtime.Scenes.Register("Menu", rt =>
        {
            var e = rt.CreateEntity("Music");
            e.AddComponent<AudioSource>(s => { s.Clip = SoundSynth.Music(1f); s.Loop = true; s.PlayOnCreate = true; });
        });
        a.Runtime.Scenes.LoadNow("Menu");
        Assert.Single(a.Output.History);
        Assert.Equal("Music", a.Output.History[0].Clip);
        Assert.True(a.Output.History[0].Loop);
    }

    [Fact]
    public void A_source_whose_object_is_marked_for_destruction_starts_nothing()
    {
        var a = new AudioFixture();
        AudioSource? source = null;
        a.Runtime.Scenes.Register("Menu", rt =>
        {
            var e = rt.CreateEntity("Music");
            // Added ahead of the source, so the entity is already marked for destruction when the
            // source's PlayOnCreate gets its turn.
            e.AddComponent<DestroyOwnObjectWhenCreated>();
            source = e.AddComponent<AudioSource>(s => { s.Clip = SoundSynth.Music(1f); s.Loop = true; s.PlayOnCreate = true; });
        });
        a.Runtime.Scenes.LoadNow("Menu");
        // The reference is still usable before the next frame, so a direct call is tried too; it
        // must be refused like the automatic play.
        source!.PlayOneShot(AudioFixture.Clip("Shot"));
        a.Frames(1);
        Assert.Empty(a.Output.History);
    }

    private sealed class DestroyOwnObjectWhenCreated : Behaviour
    {
        protected override void OnCreated() => Runtime.Destroy(Entity);
    }

    [Fact]
    public void A_copy_of_a_template_plays_on_voices_of_its_own()
    {
        var a = new AudioFixture();
        var template = a.Runtime.CreateTemplate("Pickup");
        template.AddComponent<AudioSource>(s => { s.Clip = SoundSynth.Coin(); s.PlayOnCreate = true; });
        Assert.Empty(a.Output.History); // templates never play

        var first = a.Runtime.Instantiate(template).GetComponent<AudioSource>()!;
        var second = a.Runtime.Instantiate(template).GetComponent<AudioSource>()!;
        first.PlayOneShot(SoundSynth.Click());
        second.PlayOneShot(SoundSynth.Click());

        // Each copy plays its PlayOnCreate clip and one click, which makes four plays, and four
        // distinct voices show that the copies share none with each other.
        Assert.Equal(4, a.Output.History.Count);
        Assert.Equal(4, a.Output.History.Select(p => p.Voice).Distinct().Count());
        Assert.True(first.IsPlaying && second.IsPlaying);
    }

    [Fact]
    public void Restarting_the_output_keeps_every_voice_playing_on_from_where_it_was()
    {
        var a = new AudioFixture();
        var music = a.Source(s => s.Loop = true, "Music");
        var effects = a.Source(name: "Effects");
        music.Play();
        effects.PlayOneShot(AudioFixture.Clip("Boom"));
        a.Seconds(0.5);
        // Taken before the restart, so that any clip started over afterwards would raise the
        // count.
        int plays = a.Output.History.Count;

        a.Audio.RestartOutput();
        a.Frames(1);
        Assert.True(music.IsPlaying);
        Assert.True(effects.IsPlaying);
        Assert.Equal(2, a.Output.PlayingVoices.Count);
        Assert.Equal(plays, a.Output.History.Count); // nothing started over

        // The one-second effect ends when it would have; the music plays on.
        a.Seconds(0.55);
        Assert.False(effects.IsPlaying);
        Assert.True(music.IsPlaying);
        Assert.Equal(plays, a.Output.History.Count);
    }

    [Fact]
    public void A_source_without_a_clip_plays_nothing()
    {
        var a = new AudioFixture();
        // Without a clip, neither the automatic play nor the direct call below may reach the
        // output.
        var source = a.Source(s => { s.Clip = null; s.PlayOnCreate = true; });
        source.Play();
        a.Frames(1);
        Assert.Empty(a.Output.History);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_audio_step_allocates_nothing_in_steady_state()
    {
        var a = new AudioFixture();
        // Twenty looping sources with a one-shot each give the step forty voices to look after.
        // The frames that follow let the starting work finish before anything is measured.
        for (int i = 0; i < 20; i++)
        {
            var source = a.Source(s => s.Loop = true, $"S{i}");
            source.Play();
            source.PlayOneShot(AudioFixture.Clip("Shot"));
        }
        a.Frames(3);
        var sources = a.Runtime.FindComponents<AudioSource>();
        long allocated = SteadyState.AllocatedBytes(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                sources[i % sources.Count].Volume = 0.5f + (i % 2) * 0.25f;
                // The listener volume alternates between 0.9 and 1 on each pass, so the step has
                // new volumes to send every time and the zero is not measured on an idle update.
                a.Audio.ListenerVolume = i % 2 == 0 ? 0.9f : 1f;
                a.Audio.Update();
            }
        });
        Assert.Equal(0, allocated);
    }
}
