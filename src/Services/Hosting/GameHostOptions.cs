using Velmora.Engine;
using Velmora.Services.Ads;
using Velmora.Services.AppAnalytics;

namespace Velmora.Services.Hosting;

/// <summary>How a <see cref="GameHost"/> builds its run. Every member has a headless default.</summary>
public sealed class GameHostOptions
{
    /// <summary>Where settings.json, analytics.jsonl, ads.json and remote-config.json live; null keeps everything in memory.</summary>
    public string? DataDir { get; init; }

    /// <summary>Real time: a <see cref="ManualClock"/> headless and in tests (the SDKs then wait for each frame), the system clock in a window.</summary>
    public IClock Clock { get; init; } = new ManualClock();

    public IInputSource? Input { get; init; }
    public IRenderer? Renderer { get; init; }
    public IAudioOutput? Audio { get; init; }

    /// <summary>Whether the internet can be reached; reachable over a local network when null.</summary>
    public IReachability? Reachability { get; init; }

    public IUrlOpener? UrlOpener { get; init; }
    public int Seed { get; init; } = 12345;
    public float ScreenWidth { get; init; } = 540;
    public float ScreenHeight { get; init; } = 960;
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = Array.Empty<ILogSink>();

    /// <summary>Automatic ads answer on their own latencies; manual ones wait for a test to fire each callback.</summary>
    public AdKitMode AdMode { get; init; } = AdKitMode.Automatic;

    /// <summary>The ads' own seed; that of ads.json when null.</summary>
    public int? AdSeed { get; init; }

    /// <summary>How the app-analytics stand-in behaves; its defaults when null.</summary>
    public AppPulseSettings? AppAnalytics { get; init; }
}
