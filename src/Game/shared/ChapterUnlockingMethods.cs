/// <summary>How an episode was unlocked: the values stored under "InAppLevels" + episode.</summary>
public enum ChapterUnlockingMethods
{
    Rads = 0,
    InApp = 1,
}
