using System.Globalization;
using System.Text.Json;

namespace Velmora.Engine;

/// <summary>
/// The persisted settings: integers, floats and strings under text keys. Changes are kept in memory and
/// written to the file on <see cref="Save"/>; the runtime calls <see cref="SaveIfChanged"/> at the end of every
/// frame. A save takes a snapshot of every value on the main thread and hands it to the store's writer thread, which
/// writes it to the file (atomically, flushed to the disk) while the next frames run: a change is on disk within a
/// write or two of the end of its frame, and <see cref="Flush"/> waits for it (quitting does). Snapshots handed over
/// while a write is under way wait, and the latest replaces one still waiting.
/// <para>Reads: a read of a missing key, or of a key stored with another type, returns the default.</para>
/// <para>Loading: a file that is not JSON, whose top level is not an object, that cannot be read or that is larger
/// than <see cref="MaxFileBytes"/> is moved aside and logged, and the store starts empty. Within a good file, an entry
/// that cannot be read (not one typed value, an int that is not a whole number in range, a float that is not a finite
/// number within the float range, a string that is not text or is longer than <see cref="MaxTextLength"/>, a key
/// longer than that) is left out with a log line and the rest loads; a key given twice keeps its last value, logged.
/// Whatever was left out is gone from the file at the next save.</para>
/// <para>Sets: a key or a string longer than <see cref="MaxTextLength"/>, and a float that is not finite, are refused with
/// a log line and the key keeps its value, so every value the store holds can be saved. A save that would make the file
/// larger than <see cref="MaxFileBytes"/>, or that cannot be written, is logged (once while the same failure repeats),
/// the values stay in memory and <see cref="IsDirty"/> stays true.</para>
/// <para>Threads: main thread only; the writer thread touches only the snapshots and the file.</para>
/// </summary>
public sealed class KeyValueStore
{
    /// <summary>The largest settings file read or written: 16 MiB.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>The longest key or string value, in UTF-16 characters: 1 Mi.</summary>
    public const int MaxTextLength = 1024 * 1024;

    // At most this many lines name the values a file's loading left out or found twice; a summary line counts the rest.
    private const int MaxNamedLoadProblems = 20;

    private enum Kind { Int, Float, String }

    private readonly record struct Value(Kind Kind, long Int, double Float, string? Text);

