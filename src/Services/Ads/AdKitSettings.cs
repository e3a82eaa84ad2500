using System.Text.Json;
using Velmora.Engine;

namespace Velmora.Services.Ads;

/// <summary>
/// How the ads stand-in behaves in <see cref="AdKitMode.Automatic"/> mode. Defaults serve a plausible SDK;
/// an optional <c>ads.json</c> in the data folder changes any of them (<see cref="Load"/>):
/// <code>
/// {
///   "seed": 7,                                   // fill decisions and response ids
///   "initLatencyMs": 300, "initNeverCompletes": false,
///   "adapters": [ { "className": "…", "ready": true, "description": "Ready", "latencyMs": 40 } ],
///   "latencyMs": { "interstitial": 700, "rewarded": 900, "banner": 450 },   // or one number for all
///   "fillRate":  { "interstitial": 0.9, "rewarded": 0.9, "banner": 0.95 },  // 0..1, or one number
///   "loadError": "No fill.",                     // the error of a load that does not fill; or per format
///   "showFails": false, "showError": "The ad failed to show.",
///   "adDurationSeconds": { "interstitial": 5, "rewarded": 10 },
///   "reward": { "type": "coins", "amount": 1 },
///   "paid": { "interstitial": 4200, "rewarded": 9800, "banner": 350, "currency": "USD", "precision": "estimated" },
///   "bannerClickReturnMs": 1500
/// }
/// </code>
/// A file that is not valid JSON is reported in the log and every default serves; a member of the wrong type
/// is reported and keeps its default. A number out of its range is brought into it and each such value is logged
/// once, with the value used: fill rates 0 to 1, latencies 0 to <see cref="MaxLatencyMs"/> (a minute), ad durations
/// 0 to <see cref="MaxAdDurationSeconds"/>. Change settings before handing them to the kit (or while it is idle):
/// the kit reads them from its worker thread.
/// </summary>
public sealed class AdKitSettings
{
    public const string FileName = "ads.json";

    /// <summary>The longest latency ads.json may set: one minute. A longer one would leave the game waiting without a word.</summary>
    public const int MaxLatencyMs = 60_000;

    /// <summary>The longest an ad may last before it can be closed.</summary>
    public const double MaxAdDurationSeconds = 600;

    // Values brought into range while parsing, logged once each after.
    private readonly List<string> _clamped = new();

    public int Seed { get; set; } = 20260101;
    public int InitLatencyMs { get; set; } = 300;

    /// <summary>The SDK never reports its initialisation (the game then waits forever on its splash screen).</summary>
    public bool InitNeverCompletes { get; set; }

    /// <summary>The mediation adapters initialisation reports, in order.</summary>
    public List<AdapterReport> Adapters { get; set; } = DefaultAdapters();

    /// <summary>Milliseconds from a load call to its result.</summary>
    public Dictionary<AdFormat, int> LatencyMs { get; } = new() { [AdFormat.Interstitial] = 700, [AdFormat.Rewarded] = 900, [AdFormat.Banner] = 450 };

    /// <summary>The chance (0..1) that a load fills; the rest fail with <see cref="LoadErrorText"/>.</summary>
    public Dictionary<AdFormat, double> FillRate { get; } = new() { [AdFormat.Interstitial] = 0.9, [AdFormat.Rewarded] = 0.9, [AdFormat.Banner] = 0.95 };

    /// <summary>The error message of a load that does not fill (see <see cref="AdErrors"/> for the known texts).</summary>
    public Dictionary<AdFormat, string> LoadErrorText { get; } = new()
    {
        [AdFormat.Interstitial] = AdErrors.NoFillText, [AdFormat.Rewarded] = AdErrors.NoFillText, [AdFormat.Banner] = AdErrors.NoFillText,
    };

    /// <summary>Every show of a full-screen ad fails with <see cref="ShowErrorText"/>.</summary>
    public bool ShowFails { get; set; }
    public string ShowErrorText { get; set; } = AdErrors.ShowFailedText;

    /// <summary>Real seconds before a full-screen ad can be closed (and a rewarded ad grants its reward).</summary>
    public Dictionary<AdFormat, double> AdDurationSeconds { get; } = new() { [AdFormat.Interstitial] = 5, [AdFormat.Rewarded] = 10 };

    public string RewardType { get; set; } = "coins";
    public double RewardAmount { get; set; } = 1;

