using Velmora.Engine;
using Velmora.Services;

namespace Velmora.Hosting;

/// <summary>
/// One run of the game: the <see cref="Runtime"/> with its store, log sinks and devices, and the stand-in SDKs over it.
/// The desktop program, the test harness and the bench all build their runs over one (through <see cref="GameRun"/>,
/// which binds the game to it), and step them through <see cref="RunFrame"/>, so a frame is the same everywhere.
/// <para>Time and threads: the SDKs schedule their latencies on the runtime's clock (<see cref="RuntimeOptions.Clock"/>). On a manual clock
/// each <see cref="RunFrame"/> first lets every SDK callback due by then run on its worker (and waits for it), so the
/// main-thread work they post runs in that frame: a headless run with the same seed and input is the same every time.
/// Main thread only. Disposing stops the SDKs' workers.</para>
/// <para>Data folder: a host with a <see cref="GameHostOptions.DataDir"/> holds the folder's <see cref="DataFolderLock"/>
/// from construction to <see cref="Dispose"/> (a second host on the same folder throws <see cref="DataFolderInUseException"/>, a folder that cannot be written
/// <see cref="IOException"/>),
/// and before the store loads it deletes the temporary files of saves that a killed run left behind.</para>
/// </summary>
public sealed class GameHost : IDisposable
{
    public const string SettingsFileName = "settings.json";

    public GameHost(GameHostOptions? options = null)
    {
        options ??= new GameHostOptions();
        DataDir = options.DataDir;
        if (DataDir is null)
        {
            Runtime = new Runtime(options.Runtime);
        }
        else
        {
            _lock = options.DataLock ?? DataFolderLock.TryAcquire(DataDir, out var problem, out bool inUse)
                ?? throw (inUse ? new DataFolderInUseException(problem!) : new IOException(problem));
            var file = new FileKeyValueFile(Path.Combine(DataDir, SettingsFileName));
            int stale = file.DeleteStaleTemporaries();
            Runtime = new Runtime(options.Runtime with { StoreFile = file });
            if (stale > 0) Runtime.Log.Info($"Removed {stale} temporary settings file{(stale == 1 ? "" : "s")} left by an interrupted save");
        }
        try { Sdks = StandInSdks.Install(Runtime, DataDir, options.AdMode, options.AdSeed, options.AppAnalytics, options.CheckoutMode); }
        catch
        {
            _lock?.Dispose();
            throw;
        }
    }

    private readonly DataFolderLock? _lock;

    public Runtime Runtime { get; }
    public InstalledSdks Sdks { get; }
    public string? DataDir { get; }

    /// <summary>One frame of <paramref name="unscaledDelta"/> seconds: the SDK callbacks due by now, then the runtime's frame.</summary>
    public void RunFrame(double unscaledDelta)
    {
        Sdks.RunDueCallbacks();
        Runtime.Step(unscaledDelta);
    }

    /// <summary>Ends the runtime (which waits for the store's last write), stops the SDKs' workers and releases the data folder.</summary>
    public void Dispose()
    {
        try
        {
            Runtime.Shutdown();
            Sdks.Dispose();
        }
        finally { _lock?.Dispose(); }
    }
}
