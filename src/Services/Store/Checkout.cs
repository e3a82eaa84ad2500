using System.Globalization;
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Services.Store;

/// <summary>
/// Stand-in for a mobile store-purchase SDK: a list of products, and a purchase sheet drawn over the whole window
/// (the product's title and price, "Buy" and "Cancel") that blocks the game's input while it is open.
/// <para>One purchase at a time: <see cref="Purchase"/> opens the sheet; the purchase ends with exactly one of
/// <see cref="PurchaseCompleted"/> (Buy, then the store's latency) or <see cref="PurchaseCancelled"/> (Cancel, or the
/// "Cancel" input button). A purchase that cannot open (an unknown product, or one already open) raises
/// <see cref="PurchaseFailed"/> instead. All three events are raised on the main thread, posted to the runtime's
/// main-thread queue, so they run at the start of a frame whatever the time scale; each outcome is logged in one line.
/// <see cref="IsOpen"/> stays true, and the sheet stays up, until the purchase's outcome has been raised.</para>
/// <para>Time: the completion's latency is counted on the runtime's real-time clock by the store's own worker thread; on
/// a manual clock (headless, tests) it waits for the host's <see cref="RunDueCallbacks"/>, so a headless run is the
/// same every time.</para>
/// <para>Modes: <see cref="CheckoutMode.Automatic"/> waits for the player; in <see cref="CheckoutMode.Manual"/> the sheet
/// takes no input and a test answers with <see cref="CompletePending"/> or <see cref="CancelPending"/>.</para>
/// <para>Nothing bought is lost, nothing is granted twice, as a phone's store redelivers a purchase that the app had no
/// chance to take. The moment Buy confirms a purchase it gets an id (<see cref="StorePurchase.Id"/>, never given twice in
/// its data folder) and is written to <see cref="PurchaseLedger.FileName"/> in the data folder, whole and flushed to the
/// disk, before anything else happens. The game grants each completed purchase and, in the same frame, calls
/// <see cref="Acknowledge"/>, which records the id in the settings store under <see cref="GrantedKey"/>: what the grant
/// stored and that record are persisted by one atomic settings write, so on disk either both are there or neither is.
/// The purchase stays in the ledger until a later start reads the settings: a purchase whose id they hold was granted
/// and leaves the ledger (which is on disk again before the record is cleared from the settings); any other one is
/// delivered again, to each listener of <see cref="PurchaseCompleted"/> that starts listening, until one acknowledges
/// it. A kill at any moment therefore leaves each confirmed purchase either granted and recorded, or not granted and
/// still in the ledger, and the next start grants the second kind once. (The analytics report of a grant is not part of
/// the settings: a grant that a kill undid before its settings write is reported again when it is delivered again.)</para>
/// <para>Threads and lifecycle: the host makes one per run and registers its <see cref="Sheet"/> layer; every call is made
/// on the main thread. <see cref="Dispose"/> stops the worker: an open purchase then gets no outcome in this run, and a
/// bought one is delivered at the next start.</para>
/// </summary>
public sealed class Checkout : IDisposable
{
    /// <summary>How long a purchase takes to complete after Buy, unless the constructor is told otherwise.</summary>
    public const double DefaultCompletionLatencyMs = 400;

    /// <summary>The settings key that holds the ids of the purchases acknowledged since the start, separated by spaces.</summary>
    public const string GrantedKey = "StoreGranted";

    private readonly Runtime _runtime;
    private readonly CallbackWorker _worker;
    private readonly List<StoreProduct> _products = new();
    private readonly PurchaseSheetLayer _sheet;
    private readonly PurchaseLedger _ledger;
    private readonly List<StorePurchase> _awaiting = new(); // completed, not acknowledged: for each new listener
    private readonly HashSet<string> _acknowledged = new(StringComparer.Ordinal);
    private Action<StorePurchase>? _completed;
    private PendingPurchase? _open;

