namespace Velmora.Services.AppAnalytics;

/// <summary>The type of an <see cref="EventParameter"/>'s value.</summary>
#pragma warning disable CA1720 // the service's own names for its parameter types
public enum EventParameterKind { Text, Integer, Double }
#pragma warning restore CA1720
