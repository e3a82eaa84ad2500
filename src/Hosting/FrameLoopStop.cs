namespace Velmora.Hosting;

/// <summary>Why a <see cref="FrameLoop"/> stopped.</summary>
public enum FrameLoopStop
{
    None,
    FrameLimit,
    GameQuit,
    SourceEnded,
    Interrupted,
}
