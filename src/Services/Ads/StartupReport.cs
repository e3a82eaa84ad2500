namespace Velmora.Services.Ads;

/// <summary>What the ads SDK reports when its initialisation completes: every mediation adapter, in the SDK's order. Immutable.</summary>
public sealed class StartupReport
{
    public StartupReport(IReadOnlyList<AdapterReport> adapters) => Adapters = adapters;

    /// <summary>The adapters in the order the SDK lists them (the order of the settings).</summary>
    public IReadOnlyList<AdapterReport> Adapters { get; }

    public AdapterReport? Find(string className)
    {
        foreach (var a in Adapters) if (a.ClassName == className) return a;
        return null;
    }
}
