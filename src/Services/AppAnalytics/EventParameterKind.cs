namespace Velmora.Services.AppAnalytics;

/// <summary>The type of an <see cref="EventParameter"/>'s value.</summary>
public enum EventParameterKind { Text, Integer, Double }
