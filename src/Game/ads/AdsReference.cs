using Velmora.Engine;

/// <summary>A scene helper that buttons can bind to show the interstitial through the registered ad handler.</summary>
public class AdsReference : Behaviour
{
    public void ShowInterstitialAd()
    {
        MediationHandler.Instance.ShowInterstitial();
    }
}
