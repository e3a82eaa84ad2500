using System.Numerics;
using Velmora.Services.Ads;
using Velmora.Services.Store;
using Velmora.Services.Tests.Ads;

namespace Velmora.Services.Tests.Store;

/// <summary>
/// A run on a manual clock, the runtime with the stand-in SDKs installed over it, the store's products registered and
/// every outcome recorded with its thread and clock time. Each frame first lets the SDK callbacks due by then run, as
/// the game's host does, so completions wait for their callbacks. In memory, or on a
/// data folder, where a rig can stand for a run that a kill ends (<see cref="Kill"/>) and a new rig on the same folder
/// for the next start; with <c>grants</c> it also stands for the game's grants: a listener that counts each completed
/// purchase in the settings (<see cref="GrantedKey"/>) and acknowledges it in the same frame.
/// </summary>
public sealed class StoreRig : IDisposable
{
    public const double Step = GameClock.HeadlessFrameStep;
    public static readonly Vector2 Screen = new(540, 960);
    public static readonly StoreProduct Coins = new("coins_250", "250 Coins", "$1.99", 199);
    public static readonly StoreProduct Boosters = new("booster_mega", "Mega Booster Pack", "$4.99", 499);

    private readonly object _gate = new();
    private readonly List<(string Kind, string Id, int Thread, double At)> _outcomes = new();

    /// <summary>The settings file in the data folder.</summary>
    public const string SettingsFile = "settings.json";

    /// <summary>The settings key in which the granting listener counts the purchases it granted.</summary>
    public const string GrantedKey = "Granted";

    public StoreRig(CheckoutMode mode, AdKitMode adMode = AdKitMode.Manual, string? dataDir = null, bool grants = false)
    {
        Renderer = new RecordingRenderer { ScreenSize = Screen };
        DataDir = dataDir;
        Runtime = new Runtime(new RuntimeOptions
        {
            Clock = Clock,
            Renderer = Renderer,
            ScreenWidth = Screen.X,
            ScreenHeight = Screen.Y,
            StoreFile = dataDir is null ? new MemoryKeyValueFile() : new FileKeyValueFile(Path.Combine(dataDir, SettingsFile)),
        });
        Sdks = StandInSdks.Install(Runtime, dataDir, adMode, checkoutMode: mode);
        Checkout.Register(Coins);
        Checkout.Register(Boosters);
        Checkout.PurchaseCompleted += p => Record("completed", p.Product.Id);
        Checkout.PurchaseCancelled += p => Record("cancelled", p.Id);
        Checkout.PurchaseFailed += f => Record("failed:" + f.Reason, f.ProductId);
        if (grants) Checkout.PurchaseCompleted += Grant;
        MainThread = Environment.CurrentManagedThreadId;
    }

    public string? DataDir { get; }

    /// <summary>How many purchases the settings say were granted.</summary>
    public int Granted => Runtime.Store.GetInt(GrantedKey, 0);

    // The game's side: grant once, and acknowledge in the frame of the grant.
    private void Grant(StorePurchase purchase)
    {
        if (Checkout.IsAcknowledged(purchase.Id)) return;
        Runtime.Store.SetInt(GrantedKey, Granted + 1);
        Checkout.Acknowledge(purchase.Id);
    }

    /// <summary>
    /// The files of the data folder once the settings written so far have reached it (the lock file aside): the folder a
    /// kill between two frames leaves.
    /// </summary>
    public Dictionary<string, byte[]> Disk()
    {
        if (!_ended) Runtime.Store.Flush();
        return Directory.EnumerateFiles(DataDir!).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
    }

    /// <summary>
    /// Ends the run as a kill would: nothing more reaches the data folder, which is left as it is now, or with the
    /// files of <paramref name="diskAt"/> (as <see cref="Disk"/> gives them) for a kill in the middle of the last frame,
    /// before some of its writes.
    /// </summary>
    public void Kill(Dictionary<string, byte[]>? diskAt = null)
    {
        diskAt ??= Disk();
        Quit();
        foreach (var f in Directory.EnumerateFiles(DataDir!))
            if (!diskAt.ContainsKey(Path.GetFileName(f))) File.Delete(f);
        foreach (var (name, bytes) in diskAt) File.WriteAllBytes(Path.Combine(DataDir!, name), bytes);
    }

    public ManualClock Clock { get; } = new();
    public RecordingRenderer Renderer { get; }
    public Runtime Runtime { get; }
    public InstalledSdks Sdks { get; }
    public Checkout Checkout => Sdks.Checkout;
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
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(Step);
            Sdks.RunDueCallbacks();
            Runtime.Step(Step);
        }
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

    private bool _ended;

    /// <summary>Ends the run as quitting does: the runtime shuts down (its last save), then the SDKs stop. Once.</summary>
    public void Quit()
    {
        if (_ended) return;
        _ended = true;
        Runtime.Shutdown();
        Sdks.Dispose();
    }

    public void Dispose() => Quit();
}
