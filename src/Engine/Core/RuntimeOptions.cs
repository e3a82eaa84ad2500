namespace Velmora.Engine;

/// <summary>What a <see cref="Runtime"/> talks to outside itself. Every member has a headless default.</summary>
public sealed record RuntimeOptions
{
    /// <summary>Real time; the headless runner uses a <see cref="ManualClock"/>.</summary>
    public IClock Clock { get; init; } = new ManualClock();

    /// <summary>Where the key/value store lives; in memory by default.</summary>
    public IKeyValueFile StoreFile { get; init; } = new MemoryKeyValueFile();

    public IInputSource? Input { get; init; }
    public IRenderer? Renderer { get; init; }
    public IAudioOutput? Audio { get; init; }
    public IReachability? Reachability { get; init; }
    /// <summary>Opens web addresses; null logs them and opens nothing (<see cref="LogOnlyUrlOpener"/>).</summary>
    public IUrlOpener? UrlOpener { get; init; }
    public int Seed { get; init; } = 12345;
    public float ScreenWidth { get; init; } = 540;
    public float ScreenHeight { get; init; } = 960;
    public bool IsMobilePlatform { get; init; }
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = Array.Empty<ILogSink>();
}
