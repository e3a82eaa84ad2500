namespace Velmora.Engine;

/// <summary>Device queries: screen size in pixels (updated every frame by the renderer), platform kind, gyroscope.</summary>
public sealed class DeviceInfo
{
    public float ScreenWidth { get; set; } = 540;
    public float ScreenHeight { get; set; } = 960;
    public bool IsMobilePlatform { get; set; }
    public string PlatformName { get; set; } = "Desktop";
}
