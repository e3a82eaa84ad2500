/// <summary>
/// Load state of one ad format. For the interstitial and the rewarded ad only <see cref="Loading"/> holds back a
/// new request; whether an ad can be shown is always the ads SDK's own answer.
/// </summary>
public enum AdLoadingStatus
{
    NotLoaded = 0,
    Loading = 1,
    Loaded = 2,
    NoInventory = 3,
}