    /// <param name="runtime">The engine the sheet draws on (its main-thread queue, layers, input, real-time clock, log and
    /// settings store, whose values must be loaded already).</param>
    /// <param name="mode">Automatic, or manual for tests.</param>
    /// <param name="completionLatencyMs">Milliseconds of real time from Buy to the completion.</param>
    /// <param name="dataFolder">Where the ledger of confirmed purchases is kept (held by this run alone); null keeps it in memory.</param>
    public Checkout(Runtime runtime, CheckoutMode mode = CheckoutMode.Automatic, double completionLatencyMs = DefaultCompletionLatencyMs,
        string? dataFolder = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
        Mode = mode;
        CompletionLatencyMs = Math.Max(0, completionLatencyMs);
        _ledger = PurchaseLedger.Open(dataFolder, runtime.Log);
        TakeUpEarlierRuns();
        _worker = new CallbackWorker("Checkout worker", runtime.Clock.Source, runtime.Log);
        _sheet = new PurchaseSheetLayer(this);
    }

    /// <summary>
    /// Raised on the main thread when a purchase went through: grant it now, then <see cref="Acknowledge"/> it in the
    /// same frame. A listener that starts listening while purchases wait to be acknowledged (bought in an earlier run,
    /// or completed while nobody listened or nobody acknowledged them) gets each of them at the start of the next frame.
    /// </summary>
    public event Action<StorePurchase>? PurchaseCompleted
    {
        add
        {
            if (value is null) return;
            _completed += value;
            if (_awaiting.Count > 0) _runtime.MainThread.Post(() => DeliverAgain(value));
        }
        remove => _completed -= value;
    }

    /// <summary>Raised on the main thread when the player declined a purchase.</summary>
    public event Action<StoreProduct>? PurchaseCancelled;

    /// <summary>Raised on the main thread when <see cref="Purchase"/> could not open a sheet.</summary>
    public event Action<PurchaseFailure>? PurchaseFailed;

    public CheckoutMode Mode { get; }

    public double CompletionLatencyMs { get; }

    /// <summary>The products in the order they were first registered.</summary>
    public IReadOnlyList<StoreProduct> Products => _products;

    /// <summary>A purchase is under way: from <see cref="Purchase"/> until its outcome has been raised.</summary>
    public bool IsOpen => _open is not null;

    /// <summary>The product of the purchase under way, if any.</summary>
    public StoreProduct? OpenProduct => _open?.Product;

    /// <summary>The purchase sheet's full-screen layer (the host adds it to <see cref="Runtime.FullScreenLayers"/>).</summary>
    public IFullScreenLayer Sheet => _sheet;

    public bool IsDisposed => _worker.IsStopped;

    /// <summary>The sheet's Buy button in a window of this size (window pixels).</summary>
    public static Rect BuyButtonRect(Vector2 screen) => PurchaseSheetLayer.Layout(screen).Buy;

    /// <summary>The sheet's Cancel button in a window of this size (window pixels).</summary>
    public static Rect CancelButtonRect(Vector2 screen) => PurchaseSheetLayer.Layout(screen).Cancel;

    internal Runtime Runtime => _runtime;

    internal PendingPurchase? Open => _open;

    /// <summary>Adds a product, or replaces the one with the same id in its place. A purchase already open keeps the product it opened with.</summary>
    public void Register(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (string.IsNullOrWhiteSpace(product.Id)) throw new ArgumentException("A store product needs an id.", nameof(product));
        if (product.PriceCents < 0) throw new ArgumentException($"The price of {product.Id} is negative.", nameof(product));
        int i = _products.FindIndex(p => p.Id == product.Id);
        if (i >= 0) _products[i] = product;
        else _products.Add(product);
    }

    /// <summary>The registered product with this id, or null.</summary>
    public StoreProduct? Find(string? productId) => _products.Find(p => p.Id == productId);