    /// <summary>What each impression earns, in micros.</summary>
    public Dictionary<AdFormat, long> PaidValueMicros { get; } = new() { [AdFormat.Interstitial] = 4200, [AdFormat.Rewarded] = 9800, [AdFormat.Banner] = 350 };
    public string CurrencyCode { get; set; } = "USD";
    public RevenuePrecision Precision { get; set; } = RevenuePrecision.Estimated;

    /// <summary>How long a clicked banner's content stays open before it reports closed.</summary>
    public int BannerClickReturnMs { get; set; } = 1500;

    public static List<AdapterReport> DefaultAdapters() =>
    [
        new("com.velmora.adkit.mediation.HouseAdsAdapter", AdapterState.Ready, "Ready", 8),
        new("com.velmora.adkit.mediation.unity.UnityBridgeAdapter", AdapterState.Ready, "Ready", 42),
        new("com.velmora.adkit.mediation.applovin.AppLovinBridgeAdapter", AdapterState.Ready, "Ready", 57),
        new("com.velmora.adkit.mediation.ironsource.IronSourceBridgeAdapter", AdapterState.Ready, "Ready", 63),
        new("com.velmora.adkit.mediation.demo.SlowNetworkAdapter", AdapterState.NotReady, "Initialization timed out.", 0),
    ];

