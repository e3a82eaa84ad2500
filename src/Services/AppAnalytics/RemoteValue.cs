using System.Globalization;

namespace Velmora.Services.AppAnalytics;

/// <summary>
/// One remote-configuration value as the service holds it: a text and where it came from. The typed reads
/// parse the text. A boolean is one of (any case) <c>1 true t yes y on</c> or <c>0 false f no n off</c> or the
/// empty text (false); any other text is not a boolean and <see cref="AsBoolean"/> throws a
/// <see cref="FormatException"/> (use <see cref="TryAsBoolean"/> to test). Numbers read the same way:
/// the empty text is 0, a text that is not a number throws.
/// </summary>
public readonly struct RemoteValue
{
    private static readonly string[] TrueTexts = ["1", "true", "t", "yes", "y", "on"];
    private static readonly string[] FalseTexts = ["0", "false", "f", "no", "n", "off", ""];

    public RemoteValue(string key, string text, RemoteValueSource source)
    {
        Key = key;
        Text = text;
        Source = source;
    }

    public string Key { get; }
    public string Text { get; }
    public RemoteValueSource Source { get; }

    public bool TryAsBoolean(out bool value)
    {
        var t = (Text ?? "").Trim();
        foreach (var s in TrueTexts) if (string.Equals(t, s, StringComparison.OrdinalIgnoreCase)) { value = true; return true; }
        foreach (var s in FalseTexts) if (string.Equals(t, s, StringComparison.OrdinalIgnoreCase)) { value = false; return true; }
        value = false;
        return false;
    }

    /// <summary>The value as a boolean; throws <see cref="FormatException"/> for a text that is not one.</summary>
    public bool AsBoolean() =>
        TryAsBoolean(out var b) ? b : throw new FormatException($"Remote value '{Key}' = \"{Text}\" ({Source}) is not a boolean.");

    public bool TryAsLong(out long value)
    {
        var t = (Text ?? "").Trim();
        if (t.Length == 0) { value = 0; return true; }
        return long.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>The value as a 64-bit integer; throws <see cref="FormatException"/> for a text that is not one.</summary>
    public long AsLong() =>
        TryAsLong(out var l) ? l : throw new FormatException($"Remote value '{Key}' = \"{Text}\" ({Source}) is not an integer.");

    public bool TryAsDouble(out double value)
    {
        var t = (Text ?? "").Trim();
        if (t.Length == 0) { value = 0; return true; }
        return double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>The value as a double; throws <see cref="FormatException"/> for a text that is not a number.</summary>
    public double AsDouble() =>
        TryAsDouble(out var d) ? d : throw new FormatException($"Remote value '{Key}' = \"{Text}\" ({Source}) is not a number.");

    public string AsString() => Text ?? "";

    public override string ToString() => $"{Key}=\"{Text}\" ({Source})";
}
