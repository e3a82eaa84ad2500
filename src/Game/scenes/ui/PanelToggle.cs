using Velmora.Engine;

namespace Velmora.Game.Scenes.Ui;

/// <summary>
/// What a menu button does to the screens: <see cref="Apply"/> hides the <see cref="hide"/> objects, then shows the
/// <see cref="show"/> ones. Bound by name to a button's click; main thread only.
/// </summary>
public sealed class PanelToggle : Behaviour
{
    public Entity[] hide = System.Array.Empty<Entity>();
    public Entity[] show = System.Array.Empty<Entity>();
    public AudioClip? clickSound;

    public void Apply()
    {
        foreach (var e in hide)
            if (e.Exists()) e.SetActive(false);
        foreach (var e in show)
            if (e.Exists()) e.SetActive(true);
        if (clickSound is not null) GetComponent<AudioSource>()?.PlayOneShot(clickSound);
    }
}
