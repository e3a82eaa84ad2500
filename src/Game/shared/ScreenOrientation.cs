/// <summary>An orientation the game may ask the device's screen for.</summary>
public enum ScreenOrientation
{
    Portrait = 0,
    PortraitUpsideDown = 1,
    LandscapeLeft = 2,
    LandscapeRight = 3,
    AutoRotation = 4,
}
