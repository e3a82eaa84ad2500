namespace Velmora.Services.Ads;

/// <summary>One consent call as <see cref="NetworkConsent"/> recorded it; <see cref="Key"/> is set only for meta-data entries.</summary>
public sealed record ConsentCall(MediatedNetwork Network, ConsentCallKind Kind, string? Key, bool Value);
