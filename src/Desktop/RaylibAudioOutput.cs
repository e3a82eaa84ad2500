using Raylib_cs;
using Velmora.Engine;
using Sound = Raylib_cs.Sound;
using Wave = Raylib_cs.Wave;

namespace Velmora.Desktop;

/// <summary>
/// Plays clips on the sound device through Raylib. Each clip is converted once into a Raylib sound (cached by
/// clip id); each voice plays its own alias of that sound, so voices overlap freely. Looping voices restart
/// when they end. Open it with <see cref="TryOpen"/>, which returns null when there is no usable device; the
/// host then uses <see cref="NullAudioOutput"/>. Main thread only.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private sealed class Voice
    {
        public Sound Alias;
        public long ClipId;
        public bool HasAlias;
        public bool Loop;
        public bool Active;
    }

    private readonly Dictionary<long, Sound> _sounds = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private bool _disposed;

    private RaylibAudioOutput() { }

    /// <summary>Opens the sound device; null when there is none (a headless machine, a container).</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        if (!LooksLikeThereIsSound()) return null;
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioOutput();
            return null;
        }
        catch (DllNotFoundException) { return null; }
    }

    /// <summary>On Linux without sound cards or a sound server, skip the device probe (and its error spam).</summary>
    private static bool LooksLikeThereIsSound()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtimeDir) &&
               (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0")));
    }

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        var v = VoiceOf(voice);
        if (v.HasAlias) Raylib.StopSound(v.Alias);
        v.Active = false;
        if (pitch <= 0 || clip.Samples.Length == 0) return;
        if (!v.HasAlias || v.ClipId != clip.Id)
        {
            if (v.HasAlias) Raylib.UnloadSoundAlias(v.Alias);
            v.Alias = Raylib.LoadSoundAlias(SoundOf(clip));
            v.ClipId = clip.Id;
            v.HasAlias = true;
        }
        Raylib.SetSoundVolume(v.Alias, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(v.Alias, pitch);
        Raylib.PlaySound(v.Alias);
        v.Loop = loop;
        v.Active = true;
    }

    public void Stop(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.HasAlias) Raylib.StopSound(v.Alias);
        v.Active = false;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v) && v.HasAlias) Raylib.SetSoundVolume(v.Alias, Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.HasAlias) return;
        if (pitch <= 0) { Stop(voice); return; }
        Raylib.SetSoundPitch(v.Alias, pitch);
    }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && v.Active && (v.Loop || Raylib.IsSoundPlaying(v.Alias));

    public void Update()
    {
        foreach (var v in _voices.Values)
        {
            if (!v.Active) continue;
            if (Raylib.IsSoundPlaying(v.Alias)) continue;
            if (v.Loop) Raylib.PlaySound(v.Alias);
            else v.Active = false;
        }
    }

    private Voice VoiceOf(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) _voices[voice] = v = new Voice();
        return v;
    }

    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip.Id, out var sound)) return sound;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)Math.Max(1, clip.SampleRate),
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples into the device's format
        }
        _sounds[clip.Id] = sound;
        return sound;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var v in _voices.Values)
            if (v.HasAlias) { Raylib.StopSound(v.Alias); Raylib.UnloadSoundAlias(v.Alias); }
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _voices.Clear();
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
