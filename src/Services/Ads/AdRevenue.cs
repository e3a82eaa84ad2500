namespace Velmora.Services.Ads;

/// <summary>What one ad impression earned: micros of the currency (1,000,000 micros = 1 unit), the currency code, the precision.</summary>
public sealed record AdRevenue(long ValueMicros, string CurrencyCode, RevenuePrecision Precision);
