using Velmora.Engine;

namespace Torvane;

/// <summary>
/// A button's way to another scene or to a web page, after a short delay, with a sound and a transition.
/// <see cref="LoadLevel"/> and <see cref="LoadURL"/> set the time scale to 1 first, so their delays (scaled time) run
/// even when the caller had stopped time. An unknown scene name is logged by the scene loader and nothing changes; a
/// page address that is not absolute http or https is logged and not opened. Main thread only.
/// </summary>
public class Zt_LoadLevel : Behaviour
{
    /// <summary>Seconds to wait before loading the scene or opening the page.</summary>
    public float loadDelay = 1f;
    /// <summary>The web address that <see cref="LoadURL"/> opens.</summary>
    public string urlName = "";
    /// <summary>The scene that <see cref="LoadLevel"/> loads.</summary>
    public string levelName = "";
    /// <summary>Played once when loading starts.</summary>
    public AudioClip? soundLoad;
    /// <summary>The tag of the object that sounds play from; not read.</summary>
    public string soundSourceTag = "Sound";
    /// <summary>The object whose audio source plays <see cref="soundLoad"/>.</summary>
    public Entity? soundSource;
    /// <summary>An animation for the start of loading; not read.</summary>
    public string? loadAnimation;
    /// <summary>The transition effect shown while the scene loads, created without a parent.</summary>
    public Entity? transition;
    /// <summary>Whether the button on this object calls <see cref="LoadLevel"/> when clicked.</summary>
    public bool loadOnClick;

    protected override void OnFirstFrame()
    {
        if (!loadOnClick) return;
        var button = GetComponent<UiButton>();
        if (button is not null) button.OnClick.AddListener(LoadLevel);
    }

    /// <summary>Loads <see cref="levelName"/> after <see cref="loadDelay"/> seconds, with the transition 1 s before.</summary>
    public void LoadLevel()
    {
        Clock.TimeScale = 1f;
        PlayLoadSound();
        if (transition.Exists()) Invoke("ShowTransition", loadDelay - 1f);
        Invoke("ExecuteLoadLevel", loadDelay);
    }

    /// <summary>Opens <see cref="urlName"/> after <see cref="loadDelay"/> seconds; no transition.</summary>
    public void LoadURL()
    {
        Clock.TimeScale = 1f;
        PlayLoadSound();
        Invoke("ExecuteLoadURL", loadDelay);
    }

    /// <summary>Creates the transition at the template's own position and rotation, without a parent.</summary>
    public void ShowTransition()
    {
        if (!transition.Exists()) return;
        Runtime.Instantiate(transition, transition.Transform.Position, transition.Transform.Rotation);
    }

    private void PlayLoadSound()
    {
        if (!soundSource.Exists() || soundLoad is null) return;
        soundSource.GetComponent<AudioSource>()?.PlayOneShot(soundLoad);
    }

#pragma warning disable IDE0051 // called by name
    private void ExecuteLoadLevel()
    {
        Scenes.Load(levelName);
    }

    private void ExecuteLoadURL()
    {
        if (!UrlSafety.IsOpenable(urlName))
        {
            Log.Error($"'{urlName}' is not a web address; it is not opened");
            return;
        }
        Runtime.UrlOpener.Open(urlName);
    }
#pragma warning restore IDE0051
}
