namespace Velmora.Services.GameAnalytics;

/// <summary>The step of an ad's life that an ad event reports.</summary>
public enum AdAction { Undefined = 0, Clicked = 1, Show = 2, FailedShow = 3, RewardReceived = 4, Request = 5, Loaded = 6, Closed = 7 }
