using Velmora.Engine;
using Velmora.Game.Scenes;
using Velmora.Hosting;

namespace Velmora.Bench;

/// <summary>
/// The game on a manual clock with the stand-in services (ads answering on their own latencies), as the headless
/// program runs it, in a data folder of its own under the bench's. It starts from the splash, as the program does
/// (the ads are then ready, so a revive or a double reward can be watched), or straight in the game scene (no ads).
/// Its log goes to log.txt in its folder, as the program's does, and its analytics to analytics.jsonl; <see cref="End"/>
/// ends the run and reads both back. Main thread only; disposing ends the run (if <see cref="End"/> has not) and removes
/// its folder.
/// </summary>
public sealed class BenchGame : IDisposable
{
    private readonly string _dir;
    private readonly GameRun _run;
    private readonly FrameLoop _loop;
    private readonly TextLogSink _log;

    public BenchGame(string dataDir, IRenderer? renderer = null, bool fromSplash = false)
    {
        _dir = Path.Combine(dataDir, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        var clock = new ManualClock();
        _log = TextLogSink.ToFile(Path.Combine(_dir, LogFileName));
        // The run resets the game's process-wide state when it ends, so each bench run starts as in a fresh process.
        _run = new GameRun(new GameHostOptions
        {
            DataDir = _dir,
            Runtime = new RuntimeOptions { Clock = clock, Renderer = renderer ?? new DrawListRenderer(), Seed = 12345, LogSinks = [_log] },
            AdSeed = 12345,
        });
        _loop = new FrameLoop(_run.Host, new HeadlessFrameSource(clock));
        Runtime.Scenes.LoadNow(fromSplash ? GameScenes.Start : VelmoraGameScene.Name);
        Step();
        if (!fromSplash) return;
        // The splash hands over to the menu once the ads have started (about 380 frames).
        for (int i = 0; i < 3000 && Runtime.FindEntity(GarageButton) is null; i++) Step();
        if (Runtime.FindEntity(GarageButton) is null) throw new InvalidOperationException("the splash never reached the menu");
        for (int i = 0; i < 20; i++) Step(); // the menu's entries slide in
    }

    private const string GarageButton = "Canvas/MainMenu/GarageButton";
    private const string SelectButton = "Canvas/Garage/Select";

    public Runtime Runtime => _run.Runtime;

    public void Step() => _loop.RunFrame();

    /// <summary>The garage button, then the garage's select button on the owned car, as clicks would.</summary>
    public void StartFromMenu()
    {
        Runtime.FindEntity(GarageButton)!.GetComponent<UiButton>()!.OnClick.Invoke();
        Step();
        for (int i = 0; i < 600 && Runtime.FindEntity(SelectButton) is null; i++) Step();
        (Runtime.FindEntity(SelectButton) ?? throw new InvalidOperationException("the garage never opened"))
            .GetComponent<UiButton>()!.OnClick.Invoke();
        Step();
    }

    private const string LogFileName = "log.txt";

    /// <summary>What a run wrote: its log's lines and its analytics journal's lines, read once the run has ended.</summary>
    public readonly record struct Record(IReadOnlyList<string> Log, IReadOnlyList<string> Analytics);

    /// <summary>Ends the run (the host's shutdown closes the journal; then the log is closed) and reads what it wrote.</summary>
    public Record End()
    {
        _run.Dispose();
        _log.Dispose();
        return new Record(File.ReadAllLines(Path.Combine(_dir, LogFileName)),
            File.ReadAllLines(Path.Combine(_dir, Velmora.Services.AnalyticsJournal.FileName)));
    }

    public void Dispose()
    {
        _run.Dispose();
        _log.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
