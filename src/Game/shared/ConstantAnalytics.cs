using Velmora.Game;
using Velmora.Services.AppAnalytics;
using Velmora.Services.GameAnalytics;

// The analytics helpers of Constant. Game-analytics helpers send nothing while isAmazonBuild is set;
// app-analytics helpers send only while IS_FIREBASE_INITIALIZE is set. Both gates are read at every call.
public static partial class Constant
{
    /// <summary>One game-analytics design event with the text <paramref name="eventName"/>, unless this is the Amazon build.</summary>
    public static void LogDesignEvent(string eventName)
    {
        if (isAmazonBuild) return;
        GameServices.GameAnalytics.DesignEvent(eventName);
    }

    /// <summary>
    /// One game-analytics progression event, unless this is the Amazon build: <paramref name="world"/>,
    /// <paramref name="point"/> followed by the current episode number, and <paramref name="phase"/>, scored <paramref name="prize"/>.
    /// </summary>
    public static void LogProgressionEvent(ProgressionStatus status, string world, string point, string phase, int prize)
    {
        if (isAmazonBuild) return;
        GameServices.GameAnalytics.ProgressionEvent(status, world, point + currentEpisode, phase, prize);
    }

    /// <summary>One game-analytics resource event, unless this is the Amazon build.</summary>
    public static void LogResourceEvent(ResourceFlow flowType, string currency, float amount, string itemType, string itemId)
    {
        if (isAmazonBuild) return;
        GameServices.GameAnalytics.ResourceEvent(flowType, currency, amount, itemType, itemId);
    }

    /// <summary>Kept for the studio's other games; sends nothing.</summary>
#pragma warning disable IDE0060 // kept with its signature; the argument is not used
    public static void FacebookLogDesignEvent(string eventName, string eventKey, string eventValue)
#pragma warning restore IDE0060
    {
    }

    /// <summary>The rewarded-ad event named after <paramref name="rewardedAdStatus"/>, with its placement, chapter and sub-chapter.</summary>
    public static void FirebaseLogRadsEvent(RewardedAdStatus rewardedAdStatus, string? placement, int chapter, string sub_chapter)
    {
        if (!IS_FIREBASE_INITIALIZE) return;
        GameServices.AppAnalytics.SendEvent(rewardedAdStatus.ToString(),
            new EventParameter("placement", placement ?? ""),
            new EventParameter("chapter", (long)chapter),
            new EventParameter("sub_chapter", sub_chapter));
    }

    /// <summary>The service's standard earn-virtual-currency event.</summary>
    public static void FirebaseEarnCurrencyEvent(string currencyName, int value, string placement, string source, int chapter, string sub_chapter)
    {
        if (!IS_FIREBASE_INITIALIZE) return;
        GameServices.AppAnalytics.SendEvent(AppPulseNames.EarnCurrencyEvent,
            new EventParameter(AppPulseNames.CurrencyNameParameter, currencyName),
            new EventParameter(AppPulseNames.ValueParameter, (long)value),
            new EventParameter("placement", placement),
            new EventParameter("source", source),
            new EventParameter("chapter", (long)chapter),
            new EventParameter("sub_chapter", sub_chapter));
    }

    /// <summary>The service's standard spend-virtual-currency event; <paramref name="placement"/> is not sent.</summary>
#pragma warning disable IDE0060 // kept with its signature; the argument is not used
    public static void FirebaseSpendCurrencyEvent(string currencyName, int value, string itemName, string placement, int chapter, string sub_chapter)
#pragma warning restore IDE0060
    {
        if (!IS_FIREBASE_INITIALIZE) return;
        GameServices.AppAnalytics.SendEvent(AppPulseNames.SpendCurrencyEvent,
            new EventParameter(AppPulseNames.CurrencyNameParameter, currencyName),
            new EventParameter(AppPulseNames.ValueParameter, (long)value),
            new EventParameter(AppPulseNames.ItemNameParameter, itemName),
            new EventParameter("chapter", (long)chapter),
            new EventParameter("sub_chapter", sub_chapter));
    }

    /// <summary>The level event named after <paramref name="levelProgressionStatus"/>, with chapter and sub-chapter.</summary>
    public static void FirebaseLevelProgressionEvent(LevelProgressionStatus levelProgressionStatus, int chapter, string sub_chapter)
    {
        if (!IS_FIREBASE_INITIALIZE) return;
        GameServices.AppAnalytics.SendEvent(levelProgressionStatus.ToString(),
            new EventParameter("chapter", (long)chapter),
            new EventParameter("sub_chapter", sub_chapter));
    }

    /// <summary>As the other overload, with the level's duration as a third parameter.</summary>
    public static void FirebaseLevelProgressionEvent(LevelProgressionStatus levelProgressionStatus, int chapter, string sub_chapter, int levelDuration)
    {
        if (!IS_FIREBASE_INITIALIZE) return;
        GameServices.AppAnalytics.SendEvent(levelProgressionStatus.ToString(),
            new EventParameter("chapter", (long)chapter),
            new EventParameter("sub_chapter", sub_chapter),
            new EventParameter("level_duration", (long)levelDuration));
    }
}
