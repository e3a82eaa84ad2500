using System.Globalization;
using System.Text.Json;

namespace Velmora.Engine;

/// <summary>
/// The persisted settings: integers, floats and strings under text keys. Changes are kept in memory and
/// written to the file on <see cref="Save"/>; the runtime calls <see cref="SaveIfChanged"/> at the end of every
/// frame, so a change is on disk once the frame that made it has ended. A read of a missing key, or of a key
/// stored with another type, returns the default. A corrupt or unreadable file is moved aside and logged, and
/// the store starts empty; a key given twice in the file keeps its last value, logged. Floats are finite:
/// a NaN, an infinity or a value beyond the float range is refused, with a log line, whether it comes from the
/// file (the key is left out) or from a set (the key keeps its value), so every value the store holds can be
/// saved. Main thread only.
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

    // Changes made since the last write was attempted; a failed write is not retried every frame, only after the next change.
    private bool _changedSinceAttempt;
    private string? _lastSaveError;

    public IEnumerable<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? (int)Math.Clamp(v.Int, int.MinValue, int.MaxValue) : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? (float)v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.Text ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0, null));
    /// <summary>Stores a finite float; a NaN or an infinity is refused with a log line and the key keeps its value.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            ArgumentNullException.ThrowIfNull(key);
            _log.Error($"Settings: '{key}' can't be set to {value.ToString(CultureInfo.InvariantCulture)}, only to a finite number; it keeps its value");
            return;
        }
        Set(key, new Value(Kind.Float, 0, value, null));
    }
    public void SetString(string key, string value) => Set(key, new Value(Kind.String, 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) MarkChanged();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        MarkChanged();
    }

    private void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value) return; // the same value again changes nothing
        _values[key] = value;
        MarkChanged();
    }

    private void MarkChanged()
    {
        // A key added or removed changes the count at once: the sorted keys are marked stale until sorted again.
        if (_values.Count != _sortedKeys.Count) _keysChanged = true;
        IsDirty = true;
        _changedSinceAttempt = true;
    }

    /// <summary>Writes every value to the file now (atomically). A failure is logged (a failure with the same
    /// message as the last one is not logged again) and the values stay in memory.</summary>
    public void Save()
    {
        _changedSinceAttempt = false;
        try
        {
            _file.Write(Serialise());
            IsDirty = false;
            _lastSaveError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (e.Message != _lastSaveError) _log.Error($"Settings could not be saved: {e.Message}");
            _lastSaveError = e.Message;
        }
    }

    /// <summary>Saves when something changed since the last write or attempt; does nothing (and allocates nothing) otherwise.
    /// The runtime calls it at the end of each frame: at most one write a frame.</summary>
    public void SaveIfChanged()
    {
        if (_changedSinceAttempt) Save();
    }

    // The file's text, written into a buffer kept from save to save, keys in ordinal order: a save allocates next to nothing.
    private ReadOnlySpan<byte> Serialise()
    {
        if (_keysChanged)
        {
            _sortedKeys.Clear();
            _sortedKeys.AddRange(_values.Keys);
            _sortedKeys.Sort(StringComparer.Ordinal);
            _keysChanged = false;
        }
        _buffer.ResetWrittenCount();
        if (_json is null) _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        else _json.Reset(_buffer);
        var w = _json;
        w.WriteStartObject();
        foreach (var key in _sortedKeys)
        {
            var v = _values[key];
            w.WriteStartObject(key);
            switch (v.Kind)
            {
                case Kind.Int: w.WriteNumber("int", v.Int); break;
                case Kind.Float: w.WriteNumber("float", v.Float); break;
                default: w.WriteString("string", v.Text); break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.Flush();
        return _buffer.WrittenSpan;
    }

    private readonly System.Buffers.ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly List<string> _sortedKeys = new();
    private Utf8JsonWriter? _json;
    private bool _keysChanged = true;

    private static readonly JsonDocumentOptions s_readOptions = new() { AllowDuplicateProperties = true };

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
        var refused = new List<string>();
        var repeated = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(text, s_readOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                string key = property.Name;
                var entry = property.Value;
                if (entry.ValueKind != JsonValueKind.Object) throw new FormatException($"bad entry '{key}'");
                JsonProperty only = default;
                int members = 0;
                foreach (var member in entry.EnumerateObject())
                {
                    only = member;
                    members++;
                }
                if (members != 1) throw new FormatException($"bad entry '{key}'");
                var raw = only.Value;
                Value value;
                switch (only.Name)
                {
                    case "int":
                        value = new Value(Kind.Int, raw.GetInt64(), 0, null);
                        break;
                    case "float":
                        if (raw.ValueKind != JsonValueKind.Number) throw new FormatException($"the float of '{key}' is not a number");
                        if (!raw.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
                        {
                            refused.Add(key);
                            _values.Remove(key);
                            continue;
                        }
                        value = new Value(Kind.Float, 0, d, null);
                        break;
                    case "string":
                        value = new Value(Kind.String, 0, 0, raw.ValueKind == JsonValueKind.Null ? "" : raw.GetString() ?? "");
                        break;
                    default:
                        throw new FormatException($"unknown type '{only.Name}' for '{key}'");
                }
                if (_values.ContainsKey(key) || refused.Contains(key)) repeated.Add(key);
                _values[key] = value;
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            _values.Clear();
            Recover($"corrupt ({e.Message})");
            return;
        }
        foreach (var key in repeated.Distinct())
            _log.Warning($"Settings file gives '{key}' more than once; the last value is kept");
        foreach (var key in refused.Distinct())
            _log.Error($"Settings file: the float of '{key}' is not a finite number; the key is left out");
        // Whatever was left out or repeated is written back as it now stands at the next save.
        if (repeated.Count > 0 || refused.Count > 0) MarkChanged();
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
