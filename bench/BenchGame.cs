using Velmora.Engine;
using Velmora.Game.Scenes;
using Velmora.Hosting;

namespace Velmora.Bench;

/// <summary>
/// The game on a manual clock with the stand-in services (ads answering on their own latencies), as the headless
/// program runs it, in a data folder of its own under the bench's. It starts from the splash, as the program does
/// (the ads are then ready, so a revive or a double reward can be watched), or straight in the game scene (no ads).
/// Main thread only; disposing ends the run and removes its folder.
/// </summary>
internal sealed class BenchGame : IDisposable
{
    private readonly string _dir;
    private readonly GameRun _run;
    private readonly FrameLoop _loop;

    public BenchGame(string dataDir, IRenderer? renderer = null, bool fromSplash = false)
    {
        _dir = Path.Combine(dataDir, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        var clock = new ManualClock();
        // The run resets the game's process-wide state when it ends, so each bench run starts as in a fresh process.
        _run = new GameRun(new GameHostOptions
        {
            DataDir = _dir,
            Runtime = new RuntimeOptions { Clock = clock, Renderer = renderer ?? new DrawListRenderer(), Seed = 12345 },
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

    public void Dispose()
    {
        _run.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
