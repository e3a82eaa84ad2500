namespace Velmora.Services.GameAnalytics;

/// <summary>Where a player is in a progression (a level, a round).</summary>
public enum ProgressionStatus { Undefined = 0, Start = 1, Complete = 2, Fail = 3 }
