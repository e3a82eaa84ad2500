/*
 * Holds strings to pass to AppPulse.SendEvent; as constants they are compiled into callers, so
 * other assemblies need rebuilding after a change.
 */
namespace Velmora.Services.AppAnalytics;

/// <summary>The app-analytics service's standard event and parameter names.</summary>
public static class AppPulseNames
{
    public const string EarnCurrencyEvent = "earn_currency";
    public const string SpendCurrencyEvent = "spend_currency";
    public const string CurrencyNameParameter = "currency_name";
    public const string ValueParameter = "value";
    public const string ItemNameParameter = "item_name";
}
