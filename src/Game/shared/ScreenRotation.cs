/// <summary>
/// What the game has asked of the screen's orientation: the requested orientation and which orientations
/// automatic rotation may turn to. A phone build hands these to the device; the desktop window keeps its
/// shape, so here they are only remembered. Main thread only.
/// </summary>
public static class ScreenRotation
{
    public static ScreenOrientation orientation = ScreenOrientation.Portrait;
    public static bool autorotateToPortrait = true;
    public static bool autorotateToPortraitUpsideDown = true;
    public static bool autorotateToLandscapeLeft = true;
    public static bool autorotateToLandscapeRight = true;
}
