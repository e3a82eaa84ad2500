using Velmora.Engine;

namespace Velmora.Services.Hosting;

/// <summary>
/// One run of the game: the <see cref="Runtime"/> with its store, log sinks and devices, and the stand-in SDKs over it.
/// The desktop program, the test harness and the bench all build their runs here, and step them through
/// <see cref="RunFrame"/>, so a frame is the same everywhere.
/// <para>Time and threads: the SDKs schedule their latencies on the runtime's clock (<see cref="RuntimeOptions.Clock"/>). On a manual clock
/// each <see cref="RunFrame"/> first lets every SDK callback due by then run on its worker (and waits for it), so the
/// main-thread work they post runs in that frame: a headless run with the same seed and input is the same every time.
/// Main thread only. Disposing stops the SDKs' workers.</para>
/// </summary>
public sealed class GameHost : IDisposable
{
    public const string SettingsFileName = "settings.json";

    public GameHost(GameHostOptions? options = null)
    {
        options ??= new GameHostOptions();
        DataDir = options.DataDir;
        Runtime = new Runtime(DataDir is null
            ? options.Runtime
            : options.Runtime with { StoreFile = new FileKeyValueFile(Path.Combine(DataDir, SettingsFileName)) });
        Sdks = StandInSdks.Install(Runtime, DataDir, options.AdMode, options.AdSeed, options.AppAnalytics);
    }

    public Runtime Runtime { get; }
    public InstalledSdks Sdks { get; }
    public string? DataDir { get; }

    /// <summary>One frame of <paramref name="unscaledDelta"/> seconds: the SDK callbacks due by now, then the runtime's frame.</summary>
    public void RunFrame(double unscaledDelta)
    {
        Sdks.RunDueCallbacks();
        Runtime.Step(unscaledDelta);
    }

    public void Dispose() => Sdks.Dispose();
}
