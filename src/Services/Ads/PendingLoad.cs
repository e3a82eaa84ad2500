namespace Velmora.Services.Ads;

/// <summary>A load the SDK has accepted and not yet answered; <see cref="Deliver"/> runs on the worker with its outcome.</summary>
internal sealed record PendingLoad(AdFormat Format, string AdUnitId, AdRequest Request, Action<AdLoadOutcome> Deliver);
