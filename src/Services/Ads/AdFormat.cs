namespace Velmora.Services.Ads;

/// <summary>The ad formats the ads SDK serves.</summary>
public enum AdFormat { Interstitial = 0, Rewarded = 1, Banner = 2 }
