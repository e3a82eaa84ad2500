namespace Velmora.Services.Ads;

/// <summary>How exact a paid value is.</summary>
public enum RevenuePrecision { Unknown = 0, Estimated = 1, PublisherProvided = 2, Precise = 3 }
