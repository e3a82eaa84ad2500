namespace Velmora.Services.Ads;

/// <summary>The three shapes of consent call the mediated networks take.</summary>
public enum ConsentCallKind
{
    /// <summary>A consent meta-data entry: a key and a bool.</summary>
    MetaData = 0,

    /// <summary>Has-user-consent: a bool.</summary>
    HasUserConsent = 1,

    /// <summary>Consent: a bool.</summary>
    Consent = 2,
}
