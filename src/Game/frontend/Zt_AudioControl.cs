using Velmora.Engine;

namespace Torvane;

/// <summary>
/// The music switch or the sound switch of the settings panel, with the persisted volumes "MusicVolume" and
/// "SoundVolume" (floats, 1 on and 0 off, read with the current value as default). When created it applies both
/// stored volumes (the music to the source of the object tagged "Music", which from then on ignores the listener
/// volume; the sound to the listener volume) and sets its "Text" child's label. <see cref="ToggleMusic"/> and
/// <see cref="ToggleSound"/> are bound to the switches' clicks. The two volumes are shared by every switch for the
/// run. Main thread only.
/// </summary>
public class Zt_AudioControl : Behaviour
{
    public const string MusicKey = "MusicVolume";
    public const string SoundKey = "SoundVolume";
    public const string MusicTag = "Music";

    internal static float currentSoundVolume = 1f;
    internal static float currentMusicVolume = 1f;

    // The run the two volumes belong to: a new engine run (each test starts its own) starts again from on.
    internal static Runtime? s_run;

    /// <summary>The music volume the switches hold now (1 on, 0 off, or a stored value in between).</summary>
    public static float CurrentMusicVolume => currentMusicVolume;

    /// <summary>The listener volume the switches hold now.</summary>
    public static float CurrentSoundVolume => currentSoundVolume;

    protected override void OnCreated()
    {
        if (s_run != Runtime)
        {
            s_run = Runtime;
            currentMusicVolume = 1f;
            currentSoundVolume = 1f;
        }

        // 1.
        var music = MusicSource();
        if (music is not null) music.IgnoreListenerVolume = true;

        // 2.
        currentMusicVolume = Runtime.Store.GetFloat(MusicKey, currentMusicVolume);
        if (music is not null) music.Volume = currentMusicVolume;

        // 3.
        currentSoundVolume = Runtime.Store.GetFloat(SoundKey, currentSoundVolume);
        Runtime.Audio.ListenerVolume = currentSoundVolume;

        // 4.
        var label = Label();
        if (label is null) return;
        if (label.Text.Contains("MUSIC", StringComparison.Ordinal))
            label.Text = MusicText(currentMusicVolume > 0f);
        else if (label.Text.Contains("SOUND", StringComparison.Ordinal))
            label.Text = SoundText(currentSoundVolume > 0f);
    }

    public void ToggleMusic()
    {
        // 1.
        currentMusicVolume = currentMusicVolume == 1f ? 0f : 1f;
        bool on = currentMusicVolume > 0f;
        // 2.
        ShowState(on);
        // 3.
        var label = Label();
        if (label is not null) label.Text = MusicText(on);
        // 4.
        var music = MusicSource();
        if (music is not null) music.Volume = currentMusicVolume;
        // 5.
        Runtime.Store.SetFloat(MusicKey, currentMusicVolume);
    }

    public void ToggleSound()
    {
        currentSoundVolume = currentSoundVolume == 1f ? 0f : 1f;
        bool on = currentSoundVolume > 0f;
        ShowState(on);
        var label = Label();
        if (label is not null) label.Text = SoundText(on);
        Runtime.Audio.ListenerVolume = currentSoundVolume;
        Runtime.Store.SetFloat(SoundKey, currentSoundVolume);
    }

    /// <summary>The switch's picture keeps its colour, fully opaque when on and half transparent when off.</summary>
    private void ShowState(bool on)
    {
        var image = GetComponent<UiImage>();
        if (image is null) return;
        var c = image.Color;
        image.Color = new Color(c.R, c.G, c.B, on ? 1f : 0.5f);
    }

    private static string MusicText(bool on) => on ? "MUSIC:ON" : "MUSIC:OFF";

    private static string SoundText(bool on) => on ? "SOUND:ON" : "SOUND:OFF";

    private UiLabel? Label() => Transform.Find("Text")?.Entity.GetComponent<UiLabel>();

    private AudioSource? MusicSource() => Runtime.FindWithTag(MusicTag)?.GetComponent<AudioSource>();
}
