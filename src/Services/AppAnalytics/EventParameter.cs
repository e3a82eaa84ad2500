/*
 * Carries one value in a typed slot: the constructor overload sets Kind, and Value and ToString
 * switch on Kind to pick the slot to read. AppPulse.SendEvent copies Name and Value into a journal
 * field.
 */
using System.Globalization;

namespace Velmora.Services.AppAnalytics;

/// <summary>One named parameter of an app-analytics event: a text, a 64-bit integer or a double.</summary>
public readonly struct EventParameter
{
    public EventParameter(string name, string value)
    {
        Name = name;
        Kind = EventParameterKind.Text;
        // A null text becomes empty, so the journal records "" and not a JSON null.
        TextValue = value ?? "";
    }

    /// <summary>
    /// An int argument also binds here, since C# prefers int to long over int to double.
    /// </summary>
    public EventParameter(string name, long value)
    {
        Name = name;
        Kind = EventParameterKind.Integer;
        IntegerValue = value;
        TextValue = "";
    }

    public EventParameter(string name, double value)
    {
        Name = name;
        Kind = EventParameterKind.Double;
        DoubleValue = value;
        TextValue = "";
    }

    public string Name { get; }
    public EventParameterKind Kind { get; }
    public string TextValue { get; }
    public long IntegerValue { get; }
    public double DoubleValue { get; }

    /// <summary>The value as a string, long or double.</summary>
    public object Value => Kind switch
    {
        EventParameterKind.Integer => IntegerValue,
        EventParameterKind.Double => DoubleValue,
        _ => TextValue,
    };

    /// <summary>
    /// A double 2.0 prints as 2, just like the integer; only texts are quoted.
    /// </summary>
    public override string ToString() => Kind switch
    {
        EventParameterKind.Integer => $"{Name}={IntegerValue.ToString(CultureInfo.InvariantCulture)}",
        EventParameterKind.Double => $"{Name}={DoubleValue.ToString("R", CultureInfo.InvariantCulture)}",
        _ => $"{Name}=\"{TextValue}\"",
    };
}
