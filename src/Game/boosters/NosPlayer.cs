using Velmora.Engine;

/// <summary>
/// Shows the nitro's flames while the nitro runs. The component last created is <see cref="instance"/>; the booster
/// handler shows and hides the flames through it. Main thread only.
/// </summary>
public class NosPlayer : Behaviour
{
    /// <summary>The nitro flames; shown while the nitro runs.</summary>
    internal Entity? nosParticle;

    public static NosPlayer? instance;

    protected override void OnCreated()
    {
        instance = this;
    }

    public void PlayNos()
    {
        if (nosParticle.Exists()) nosParticle.SetActive(true);
    }

    public void StopNos()
    {
        if (nosParticle.Exists()) nosParticle.SetActive(false);
    }
}