    private readonly IKeyValueFile _file;
    private readonly GameLog _log;
    private readonly KeyValueFileWriter _writer;
    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);

    public KeyValueStore(IKeyValueFile file, GameLog log)
    {
        _file = file;
        _log = log;
        _writer = new KeyValueFileWriter(file, log);
        Load();
    }

    // Every change counts up the version; a save hands over a snapshot of the version it saw.
    private long _version;
    private long _handedVersion;

    /// <summary>True when there are changes not yet written to the file (a snapshot still being written counts as not written).</summary>
    public bool IsDirty => _version != _writer.WrittenVersion;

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

    /// <summary>Stores a string of at most <see cref="MaxTextLength"/> characters; a longer one is refused with a log line
    /// and the key keeps its value.</summary>
    public void SetString(string key, string value)
    {
        value ??= "";
        if (value.Length > MaxTextLength)
        {
            ArgumentNullException.ThrowIfNull(key);
            _log.Error($"Settings: '{key}' can't be set to a text of {value.Length} characters, only to one of at most {MaxTextLength}; it keeps its value");
            return;
        }
        Set(key, new Value(Kind.String, 0, 0, value));
    }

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
        if (key.Length > MaxTextLength)
        {
            _log.Error($"Settings: a key of {key.Length} characters can't be set, keys are at most {MaxTextLength} characters");
            return;
        }
        if (_values.TryGetValue(key, out var old) && old == value) return; // the same value again changes nothing
        _values[key] = value;
        MarkChanged();
    }

    private void MarkChanged()
    {
        // A key added or removed changes the count at once: the sorted keys are marked stale until sorted again.
        if (_values.Count != _sortedKeys.Count) _keysChanged = true;
        _version++;
    }

    /// <summary>Hands a snapshot of every value to the writer thread, which writes it to the file (atomically) and returns
    /// at once: <see cref="Flush"/> waits for it. A failure is logged (a failure with the same message as the last one is
    /// not logged again) and the values stay in memory.</summary>
    public void Save()
    {
        _handedVersion = _version;
        int size;
        try { size = Serialise(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _writer.Fail(e.Message);
            return;
        }
        if (size > MaxFileBytes)
        {
            _writer.Fail($"they take more than the {MaxFileBytes} bytes a settings file may hold");
            return;
        }
        _buffer = _writer.Hand(_buffer, _version);
    }

    /// <summary>Saves when something changed since the last save or attempt; does nothing (and allocates nothing) otherwise.
    /// The runtime calls it at the end of each frame: at most one snapshot a frame. A failed write is not retried every
    /// frame, only after the next change.</summary>
    public void SaveIfChanged()
    {
        if (_version != _handedVersion) Save();
    }

    /// <summary>Waits until every save so far has reached the file or failed (and its failure has been logged); returns
    /// whether the file now holds every value (<see cref="IsDirty"/> false). For quitting, and for tests that read the file.</summary>
    public bool Flush()
    {
        _writer.WaitIdle();
        return !IsDirty;
    }

    /// <summary>Saves what changed, waits for the last write and ends the writer thread (a later save starts it again).
    /// Returns whether the file holds every value. The runtime calls it when it shuts down.</summary>
    public bool Close()
    {
        SaveIfChanged();
        _writer.Stop();
        return !IsDirty;
    }

    // The file's text, written into the buffer that the writer gave back last time, keys in ordinal order: a save
    // allocates next to nothing. Returns its length in bytes (it stops soon after the length passes the limit).
    private int Serialise()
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
            if (_buffer.WrittenCount + w.BytesPending > MaxFileBytes) break; // too large to write: no need to go on
        }
        w.WriteEndObject();
        w.Flush();
        return _buffer.WrittenCount;
    }

    private System.Buffers.ArrayBufferWriter<byte> _buffer = new(1024);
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
        if (text.Length > MaxFileBytes || System.Text.Encoding.UTF8.GetByteCount(text) > MaxFileBytes)
        {
            Recover($"too large (more than the {MaxFileBytes} bytes a settings file may hold)");
            return;
        }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, s_readOptions); }
        catch (JsonException e)
        {
            Recover($"corrupt ({e.Message})");
            return;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var repeated = new List<string>();
        var repeatedSet = new HashSet<string>(StringComparer.Ordinal);
        var leftOut = new List<string>();
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Recover("corrupt (the top level is not an object)");
                return;
            }
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                string key;
                try { key = property.Name; }
                catch (InvalidOperationException) // not UTF-16 text (a lone surrogate): the key cannot even be named
                {
                    leftOut.Add("Settings file: a key that is not valid text is left out");
                    continue;
                }
                if (!seen.Add(key) && repeatedSet.Add(key)) repeated.Add(key);
                if (Read(key, property.Value, out var value) is { } problem)
                {
                    leftOut.Add(problem);
                    _values.Remove(key); // the last value given is the one that counts, and it cannot be read
                    continue;
                }
                _values[key] = value;
            }
        }
        for (int i = 0; i < repeated.Count && i < MaxNamedLoadProblems; i++)
            _log.Warning($"Settings file gives '{repeated[i]}' more than once; the last value is kept");
        if (repeated.Count > MaxNamedLoadProblems)
            _log.Warning($"Settings file gives {repeated.Count - MaxNamedLoadProblems} more keys more than once; the last value of each is kept");
        for (int i = 0; i < leftOut.Count && i < MaxNamedLoadProblems; i++) _log.Error(leftOut[i]);
        if (leftOut.Count > MaxNamedLoadProblems)
            _log.Error($"Settings file: {leftOut.Count - MaxNamedLoadProblems} more values can't be read and are left out");
        // Whatever was left out or repeated is written back as it now stands at the next save.
        if (repeated.Count > 0 || leftOut.Count > 0) MarkChanged();
    }

    /// <summary>Reads one entry of the file; returns null, or the log line that says why the key is left out.</summary>
    private static string? Read(string key, JsonElement entry, out Value value)
    {
        value = default;
        if (key.Length > MaxTextLength) return $"Settings file: a key of {key.Length} characters is longer than {MaxTextLength}; it is left out";
        JsonProperty only = default;
        int members = 0;
        if (entry.ValueKind == JsonValueKind.Object)
        {
            foreach (var member in entry.EnumerateObject())
            {
                only = member;
                if (++members > 1) break;
            }
        }
        if (members != 1) return $"Settings file: the entry of '{key}' is not one typed value; the key is left out";
        var raw = only.Value;
        switch (only.Name)
        {
            case "int":
                if (raw.ValueKind != JsonValueKind.Number || !raw.TryGetInt64(out long whole))
                    return $"Settings file: the int of '{key}' is not a whole number in range; the key is left out";
                value = new Value(Kind.Int, whole, 0, null);
                return null;
            case "float":
                if (raw.ValueKind != JsonValueKind.Number) return $"Settings file: the float of '{key}' is not a number; the key is left out";
                if (!raw.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
                    return $"Settings file: the float of '{key}' is not a finite number; the key is left out";
                value = new Value(Kind.Float, 0, d, null);
                return null;
            case "string":
                if (raw.ValueKind == JsonValueKind.Null)
                {
                    value = new Value(Kind.String, 0, 0, "");
                    return null;
                }
                string? text = null;
                if (raw.ValueKind == JsonValueKind.String)
                {
                    try { text = raw.GetString(); }
                    catch (InvalidOperationException) { } // not UTF-16 text (a lone surrogate)
                }
                if (text is null) return $"Settings file: the string of '{key}' is not text; the key is left out";
                if (text.Length > MaxTextLength)
                    return $"Settings file: the string of '{key}' is {text.Length} characters long, more than {MaxTextLength}; the key is left out";
                value = new Value(Kind.String, 0, 0, text);
                return null;
            default:
                return $"Settings file: the entry of '{key}' has an unknown type; the key is left out";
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
