namespace Velmora.Services;

/// <summary>
/// One named value of an <see cref="AnalyticsEvent"/>. <see cref="Value"/> is a <see cref="string"/>,
/// a <see cref="long"/>, a <see cref="double"/>, a <see cref="bool"/> or null.
/// </summary>
public readonly record struct AnalyticsField(string Name, object? Value)
{
    public static AnalyticsField Text(string name, string? value) => new(name, value);
#pragma warning disable CA1720 // the analytics services' own word for a whole-number value
    public static AnalyticsField Integer(string name, long value) => new(name, value);
#pragma warning restore CA1720
    public static AnalyticsField Number(string name, double value) => new(name, value);
    public static AnalyticsField Flag(string name, bool value) => new(name, value);
}
