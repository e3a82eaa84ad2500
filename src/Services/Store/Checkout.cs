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
/// <para>Threads and lifecycle: the host makes one per run and registers its <see cref="Sheet"/> layer; every call is made
/// on the main thread. <see cref="Dispose"/> stops the worker: an open purchase then gets no outcome.</para>
/// </summary>
public sealed class Checkout : IDisposable
{
    /// <summary>How long a purchase takes to complete after Buy, unless the constructor is told otherwise.</summary>
    public const double DefaultCompletionLatencyMs = 400;

    private readonly Runtime _runtime;
    private readonly CallbackWorker _worker;
    private readonly List<StoreProduct> _products = new();
    private readonly PurchaseSheetLayer _sheet;
    private PendingPurchase? _open;

    /// <param name="runtime">The engine the sheet draws on (its main-thread queue, layers, input, real-time clock and log).</param>
    /// <param name="mode">Automatic, or manual for tests.</param>
    /// <param name="completionLatencyMs">Milliseconds of real time from Buy to the completion.</param>
    public Checkout(Runtime runtime, CheckoutMode mode = CheckoutMode.Automatic, double completionLatencyMs = DefaultCompletionLatencyMs)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
        Mode = mode;
        CompletionLatencyMs = Math.Max(0, completionLatencyMs);
        _worker = new CallbackWorker("Checkout worker", runtime.Clock.Source, runtime.Log);
        _sheet = new PurchaseSheetLayer(this);
    }

    /// <summary>Raised on the main thread when a purchase went through: grant the product now.</summary>
    public event Action<StoreProduct>? PurchaseCompleted;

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
        if (buy) _worker.Schedule(delayMs, () => _runtime.MainThread.Post(() => Finish(purchase)));
        else _runtime.MainThread.Post(() => Finish(purchase));
    }

    // Main thread: the outcome of an answered purchase, once.
    private void Finish(PendingPurchase purchase)
    {
        if (_open != purchase) return;
        _open = null;
        var p = purchase.Product;
        if (purchase.Buying)
        {
            _runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Store: purchase of {p.Id} ({p.Price}) completed"));
            Raise(PurchaseCompleted, p, "PurchaseCompleted");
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
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<T>)d)(value); }
            catch (Exception e) { _runtime.Log.Exception(e, $"Exception in a Checkout {name} handler"); }
        }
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
