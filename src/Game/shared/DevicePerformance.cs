/// <summary>Rough performance class of the device the game runs on.</summary>
public enum DevicePerformance
{
    Low = 0,
    Medium = 1,
    High = 2,
}
