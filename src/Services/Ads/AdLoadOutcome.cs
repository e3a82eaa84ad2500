namespace Velmora.Services.Ads;

/// <summary>How a pending load ends in manual mode: filled (optionally by a named adapter) or failed with an error.</summary>
public sealed class AdLoadOutcome
{
    private AdLoadOutcome(bool fill, string? adapter, AdError? error)
    {
        IsFill = fill;
        AdapterClassName = adapter;
        Error = error;
    }

    public bool IsFill { get; }

    /// <summary>The adapter that serves a fill; null lets the SDK pick one of the ready adapters.</summary>
    public string? AdapterClassName { get; }

    public AdError? Error { get; }

    public static AdLoadOutcome Fill(string? adapterClassName = null) => new(true, adapterClassName, null);

    /// <summary>No fill, with the standard "No fill." error.</summary>
    public static AdLoadOutcome NoFill { get; } = new(false, null, AdErrors.NoFill);

    public static AdLoadOutcome Failure(AdError error) => new(false, null, error ?? throw new ArgumentNullException(nameof(error)));

    /// <summary>A failure with this message (a known text keeps its code; any other text gets <see cref="AdErrorCode.NoFill"/>).</summary>
    public static AdLoadOutcome Failure(string errorText) => new(false, null, AdErrors.FromText(errorText));

    public override string ToString() => IsFill ? $"Fill({AdapterClassName ?? "any"})" : $"Failure({Error})";
}
