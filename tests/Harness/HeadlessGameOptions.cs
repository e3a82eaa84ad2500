namespace Velmora.Testing;

public sealed class HeadlessGameOptions
{
    /// <summary>Data folder to use; a new temporary one (deleted on dispose) when null.</summary>
    public string? DataDir { get; init; }
    public bool Offline { get; init; }
    public int Seed { get; init; } = 7;
    public float ScreenWidth { get; init; } = 540;
    public float ScreenHeight { get; init; } = 960;
}
