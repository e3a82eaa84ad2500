using Velmora.Engine;
using Velmora.Game;
using Velmora.Game.Scenes;
using Velmora.Services;

namespace Velmora.Hosting;

/// <summary>
/// One whole run of the game, as the desktop program, the test harness and the bench all build it: a
/// <see cref="GameHost"/> (the runtime with its store and devices, the stand-in SDKs over it), the game bound to it
/// (<see cref="GameServices.Bind"/>) and the scenes registered (<see cref="GameScenes.Register"/>, or the scenes a test
/// builds instead). <see cref="Dispose"/> ends it: the host shuts down (the runtime's last save, the SDKs' workers
/// stopped and their journal closed, the data folder released) and then the game's process-wide state is put back
/// (<see cref="GameStatics.Reset"/>), so that the next run in the process starts as in a fresh one.
/// <para>Lifecycle: build, load a scene, run frames (<see cref="RunFrame"/>, or a <see cref="FrameLoop"/> over
/// <see cref="Host"/>), dispose once; a second dispose does nothing. The game's code reaches its run through
/// process-wide statics, so one run at a time in a process.</para>
/// <para>Threads: main thread only, from construction to dispose; the SDKs' callbacks run on their workers as
/// <see cref="GameHost"/> says.</para>
/// </summary>
public sealed class GameRun : IDisposable
{
    private bool _ended;

    /// <param name="options">How the host builds the runtime and the SDKs.</param>
    /// <param name="registerScenes">Registers the scenes the run can load; the game's own when null.</param>
    public GameRun(GameHostOptions? options = null, Action<Runtime>? registerScenes = null)
    {
        Host = new GameHost(options);
        try
        {
            GameServices.Bind(Host.Runtime, Host.Sdks);
            (registerScenes ?? GameScenes.Register)(Host.Runtime);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public GameHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public InstalledSdks Sdks => Host.Sdks;

    /// <summary>One frame of <paramref name="unscaledDelta"/> seconds (<see cref="GameHost.RunFrame"/>).</summary>
    public void RunFrame(double unscaledDelta) => Host.RunFrame(unscaledDelta);

    /// <summary>Ends the run: the host's shutdown, then the game's process-wide state reset, even when the shutdown fails.</summary>
    public void Dispose()
    {
        if (_ended) return;
        _ended = true;
        try { Host.Dispose(); }
        finally { GameStatics.Reset(); }
    }
}
