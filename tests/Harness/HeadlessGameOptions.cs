namespace Velmora.Testing;

public sealed class HeadlessGameOptions
{
    /// <summary>Data folder to use; a new temporary one (deleted on dispose) when null.</summary>
    public string? DataDir { get; init; }
    public bool Offline { get; init; }
    public int Seed { get; init; } = 7;
    public float ScreenWidth { get; init; } = 540;
    public float ScreenHeight { get; init; } = 960;

    /// <summary>Ads in manual mode (the test fires each callback); false runs them on their own latencies.</summary>
    public bool AdsManual { get; init; } = true;

    /// <summary>The checkout in manual mode (the test completes or cancels each purchase); false lets its sheet wait for clicks.</summary>
    public bool CheckoutManual { get; init; } = true;

    /// <summary>How the app-analytics stand-in behaves (dependency check, fetch); its defaults when null.</summary>
    public Velmora.Services.AppAnalytics.AppPulseSettings? AppAnalytics { get; init; }
}
