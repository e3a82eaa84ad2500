using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velmora.Engine;

/// <summary>
/// The persisted settings: integers, floats and strings under text keys. Changes are kept in memory and
/// written to the file on <see cref="Save"/> (and on quit). A read of a missing key, or of a key stored
/// with another type, returns the default. A corrupt or unreadable file is moved aside and logged, and
/// the store starts empty. Main thread only.
/// </summary>
public sealed class KeyValueStore
{
    private enum Kind { Int, Float, String }

    private readonly record struct Value(Kind Kind, long Int, double Float, string? Text);

    private readonly IKeyValueFile _file;
    private readonly GameLog _log;
    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);

    public KeyValueStore(IKeyValueFile file, GameLog log)
    {
        _file = file;
        _log = log;
        Load();
    }

    /// <summary>True when there are changes not yet written.</summary>
    public bool IsDirty { get; private set; }

    public IEnumerable<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? (int)Math.Clamp(v.Int, int.MinValue, int.MaxValue) : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? (float)v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.Text ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Value(Kind.String, 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        IsDirty = true;
    }

    private void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        IsDirty = true;
    }

    /// <summary>Writes every value to the file now (atomically). A failure is logged and the values stay in memory.</summary>
    public void Save()
    {
        try
        {
            _file.Write(Serialise());
            IsDirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Settings could not be saved: {e.Message}");
        }
    }

    private string Serialise()
    {
        var root = new JsonObject();
        foreach (var (key, v) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            root[key] = v.Kind switch
            {
                Kind.Int => new JsonObject { ["int"] = v.Int },
                Kind.Float => new JsonObject { ["float"] = v.Float },
                _ => new JsonObject { ["string"] = v.Text },
            };
        }
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private void Load()
    {
        string? text;
        try { text = _file.Read(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Recover($"unreadable ({e.Message})");
            return;
        }
        if (text is null) return;
        try
        {
            if (JsonNode.Parse(text) is not JsonObject root) throw new FormatException("the top level is not an object");
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject entry || entry.Count != 1) throw new FormatException($"bad entry '{key}'");
                var (kind, raw) = entry.First();
                _values[key] = kind switch
                {
                    "int" => new Value(Kind.Int, raw!.GetValue<long>(), 0, null),
                    "float" => new Value(Kind.Float, 0, raw!.GetValue<double>(), null),
                    "string" => new Value(Kind.String, 0, 0, raw?.GetValue<string>() ?? ""),
                    _ => throw new FormatException($"unknown type '{kind}' for '{key}'"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or NullReferenceException)
        {
            _values.Clear();
            Recover($"corrupt ({e.Message})");
        }
    }

    private void Recover(string why)
    {
        string? aside = null;
        try { aside = _file.MoveAside(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _log.Error($"Could not move the settings file aside: {e.Message}"); }
        _log.Error($"Settings file {why}; starting with defaults" + (aside is null ? "" : $", the bad file is kept as {aside}"));
    }

    public override string ToString() => string.Join(", ", _values.Select(kv =>
        $"{kv.Key}={(kv.Value.Kind == Kind.String ? kv.Value.Text : kv.Value.Kind == Kind.Int ? kv.Value.Int.ToString(CultureInfo.InvariantCulture) : kv.Value.Float.ToString(CultureInfo.InvariantCulture))}"));
}
