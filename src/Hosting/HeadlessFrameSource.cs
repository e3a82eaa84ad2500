using Velmora.Engine;

namespace Velmora.Hosting;

/// <summary>Fixed frames of <see cref="GameClock.HeadlessFrameStep"/> with no window: each one advances the manual clock by the step first.</summary>
public sealed class HeadlessFrameSource : IFrameSource
{
    private readonly ManualClock _clock;

    public HeadlessFrameSource(ManualClock clock) => _clock = clock;

    public bool NextFrame(GameHost host, out double unscaledDelta)
    {
        _clock.Advance(GameClock.HeadlessFrameStep);
        unscaledDelta = GameClock.HeadlessFrameStep;
        return true;
    }
}
