namespace Velmora.Services.Ads;

/// <summary>The reward a rewarded ad grants: a type name and an amount, as set up for the ad unit.</summary>
public sealed record AdReward(string Type, double Amount);
