/*
 * Checks the generated sound clips by their samples: length, loudness, range, difference from one
 * another and, for the game over jingle, falling pitch. The names in All feed both the theory and
 * the pairwise comparison, and Get turns a name into its clip.
 */
using Velmora.Engine;
using Velmora.Game.Content;

namespace Velmora.Game.Tests.Content;

public sealed class GameSoundTests
{
    private static readonly string[] All = { "Hit", "Explosion", "GameOver", "Click", "Coin" };

    public static TheoryData<string> Names => new(All);

    /// <summary>
    /// The last arm also catches unknown names, so a name added to All needs an arm here, or it
    /// yields Coin.
    /// </summary>
    private static AudioClip Get(string name) => name switch
    {
        "Hit" => GameSounds.Hit,
        "Explosion" => GameSounds.Explosion,
        "GameOver" => GameSounds.GameOver,
        "Click" => GameSounds.Click,
        _ => GameSounds.Coin,
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_sound_is_made_once_is_short_audible_and_never_clips(string name)
    {
        var clip = Get(name);
        // Asking twice must give the same object, not a newly made clip.
        Assert.Same(clip, Get(name));
        Assert.InRange(clip.Length, 0.01f, 2f);
        float peak = 0f;
        foreach (var s in clip.Samples)
        {
            Assert.InRange(s, -1f, 1f);
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        Assert.True(peak > 0.1f, $"{name} is too quiet ({peak})");
    }

    [Fact]
    public void The_sounds_differ_from_each_other()
    {
        var clips = All.Select(Get).ToArray();
        Assert.Equal(clips.Length, clips.Select(c => c.Name).Distinct().Count());
        for (int a = 0; a < clips.Length; a++)
        {
            for (int b = a + 1; b < clips.Length; b++)
                Assert.False(clips[a].Samples.AsSpan().SequenceEqual(clips[b].Samples), $"{clips[a].Name} = {clips[b].Name}");
        }
    }

    [Fact]
    public void The_game_over_jingle_falls_in_pitch()
    {
        var clip = GameSounds.GameOver;
        int rate = clip.SampleRate;
        // Zero crossings per second follow the pitch of a plain tone.
        float Pitch(float from, float to)
        {
            // The end is held to the number of samples, and starting at a + 1 lets each step look
            // back one sample.
            int a = (int)(from * rate), b = Math.Min(clip.Samples.Length, (int)(to * rate)), crossings = 0;
            for (int i = a + 1; i < b; i++)
                if (clip.Samples[i - 1] < 0f != clip.Samples[i] < 0f) crossings++;
            // A tone crosses zero twice per period, so 880 crossings in one second mean 440 Hz.
            return crossings / 2f / (to - from);
        }
        // The last window runs from 0.5 s to 0.2 s before the end, so the clip must be longer than
        // 0.5 s.
        float start = Pitch(0.02f, 0.14f), end = Pitch(clip.Length - 0.5f, clip.Length - 0.2f);
        Assert.True(start > 1.5f * end, $"starts at {start} Hz, ends at {end} Hz");
    }
}
