using System.Numerics;
using Velmora.Services.Ads;
using Velmora.Services.Hosting;
using Velmora.Services.Store;
using Velmora.Services.Tests.Ads;

namespace Velmora.Services.Tests.Store;

/// <summary>
/// A host run in memory on a manual clock with the store's products registered and every outcome recorded with its
/// thread and clock time. Frames go through the host, as in the game, so completions wait for its callbacks.
/// </summary>
public sealed class StoreRig : IDisposable
{
    public const double Step = GameClock.HeadlessFrameStep;
    public static readonly Vector2 Screen = new(540, 960);
    public static readonly StoreProduct Coins = new("coins_250", "250 Coins", "$1.99", 199);
    public static readonly StoreProduct Boosters = new("booster_mega", "Mega Booster Pack", "$4.99", 499);

    private readonly object _gate = new();
    private readonly List<(string Kind, string Id, int Thread, double At)> _outcomes = new();
    private readonly FrameLoop _loop;

    public StoreRig(CheckoutMode mode, AdKitMode adMode = AdKitMode.Manual)
    {
        Renderer = new RecordingRenderer { ScreenSize = Screen };
        Host = new GameHost(new GameHostOptions
        {
            Runtime = new RuntimeOptions { Clock = Clock, Renderer = Renderer, ScreenWidth = Screen.X, ScreenHeight = Screen.Y },
            AdMode = adMode,
            StoreMode = mode,
        });
        _loop = new FrameLoop(Host, new HeadlessFrameSource(Clock));
        Store.Register(Coins);
        Store.Register(Boosters);
        Store.PurchaseCompleted += p => Record("completed", p.Id);
        Store.PurchaseCancelled += p => Record("cancelled", p.Id);
        Store.PurchaseFailed += f => Record("failed:" + f.Reason, f.ProductId);
        MainThread = Environment.CurrentManagedThreadId;
    }

    public ManualClock Clock { get; } = new();
    public RecordingRenderer Renderer { get; }
    public GameHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public Checkout Store => Host.Sdks.Store;
    public int MainThread { get; }

    /// <summary>(kind, product id) of each outcome so far; a failure's kind carries its reason.</summary>
    public List<(string Kind, string Id)> Outcomes { get { lock (_gate) return _outcomes.ConvertAll(o => (o.Kind, o.Id)); } }

    public List<int> OutcomeThreads { get { lock (_gate) return _outcomes.ConvertAll(o => o.Thread); } }

    public List<double> OutcomeTimes { get { lock (_gate) return _outcomes.ConvertAll(o => o.At); } }

    public bool SheetDrawn => Draws("Confirm purchase");

    public bool Draws(string text) => Renderer.LastScreen.Exists(d => d.Kind == ScreenDrawKind.Text && d.Text == text);

    public List<string> StoreLog =>
        Runtime.Log.Entries.Where(e => e.Message.StartsWith("Store:", StringComparison.Ordinal)).Select(e => e.Message).ToList();

    public void Frame(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _loop.RunFrame();
    }

    /// <summary>Pointer down at a window point for one frame, up on the next.</summary>
    public void ClickAt(Vector2 point)
    {
        var v = Runtime.Input.Virtual;
        v.PointerPosition = point;
        v.PointerHeld = true;
        Frame();
        v.PointerHeld = false;
        Frame();
    }

    /// <summary>Holds a named input button for one frame, then releases it for one.</summary>
    public void Tap(string button)
    {
        Runtime.Input.Virtual.Press(button);
        Frame();
        Runtime.Input.Virtual.Release(button);
        Frame();
    }

    private void Record(string kind, string id)
    {
        lock (_gate) _outcomes.Add((kind, id, Environment.CurrentManagedThreadId, Clock.Seconds));
    }

    public void Dispose() => Host.Dispose();
}
