/*
 * Plays a numbered series of clips through the silent output, then compares its history with the
 * tail of that series. The cases include the limit itself, one play more, and three times the
 * limit plus seven, so old plays must be dropped once and many times over.
 */
namespace Velmora.Engine.Tests.Audio;

/// <summary>The silent output's record of plays over a long run: bounded, the newest kept, every play counted.</summary>
public class NullAudioOutputTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(NullAudioOutput.MaxKeptPlays)]
    [InlineData(NullAudioOutput.MaxKeptPlays + 1)]
    [InlineData(3 * NullAudioOutput.MaxKeptPlays + 7)]
    public void The_history_keeps_the_newest_plays_oldest_first_and_counts_every_play(int plays)
    {
        var clock = new ManualClock();
        var output = new NullAudioOutput(clock);
        var samples = new float[441];
        for (int i = 0; i < plays; i++)
        {
            output.Play(i % 8, new AudioClip($"clip{i}", samples), 1, 1, false);
            clock.Advance(0.01);
        }

        int kept = Math.Min(plays, NullAudioOutput.MaxKeptPlays);
        Assert.Equal(kept, output.History.Count);
        Assert.Equal(plays, output.History.Total);
        // One play past the limit makes plays - kept equal 1, so the expected names start at
        // clip1.
        Assert.Equal(Enumerable.Range(plays - kept, kept).Select(i => $"clip{i}"), output.History.Select(p => p.Clip));
        Assert.Equal($"clip{plays - 1}", output.History[output.History.Count - 1].Clip);
    }
}
