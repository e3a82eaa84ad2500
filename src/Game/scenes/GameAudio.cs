using Torvane;
using Velmora.Engine;
using Velmora.Game.Content;

namespace Velmora.Game.Scenes;

/// <summary>
/// The scenes' audio objects: the object "Music" (tag "Music") with the looping music, and the object "Sound" (tag
/// "Sound") whose source plays the buttons' and screens' effects. Both are kept across loads by their keepers, so
/// the music plays on through every load and a click's tick is not cut by the load it starts; each scene builds
/// them, and a later scene's copies remove themselves. The music object also carries a switch without a label,
/// which applies the stored music and sound volumes as soon as a scene starts.
/// </summary>
public static class GameAudio
{
    public const string MusicName = "Music";
    public const string SoundName = "Sound";

    public static void Build(Runtime rt)
    {
        var music = rt.CreateEntity(MusicName);
        music.Tag = Zt_AudioControl.MusicTag;
        // The keeper and the switch come before the source: a surplus copy is gone before its music would start,
        // and the kept one starts at its stored volume.
        music.AddComponent<Zt_AudioControl>();
        music.AddComponent<Zt_GlobalMusic>();
        music.AddComponent<AudioSource>(a =>
        {
            a.Clip = GameSounds.Music;
            a.Loop = true;
            a.PlayOnCreate = true;
            a.IgnoreListenerVolume = true;
        });

        var sound = rt.CreateEntity(SoundName);
        sound.Tag = SoundName;
        sound.AddComponent<Zt_GlobalMusic>(g => g.musicTag = SoundName);
        sound.AddComponent<AudioSource>();
    }

    /// <summary>
    /// Gives every button under <paramref name="root"/> (shown or not) a tick on its click, played on the "Sound"
    /// object; hold-to-steer buttons and buttons that already play a sound are left as they are.
    /// </summary>
    public static void AddClicks(Entity root)
    {
        foreach (var button in root.GetComponentsInChildren<UiButton>(includeInactive: true))
        {
            var e = button.Entity;
            if (e.GetComponent<UiPressEvents>() is not null || e.GetComponent<Zt_PlaySound>() is not null) continue;
            e.AddComponent<Zt_PlaySound>(p =>
            {
                p.sound = GameSounds.Click;
                p.playOnStart = false;
                p.playOnClick = true;
            });
        }
    }
}
