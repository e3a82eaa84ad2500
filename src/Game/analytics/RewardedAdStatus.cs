/// <summary>App-analytics events of a rewarded ad; each member's name is the event's name.</summary>
public enum RewardedAdStatus
{
    rewarded_available = 0,
    rewarded_opt_in = 1,
    rewarded_completed = 2,
    rewarded_failed = 3,
}