    /// <summary>
    /// Opens the purchase sheet for the product. Its outcome arrives later as <see cref="PurchaseCompleted"/> or
    /// <see cref="PurchaseCancelled"/>. An unknown id, a purchase already open or a disposed store raise
    /// <see cref="PurchaseFailed"/> (at the start of the next frame) and leave any open purchase as it is.
    /// </summary>
    public void Purchase(string productId)
    {
        string? reason = null;
        var product = Find(productId);
        if (IsDisposed) reason = "the store has shut down";
        else if (product is null) reason = $"no product \"{productId}\" is registered";
        else if (_open is { } open) reason = $"the purchase of {open.Product.Id} is still open";
        if (reason is not null)
        {
            var failure = new PurchaseFailure(productId ?? "", reason);
            _runtime.Log.Warning($"Store: purchase of {failure.ProductId} failed: {reason}");
            _runtime.MainThread.Post(() => Raise(PurchaseFailed, failure, "PurchaseFailed"));
            return;
        }
        _open = new PendingPurchase(product!);
        // On top of the layers, so that it covers a banner strip added since (as a phone's store sheet covers the app).
        var layers = _runtime.FullScreenLayers;
        layers.Remove(_sheet);
        layers.Add(_sheet);
    }

    // ------------------------------------------------------------------ answers

    /// <summary>
    /// The game has granted <paramref name="purchaseId"/>: records it in the settings store (<see cref="GrantedKey"/>),
    /// to be persisted with what the grant stored in this frame, and delivers it to no one again. Call it in the frame of
    /// the grant. An id that waits for no grant (unknown, or acknowledged already) changes nothing.
    /// </summary>
    public void Acknowledge(string purchaseId)
    {
        if (_awaiting.FindIndex(p => p.Id == purchaseId) is not (>= 0 and var at) || !_acknowledged.Add(purchaseId)) return;
        _awaiting.RemoveAt(at);
        var store = _runtime.Store;
        var record = store.GetString(GrantedKey, "");
        store.SetString(GrantedKey, record.Length == 0 ? purchaseId : record + " " + purchaseId);
        _runtime.Log.Info($"Store: purchase {purchaseId} granted");
    }

    /// <summary>Whether <paramref name="purchaseId"/> has been acknowledged in this run (a purchase granted in an earlier run is never delivered).</summary>
    public bool IsAcknowledged(string purchaseId) => _acknowledged.Contains(purchaseId);

    // At start-up: the ledger's purchases whose ids the settings hold were granted before; they leave it, and only once
    // the ledger is on disk without them does the record leave the settings. The others wait for the game's grants.
    private void TakeUpEarlierRuns()
    {
        var store = _runtime.Store;
        var granted = store.GetString(GrantedKey, "").Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet(StringComparer.Ordinal);
        _ledger.KeepAbove(granted);
        int before = _ledger.Pending.Count;
        if (_ledger.Remove(p => granted.Contains(p.Id)) && store.HasKey(GrantedKey)) store.DeleteKey(GrantedKey);
        int dropped = before - _ledger.Pending.Count;
        if (dropped > 0) _runtime.Log.Info($"Store: {Count(dropped)} granted in an earlier run left the pending purchases");
        _awaiting.AddRange(_ledger.Pending);
        if (_awaiting.Count > 0)
        {
            _runtime.Log.Info($"Store: {Count(_awaiting.Count)} from an earlier run {(_awaiting.Count == 1 ? "waits" : "wait")} to be granted: " +
                string.Join(", ", _awaiting.Select(p => $"{p.Id} ({p.Product.Id})")));
        }
    }

    private static string Count(int n) => n == 1 ? "1 purchase" : $"{n} purchases";

    // Main thread, at the start of a frame: the purchases that wait, to a listener that has just started listening.
    private void DeliverAgain(Action<StorePurchase> listener)
    {
        if (_completed is null || Array.IndexOf(_completed.GetInvocationList(), listener) < 0) return; // it has stopped listening
        foreach (var p in _awaiting.ToArray())
        {
            if (_acknowledged.Contains(p.Id)) continue;
            _runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Store: purchase {p.Id} of {p.Product.Id} ({p.Product.Price}) delivered again"));
            Invoke(listener, p, "PurchaseCompleted");
        }
    }

