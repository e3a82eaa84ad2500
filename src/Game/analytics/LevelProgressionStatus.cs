/// <summary>App-analytics events of level progression; each member's name is the event's name.</summary>
public enum LevelProgressionStatus
{
    level_start = 0,
    level_completed = 1,
    level_fail = 2,
    level_retry = 3,
}
