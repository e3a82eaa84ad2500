using System.Globalization;
using System.Text.Json;

namespace Velmora.Services.AppAnalytics;

/// <summary>
/// The parsed <c>remote-config.json</c>. Two shapes are accepted: a flat object whose members are the remote
/// values (<c>{"banner": true, "appopen": false}</c>), or an object with a <c>"values"</c> object and the
/// optional switches <c>"fetchFails"</c>, <c>"activateFails"</c> (booleans) and <c>"latencyMs"</c> (a number).
/// Values are kept as text: true/false, a number's JSON text, a string's contents, other JSON as its text.
/// </summary>
internal sealed class RemoteConfigFile
{
    public Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);
    public bool FetchFails { get; private set; }
    public bool ActivateFails { get; private set; }
    public int? LatencyMs { get; private set; }

    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Parses the file's text; throws <see cref="JsonException"/> when it is not a JSON object of that shape.</summary>
    public static RemoteConfigFile Parse(string json)
    {
        using var doc = JsonDocument.Parse(json, Options);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
        var file = new RemoteConfigFile();
        if (root.TryGetProperty("values", out var values))
        {
            if (values.ValueKind != JsonValueKind.Object) throw new JsonException("\"values\" is not an object");
            foreach (var p in values.EnumerateObject()) file.Add(p);
            file.FetchFails = ReadFlag(root, "fetchFails");
            file.ActivateFails = ReadFlag(root, "activateFails");
            if (root.TryGetProperty("latencyMs", out var l))
            {
                if (l.ValueKind != JsonValueKind.Number || !l.TryGetDouble(out var ms)) throw new JsonException("\"latencyMs\" is not a number");
                file.LatencyMs = (int)Math.Clamp(ms, 0, 60_000);
            }
        }
        else
        {
            foreach (var p in root.EnumerateObject()) file.Add(p);
        }
        return file;
    }

    private static bool ReadFlag(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var v)) return false;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new JsonException($"\"{name}\" is not a boolean"),
        };
    }

    private void Add(JsonProperty p)
    {
        string? text = p.Value.ValueKind switch
        {
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            JsonValueKind.String => p.Value.GetString(),
            JsonValueKind.Number => p.Value.GetRawText(),
            JsonValueKind.Null => null,
            _ => p.Value.GetRawText(),
        };
        if (text is not null) Values[p.Name] = text;
    }

    internal static string TextOf(object value) => value switch
    {
        bool b => b ? "true" : "false",
        string s => s,
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