    // Main thread: Buy on the sheet. The completion comes back through the worker after the latency.
    internal void Buy() => Answer(buy: true, CompletionLatencyMs);

    // Main thread: Cancel on the sheet.
    internal void Cancel() => Answer(buy: false, 0);

    /// <summary>Manual mode: the player bought the open purchase. Its completion is raised, through the worker and the
    /// main-thread queue, in the next frame the host runs. Throws in automatic mode, or when no purchase waits for an answer.</summary>
    public void CompletePending()
    {
        RequirePendingManual();
        Answer(buy: true, 0);
    }

    /// <summary>Manual mode: the player cancelled the open purchase; raised at the start of the next frame. Throws in
    /// automatic mode, or when no purchase waits for an answer.</summary>
    public void CancelPending()
    {
        RequirePendingManual();
        Answer(buy: false, 0);
    }

    private void RequirePendingManual()
    {
        if (Mode != CheckoutMode.Manual) throw new InvalidOperationException("The store is not in manual mode.");
        if (_open is not { Answered: false }) throw new InvalidOperationException("No purchase waits for an answer.");
    }

    private void Answer(bool buy, double delayMs)
    {
        var purchase = _open;
        if (purchase is null || purchase.Answered) return;
        purchase.Answered = true;
        purchase.Buying = buy;
        if (buy)
        {
            // Confirmed: in the ledger on disk before anything else, so that no way of ending the run loses it.
            _ledger.Add(purchase.Product, out var bought);
            purchase.Bought = bought;
            _worker.Schedule(delayMs, () => _runtime.MainThread.Post(() => Finish(purchase)));
        }
        else
        {
            _runtime.MainThread.Post(() => Finish(purchase));
        }
    }

    // Main thread: the outcome of an answered purchase, once.
    private void Finish(PendingPurchase purchase)
    {
        if (_open != purchase) return;
        _open = null;
        var p = purchase.Product;
        if (purchase.Bought is { } bought)
        {
            _runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Store: purchase {bought.Id} of {p.Id} ({p.Price}) completed"));
            _awaiting.Add(bought);
            Raise(_completed, bought, "PurchaseCompleted");
        }
        else
        {
            _runtime.Log.Info($"Store: purchase of {p.Id} cancelled");
            Raise(PurchaseCancelled, p, "PurchaseCancelled");
        }
    }

    // Each handler runs on its own, so that one that throws does not keep the outcome from the others.
    private void Raise<T>(Action<T>? handlers, T value, string name)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList()) Invoke((Action<T>)d, value, name);
    }

    private void Invoke<T>(Action<T> handler, T value, string name)
    {
        try { handler(value); }
        catch (Exception e) { _runtime.Log.Exception(e, $"Exception in a Checkout {name} handler"); }
    }

    // ------------------------------------------------------------------ plumbing

    /// <summary>On a manual clock: runs on the worker every completion due by the clock's time now and waits for it; true when any ran.</summary>
    public bool RunDueCallbacks() => _worker.RunDue();

    /// <summary>Blocks until the worker has delivered everything due (see <see cref="CallbackWorker.WaitForIdle"/>); the
    /// outcomes it posted still wait for the next frame. False when <paramref name="timeout"/> (10 s by default) passed first.</summary>
    public bool WaitForIdle(TimeSpan? timeout = null) => _worker.WaitForIdle(timeout ?? TimeSpan.FromSeconds(10));

    /// <summary>Stops the worker, closes the sheet without an outcome, and takes the sheet off the window at the next frame.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        _worker.Dispose();
        _open = null;
        _runtime.MainThread.Post(() => _runtime.FullScreenLayers.Remove(_sheet));
    }
}
