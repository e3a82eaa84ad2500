using System.Globalization;
using System.Text.Json;
using Velmora.Engine;

namespace Velmora.Services.Store;

/// <summary>
/// The confirmed purchases not yet known to be granted, and the number the next purchase gets, in
/// <see cref="FileName"/> in the data folder. Each change is written at once, whole: to a temporary file that is
/// flushed to the disk and then renamed over the old one (<see cref="FileKeyValueFile"/>), so whenever the process
/// dies the file holds the ledger as it was before the change or after it, never a part. A file that cannot be read is
/// moved aside, logged, and the ledger starts empty. Without a data folder it lives in memory only. Main thread only.
/// </summary>
internal sealed class PurchaseLedger
{
    public const string FileName = "purchases.json";

    private readonly FileKeyValueFile? _file;
    private readonly GameLog _log;
    private readonly List<StorePurchase> _pending = new();

    private PurchaseLedger(FileKeyValueFile? file, GameLog log)
    {
        _file = file;
        _log = log;
    }

    /// <summary>The purchases in the order they were confirmed.</summary>
    public IReadOnlyList<StorePurchase> Pending => _pending;

    /// <summary>The number of the next purchase: above every purchase this folder has seen.</summary>
    public long Next { get; private set; } = 1;

    /// <summary>Reads the ledger of <paramref name="dataFolder"/> (removing the temporaries of a write a kill cut short), or an empty one in memory.</summary>
    public static PurchaseLedger Open(string? dataFolder, GameLog log)
    {
        if (dataFolder is null) return new PurchaseLedger(null, log);
        var ledger = new PurchaseLedger(new FileKeyValueFile(Path.Combine(dataFolder, FileName)), log);
        ledger._file!.DeleteStaleTemporaries();
        ledger.Load();
        return ledger;
    }

    /// <summary>Keeps <see cref="Next"/> above the purchase numbers <paramref name="ids"/>, so none of them is given again.</summary>
    public void KeepAbove(IEnumerable<string> ids)
    {
        foreach (var id in ids)
            if (long.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out long n) && n >= Next) Next = n + 1;
    }

    /// <summary>A new purchase of <paramref name="product"/> with the next number, on disk before this returns (false when the write failed).</summary>
    public bool Add(StoreProduct product, out StorePurchase purchase)
    {
        purchase = new StorePurchase(Next.ToString(CultureInfo.InvariantCulture), product);
        Next++;
        _pending.Add(purchase);
        return Write();
    }

    /// <summary>Takes out the purchases that <paramref name="granted"/> holds, on disk before this returns; false when
    /// that write failed (the file may still hold them).</summary>
    public bool Remove(Predicate<StorePurchase> granted) => _pending.RemoveAll(granted) == 0 || Write();

    private bool Write()
    {
        if (_file is null) return true;
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("next", Next);
            w.WriteStartArray("pending");
            foreach (var p in _pending)
            {
                w.WriteStartObject();
                w.WriteString("id", p.Id);
                w.WriteString("product", p.Product.Id);
                w.WriteString("title", p.Product.Title);
                w.WriteString("price", p.Product.Price);
                w.WriteNumber("cents", p.Product.PriceCents);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        try
        {
            _file.Write(buffer.WrittenSpan);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Store: the purchases could not be saved: {e.Message}");
            return false;
        }
    }

    private void Load()
    {
        string? text;
        try
        {
            text = _file!.Read();
            if (text is null) return;
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            var next = root.GetProperty("next").GetInt64();
            var read = new List<StorePurchase>();
            foreach (var p in root.GetProperty("pending").EnumerateArray())
            {
                var product = new StoreProduct(Text(p, "product"), Text(p, "title"), Text(p, "price"), p.GetProperty("cents").GetInt32());
                read.Add(new StorePurchase(Text(p, "id"), product));
            }
            Next = Math.Max(1, next);
            _pending.AddRange(read);
            KeepAbove(read.Select(p => p.Id));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException
                                      or KeyNotFoundException or FormatException)
        {
            string? aside = null;
            try { aside = _file!.MoveAside(); }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException) { /* left where it is */ }
            _log.Error($"Store: {FileName} could not be read ({e.Message}); moved aside to {aside ?? "nowhere"}, no purchase is pending");
        }
    }

    private static string Text(JsonElement e, string name) =>
        e.GetProperty(name).GetString() ?? throw new FormatException($"\"{name}\" is null");
}
