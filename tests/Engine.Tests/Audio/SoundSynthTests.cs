/*
 * These tests judge generated sound by its samples: range, length, envelope, frequency and
 * repeatability. Frequency is measured by counting upward zero crossings, and loudness by the
 * largest absolute sample; two helpers at the end do this. Short hand-written clips check mixing
 * and joining exactly, and the looping presets are checked where their end meets their start.
 */
namespace Velmora.Engine.Tests.Audio;

public class SoundSynthTests
{
    public static TheoryData<string> Presets() => new() { "Coin", "Crash", "Click", "Whoosh", "EngineHum", "Music" };

    /// <summary>
    /// A name without an arm of its own falls through to Music. The theory compares the clip's name
    /// with the requested one, so a mistyped preset fails there.
    /// </summary>
    private static AudioClip Preset(string name) => name switch
    {
        "Coin" => SoundSynth.Coin(),
        "Crash" => SoundSynth.Crash(),
        "Click" => SoundSynth.Click(),
        "Whoosh" => SoundSynth.Whoosh(),
        "EngineHum" => SoundSynth.EngineHum(),
        _ => SoundSynth.Music(4f),
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Presets_are_audible_in_range_and_the_same_every_time(string name)
    {
        var clip = Preset(name);
        Assert.Equal(name, clip.Name);
        Assert.True(clip.Samples.Length > 0);
        float peak = 0f;
        foreach (var s in clip.Samples)
        {
            Assert.InRange(s, -1f, 1f);
            peak = Math.Max(peak, MathF.Abs(s));
        }
        Assert.True(peak > 0.05f, $"{name} peaks at {peak}");
        // Generates the preset a second time and compares each sample, so any noise in it must
        // come from a repeatable sequence.
        Assert.Equal(clip.Samples, Preset(name).Samples);
    }

    /// <summary>
    /// Half a second at 440 Hz should give about 220 crossings; the margin of two allows for a
    /// cycle cut at either end and for the fades.
    /// </summary>
    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Saw, 330f)]
    [InlineData(Waveform.Triangle, 550f)]
    public void A_tone_has_its_length_and_its_frequency(Waveform wave, float hz)
    {
        var clip = SoundSynth.Tone("T", hz, 0.5f, 0.5f, wave);
        Assert.Equal(SoundSynth.SampleRate / 2, clip.Samples.Length);
        Assert.Equal(0.5f, clip.Length, 4);
        // One upward zero crossing per cycle.
        Assert.InRange(UpwardCrossings(clip.Samples), hz * 0.5f - 2, hz * 0.5f + 2);
        Assert.True(Peak(clip.Samples) <= 0.5f + 1e-5f);
    }

    /// <summary>
    /// A square wave sits at full amplitude throughout, so its samples trace the envelope directly.
    /// One millisecond into the attack the limit is 0.1 * 0.8 = 0.08. The window around the middle,
    /// near 0.15 seconds, lies after the 10 ms attack and before the release at 0.25, so it must
    /// reach the full 0.8.
    /// </summary>
    [Fact]
    public void A_tone_fades_in_and_out_without_a_click()
    {
        var clip = SoundSynth.Tone("T", 440f, 0.3f, 0.8f, Waveform.Square, attack: 0.01f, release: 0.05f);
        var s = clip.Samples;
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1], 6);
        Assert.True(MathF.Abs(s[SoundSynth.SampleRate / 1000]) < 0.1f * 0.8f + 1e-5f); // 1 ms into a 10 ms attack
        Assert.True(Peak(s.AsSpan(s.Length / 2 - 500, 1000)) > 0.79f);
    }

    [Fact]
    public void A_rising_sweep_crosses_zero_more_often_towards_its_end()
    {
        // The ranges hold only for a sweep that is linear in time: it passes 500 Hz halfway,
        // giving 350 * 0.5 = 175 and 650 * 0.5 = 325 crossings. A sweep rising by equal ratios
        // would give about 144 in the first half.
        var clip = SoundSynth.Sweep("S", 200f, 800f, 1f);
        int half = clip.Samples.Length / 2;
        int first = UpwardCrossings(clip.Samples.AsSpan(0, half));
        int second = UpwardCrossings(clip.Samples.AsSpan(half));
        // The mean frequency of each half: 350 Hz and 650 Hz, over half a second each.
        Assert.InRange(first, 170, 180);
        Assert.InRange(second, 320, 330);
    }

    [Fact]
    public void Noise_is_deterministic_and_spread_over_the_range()
    {
        // Attack and release are zero so that fades do not pull samples towards silence. Evenly
        // spread noise has about half its samples beyond 0.5 in size, so a third leaves room for
        // chance.
        var a = SoundSynth.Tone("N", 0f, 0.2f, 1f, Waveform.Noise, 0f, 0f);
        var b = SoundSynth.Tone("N", 0f, 0.2f, 1f, Waveform.Noise, 0f, 0f);
        Assert.Equal(a.Samples, b.Samples);
        double mean = a.Samples.Average();
        Assert.InRange(mean, -0.05, 0.05);
        Assert.True(a.Samples.Count(v => MathF.Abs(v) > 0.5f) > a.Samples.Length / 3);
    }

    [Fact]
    public void Mix_adds_the_clips_over_the_longest_and_clips_the_sum()
    {
        var loud = new AudioClip("A", [0.7f, 0.7f, -0.7f, 0.1f]);
        var short_ = new AudioClip("B", [0.5f, -0.2f]);
        var mix = SoundSynth.Mix("AB", loud, short_);
        Assert.Equal("AB", mix.Name);
        // 0.7 + 0.5 = 1.2 is cut to 1, and 0.7 - 0.2 gives 0.5. Past the end of the shorter clip
        // the longer one passes through unchanged.
        Assert.Equal([1f, 0.5f, -0.7f, 0.1f], mix.Samples);
    }

    [Fact]
    public void Concatenate_plays_the_clips_in_order()
    {
        // Two sample periods of silence must become exactly two zeros, so the conversion from
        // seconds to samples may not lose or add one.
        var joined = SoundSynth.Concatenate("AB", new AudioClip("A", [0.1f, 0.2f]), SoundSynth.Silence("gap", 2f / SoundSynth.SampleRate),
            new AudioClip("B", [0.3f]));
        Assert.Equal([0.1f, 0.2f, 0f, 0f, 0.3f], joined.Samples);
    }

    /// <summary>
    /// Samples are combined by index, so differing rates would change the pitch and speed of one
    /// clip; both operations throw instead.
    /// </summary>
    [Fact]
    public void Clips_of_different_sample_rates_are_not_joined()
    {
        var a = new AudioClip("A", [0f], 44100);
        var b = new AudioClip("B", [0f], 22050);
        Assert.Throws<ArgumentException>(() => SoundSynth.Mix("M", a, b));
        Assert.Throws<ArgumentException>(() => SoundSynth.Concatenate("C", a, b));
    }

    [Fact]
    public void Loops_join_without_a_jump()
    {
        foreach (var clip in new[] { SoundSynth.EngineHum(55f), SoundSynth.Music(2f) })
        {
            var s = clip.Samples;
            float largestStep = 0f;
            for (int i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
            // On looping, the last sample is followed by the first. That step may be no larger
            // than the largest one already found inside the clip, so the join does not stand out.
            Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep + 1e-6f, $"{clip.Name} jumps by {MathF.Abs(s[0] - s[^1])} at its loop point");
        }
        Assert.Equal(2f, SoundSynth.Music(2f).Length, 4); // whole eighth notes at 120 beats a minute
        // An eighth note lasts 0.25 seconds, so 2.1 seconds holds 8.4 of them and comes down to 8,
        // again 2 seconds.
        Assert.Equal(2f, SoundSynth.Music(2.1f).Length, 4);
    }

    /// <summary>
    /// Zero counts as the upper side, so a run of -0.1, 0, 0.1 is one crossing and not two. A clip
    /// that starts at zero and rises gets no count for that start, and fewer than two samples give
    /// 0.
    /// </summary>
    private static int UpwardCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0f && s[i] >= 0f) n++;
        return n;
    }

    /// <summary>
    /// Uses the absolute value so that a negative swing counts as much as a positive one; an empty
    /// span gives 0.
    /// </summary>
    private static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0f;
        foreach (var v in s) p = Math.Max(p, MathF.Abs(v));
        return p;
    }
}
