namespace Velmora.Services.GameAnalytics;

/// <summary>Whether a resource event gives the player something (source) or takes it (sink).</summary>
public enum ResourceFlow { Undefined = 0, Source = 1, Sink = 2 }
