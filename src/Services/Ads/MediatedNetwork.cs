namespace Velmora.Services.Ads;

/// <summary>The mediated ad networks whose consent the game sets.</summary>
public enum MediatedNetwork { Unity = 0, AppLovin = 1, IronSource = 2 }
