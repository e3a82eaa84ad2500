namespace Velmora.Engine;

/// <summary>How a path joins its waypoints.</summary>
public enum PathType
{
    /// <summary>A smooth Catmull-Rom curve through every waypoint.</summary>
    CatmullRom,

    /// <summary>Straight lines from waypoint to waypoint.</summary>
    Linear,
}
