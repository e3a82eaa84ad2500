namespace Velmora.Services.Ads;

/// <summary>
/// The consent calls of the mediated networks' SDKs, recorded in call order (nothing leaves the process).
/// Any thread may call; <see cref="Calls"/> is a copy. The record is process-wide: tests call <see cref="Reset"/>.
/// </summary>
public static class NetworkConsent
{
    private static readonly object Gate = new();
    private static readonly List<ConsentCall> Recorded = new();

    /// <summary>Sets a consent meta-data entry (the Unity network's form, e.g. "gdpr.consent" = true).</summary>
    public static void SetMetaData(MediatedNetwork network, string key, bool value) => Add(new ConsentCall(network, ConsentCallKind.MetaData, key, value));

    /// <summary>Sets has-user-consent (the AppLovin network's form).</summary>
    public static void SetHasUserConsent(MediatedNetwork network, bool value) => Add(new ConsentCall(network, ConsentCallKind.HasUserConsent, null, value));

    /// <summary>Sets consent (the IronSource network's form).</summary>
    public static void SetConsent(MediatedNetwork network, bool value) => Add(new ConsentCall(network, ConsentCallKind.Consent, null, value));

    public static List<ConsentCall> Calls { get { lock (Gate) return new List<ConsentCall>(Recorded); } }

    public static void Reset() { lock (Gate) Recorded.Clear(); }

    private static void Add(ConsentCall call) { lock (Gate) Recorded.Add(call); }
}
