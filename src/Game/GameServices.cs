using Velmora.Engine;
using Velmora.Services;
using Velmora.Services.Ads;
using Velmora.Services.AppAnalytics;
using Velmora.Services.GameAnalytics;
using Velmora.Services.Store;

namespace Velmora.Game;

/// <summary>
/// The runtime and the stand-in SDKs this run of the game uses. The game's static code (the settings accessors, the
/// analytics helpers of <c>Constant</c>) and its SDK calls reach them here. The run (<c>Velmora.Hosting.GameRun</c>)
/// binds them once, on the main thread, before the first scene loads, and its end unbinds them; a later
/// <see cref="Bind"/> replaces them.
/// </summary>
public static class GameServices
{
    private static Runtime? _runtime;
    private static InstalledSdks? _sdks;

    public static void Bind(Runtime runtime, InstalledSdks sdks)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(sdks);
        _runtime = runtime;
        _sdks = sdks;
    }

    /// <summary>Forgets the run (its end: <see cref="GameStatics.Reset"/>); the game's code then reaches no runtime or SDK.</summary>
    public static void Unbind()
    {
        _runtime = null;
        _sdks = null;
    }

    public static Runtime Runtime => _runtime ?? throw Unbound();
    public static AdKit Ads => Sdks.Ads;
    public static PlayMetrics GameAnalytics => Sdks.GameAnalytics;
    public static AppPulse AppAnalytics => Sdks.AppAnalytics;
    public static Checkout Checkout => Sdks.Checkout;

    private static InstalledSdks Sdks => _sdks ?? throw Unbound();

    private static InvalidOperationException Unbound() =>
        new("The game's services are not bound: the run binds them before the first scene loads.");
}