    /// <summary>Reads <c>ads.json</c> from <paramref name="dataFolder"/>; the defaults when there is no folder or no file.</summary>
    public static AdKitSettings Load(string? dataFolder, GameLog? log)
    {
        if (dataFolder is null) return new AdKitSettings();
        var path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path)) return new AdKitSettings();
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"AdKit: could not read {FileName} ({e.Message}); using the default ad settings.");
            return new AdKitSettings();
        }
        return Parse(text, log);
    }

    private static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Settings from the text of an <c>ads.json</c>; problems go to <paramref name="log"/>, never thrown.</summary>
    public static AdKitSettings Parse(string json, GameLog? log)
    {
        var s = new AdKitSettings();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, JsonOptions); }
        catch (JsonException e)
        {
            log?.Error($"AdKit: {FileName} is malformed ({e.Message}); using the default ad settings.");
            return s;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log?.Error($"AdKit: {FileName} is malformed (the top level is not an object); using the default ad settings.");
                return s;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                int clampedBefore = s._clamped.Count;
                try { s.Apply(p); }
                catch (Exception e) when (e is FormatException or InvalidOperationException or JsonException)
                {
                    s._clamped.RemoveRange(clampedBefore, s._clamped.Count - clampedBefore); // the member is ignored whole
                    log?.Warning($"AdKit: {FileName}: \"{p.Name}\" ignored ({e.Message}).");
                }
            }
            foreach (var clamp in s._clamped) log?.Warning($"AdKit: {FileName}: {clamp}.");
            s._clamped.Clear();
        }
        return s;
    }

    private void Apply(JsonProperty p)
    {
        var v = p.Value;
        switch (p.Name)
        {
            case "seed": Seed = (int)Number(v); break;
            case "initLatencyMs": InitLatencyMs = Millis(v, p.Name); break;
            case "initNeverCompletes": InitNeverCompletes = Flag(v); break;
            case "adapters": Adapters = ReadAdapters(v); break;
            case "latencyMs": PerFormat(v, p.Name, LatencyMs, Millis, includeBanner: true); break;
            case "fillRate": PerFormat(v, p.Name, FillRate, (e, name) => InRange(e, name, 0, 1, ""), includeBanner: true); break;
            case "loadError": PerFormat(v, p.Name, LoadErrorText, (e, _) => Text(e), includeBanner: true); break;
            case "showFails": ShowFails = Flag(v); break;
            case "showError": ShowErrorText = Text(v); break;
            case "adDurationSeconds": PerFormat(v, p.Name, AdDurationSeconds, (e, name) => InRange(e, name, 0, MaxAdDurationSeconds, " s"), includeBanner: false); break;
            case "reward":
                Expect(v, JsonValueKind.Object);
                if (v.TryGetProperty("type", out var t)) RewardType = Text(t);
                if (v.TryGetProperty("amount", out var a)) RewardAmount = Number(a);
                break;
            case "paid":
                Expect(v, JsonValueKind.Object);
                foreach (var f in v.EnumerateObject())
                {
                    switch (f.Name)
                    {
                        case "currency": CurrencyCode = Text(f.Value); break;
                        case "precision": Precision = ReadPrecision(f.Value); break;
                        default: PaidValueMicros[FormatOf(f.Name)] = (long)Number(f.Value); break;
                    }
                }
                break;
            case "bannerClickReturnMs": BannerClickReturnMs = Millis(v, p.Name); break;
            default: throw new FormatException("unknown setting");
        }
    }

    private static void Expect(JsonElement e, JsonValueKind kind)
    {
        if (e.ValueKind != kind) throw new FormatException($"expected {kind.ToString().ToLowerInvariant()}, found {e.ValueKind.ToString().ToLowerInvariant()}");
    }

    private static double Number(JsonElement e)
    {
        Expect(e, JsonValueKind.Number);
        var d = e.GetDouble();
        if (!double.IsFinite(d)) throw new FormatException("not a finite number");
        return d;
    }

    private int Millis(JsonElement e, string name) => (int)InRange(e, name, 0, MaxLatencyMs, " ms");

    // The number, brought into [min, max]; a value outside is noted for the log with the value used.
    private double InRange(JsonElement e, string name, double min, double max, string unit)
    {
        double d = Number(e);
        if (d >= min && d <= max) return d;
        double used = Math.Clamp(d, min, max);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        _clamped.Add($"\"{name}\" {d.ToString(inv)} is out of range ({min.ToString(inv)} to {max.ToString(inv)}{unit}); using {used.ToString(inv)}");
        return used;
    }

    private static bool Flag(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"expected true or false, found {e.ValueKind.ToString().ToLowerInvariant()}"),
    };

    private static string Text(JsonElement e)
    {
        Expect(e, JsonValueKind.String);
        return e.GetString() ?? "";
    }

    private static AdFormat FormatOf(string name) => name switch
    {
        "interstitial" => AdFormat.Interstitial,
        "rewarded" => AdFormat.Rewarded,
        "banner" => AdFormat.Banner,
        _ => throw new FormatException($"unknown ad format \"{name}\""),
    };

    private static void PerFormat<T>(JsonElement e, string name, Dictionary<AdFormat, T> into, Func<JsonElement, string, T> read, bool includeBanner)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            var parsed = new List<(AdFormat, T)>();
            foreach (var f in e.EnumerateObject())
            {
                var format = FormatOf(f.Name);
                if (!includeBanner && format == AdFormat.Banner) throw new FormatException("banner has no such setting");
                parsed.Add((format, read(f.Value, $"{name}.{f.Name}")));
            }
            foreach (var (format, value) in parsed) into[format] = value;
            return;
        }
        var all = read(e, name);
        into[AdFormat.Interstitial] = all;
        into[AdFormat.Rewarded] = all;
        if (includeBanner) into[AdFormat.Banner] = all;
    }

    private List<AdapterReport> ReadAdapters(JsonElement e)
    {
        Expect(e, JsonValueKind.Array);
        var list = new List<AdapterReport>();
        foreach (var a in e.EnumerateArray())
        {
            string at = $"adapters[{list.Count}].latencyMs";
            Expect(a, JsonValueKind.Object);
            if (!a.TryGetProperty("className", out var cn)) throw new FormatException("an adapter has no \"className\"");
            bool ready = !a.TryGetProperty("ready", out var r) || Flag(r);
            string description = a.TryGetProperty("description", out var d) ? Text(d) : ready ? "Ready" : "Not ready.";
            int latency = a.TryGetProperty("latencyMs", out var l) ? Millis(l, at) : 0;
            list.Add(new AdapterReport(Text(cn), ready ? AdapterState.Ready : AdapterState.NotReady, description, latency));
        }
        return list;
    }

    private static RevenuePrecision ReadPrecision(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            var n = (int)Number(e);
            if (n < 0 || n > 3) throw new FormatException("precision must be 0 to 3");
            return (RevenuePrecision)n;
        }
        return Text(e).ToLowerInvariant() switch
        {
            "unknown" => RevenuePrecision.Unknown,
            "estimated" => RevenuePrecision.Estimated,
            "publisherprovided" or "publisher-provided" or "publisher_provided" => RevenuePrecision.PublisherProvided,
            "precise" => RevenuePrecision.Precise,
            var other => throw new FormatException($"unknown precision \"{other}\""),
        };
    }
}
