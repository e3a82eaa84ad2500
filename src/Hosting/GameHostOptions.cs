using Velmora.Engine;
using Velmora.Services.Ads;
using Velmora.Services.AppAnalytics;
using Velmora.Services.Store;

namespace Velmora.Hosting;

/// <summary>How a <see cref="GameHost"/> builds its run. Every member has a headless default.</summary>
public sealed class GameHostOptions
{
    /// <summary>Where settings.json, analytics.jsonl, ads.json and remote-config.json live; null keeps everything in memory.</summary>
    public string? DataDir { get; init; }

    /// <summary>The lock of <see cref="DataDir"/> when the caller took it already; the host takes it itself when null.
    /// The host releases it when disposed.</summary>
    public DataFolderLock? DataLock { get; init; }

    /// <summary>
    /// The engine's devices, clock, seed and log sinks. Its <see cref="RuntimeOptions.Clock"/> is the run's real time: a
    /// <see cref="ManualClock"/> headless and in tests (the SDKs then wait for each frame), the system clock in a window.
    /// Its store file is replaced by DATA/settings.json when <see cref="DataDir"/> is set.
    /// </summary>
    public RuntimeOptions Runtime { get; init; } = new();

    /// <summary>Automatic ads answer on their own latencies; manual ones wait for a test to fire each callback.</summary>
    public AdKitMode AdMode { get; init; } = AdKitMode.Automatic;

    /// <summary>The ads' own seed; that of ads.json when null.</summary>
    public int? AdSeed { get; init; }

    /// <summary>How the app-analytics stand-in behaves; its defaults when null.</summary>
    public AppPulseSettings? AppAnalytics { get; init; }

    /// <summary>An automatic checkout's purchase sheet waits for the player; a manual one for a test to complete or cancel it.</summary>
    public CheckoutMode CheckoutMode { get; init; } = CheckoutMode.Automatic;
}
