using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Velmora.Services;

/// <summary>
/// One event recorded by a stand-in analytics service: when it was sent, which service took it
/// (<see cref="AnalyticsJournal.GameAnalyticsService"/> or <see cref="AnalyticsJournal.AppAnalyticsService"/>),
/// its kind ("design", "progression", "business", "ad", "resource", "timer", "init", "event"), its name and
/// its fields in the order they were given. Immutable; safe to read from any thread.
/// </summary>
public sealed class AnalyticsEvent
{
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public AnalyticsEvent(DateTimeOffset time, string service, string kind, string name, IReadOnlyList<AnalyticsField> fields)
    {
        Time = time;
        Service = service;
        Kind = kind;
        Name = name;
        Fields = fields;
    }

    public DateTimeOffset Time { get; }
    public string Service { get; }
    public string Kind { get; }
    public string Name { get; }
    public IReadOnlyList<AnalyticsField> Fields { get; }

    /// <summary>The value of the named field, or null when the event has no such field.</summary>
    public object? this[string field]
    {
        get
        {
            foreach (var f in Fields) if (f.Name == field) return f.Value;
            return null;
        }
    }

    public bool Has(string field)
    {
        foreach (var f in Fields) if (f.Name == field) return true;
        return false;
    }

    /// <summary>
    /// The event as one line of JSON: <c>{"time":…,"service":…,"kind":…,"name":…,"fields":{…}}</c>.
    /// Whole-number doubles keep a decimal point so that they read back as doubles.
    /// </summary>
    public string ToJsonLine()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("time", Time.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("service", Service);
            w.WriteString("kind", Kind);
            w.WriteString("name", Name);
            w.WriteStartObject("fields");
            foreach (var f in Fields)
            {
                w.WritePropertyName(f.Name);
                WriteValue(w, f.Value);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case long l: w.WriteNumberValue(l); break;
            case double d when !double.IsFinite(d): w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture)); break;
            case double d when d == Math.Floor(d) && Math.Abs(d) < 1e15:
                w.WriteRawValue(d.ToString("0.0", CultureInfo.InvariantCulture));
                break;
            case double d: w.WriteNumberValue(d); break;
            default: w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }

    /// <summary>Reads back a line written by <see cref="ToJsonLine"/>; integers become longs, other numbers doubles.</summary>
    public static AnalyticsEvent FromJsonLine(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        var fields = new List<AnalyticsField>();
        if (root.TryGetProperty("fields", out var f) && f.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in f.EnumerateObject())
            {
                object? v = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    JsonValueKind.Number => ReadNumber(p.Value),
                    _ => null,
                };
                fields.Add(new AnalyticsField(p.Name, v));
            }
        }
        return new AnalyticsEvent(
            DateTimeOffset.Parse(root.GetProperty("time").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
            root.GetProperty("service").GetString() ?? "",
            root.GetProperty("kind").GetString() ?? "",
            root.GetProperty("name").GetString() ?? "",
            fields);
    }

    private static object ReadNumber(JsonElement e)
    {
        var raw = e.GetRawText();
        if (raw.IndexOfAny(['.', 'e', 'E']) < 0 && e.TryGetInt64(out var l)) return l;
        return e.GetDouble();
    }

    public override string ToString() => ToJsonLine();
}
