namespace Velmora.Services.Ads;

/// <summary>One load the game asked for, as the SDK received it (see <see cref="AdKit.LoadHistory"/>).</summary>
public sealed record AdLoadRecord(AdFormat Format, string AdUnitId, IReadOnlyList<string> Keywords);
