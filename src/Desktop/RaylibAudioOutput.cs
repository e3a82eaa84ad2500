using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Velmora.Engine;
using Sound = Raylib_cs.Sound;
using Wave = Raylib_cs.Wave;

namespace Velmora.Desktop;

/// <summary>
/// Plays clips on the sound device through Raylib. Each clip is converted once into a Raylib sound (cached by
/// clip id); each voice plays its own alias of that sound, so voices overlap freely. Looping voices restart
/// when they end, except long loops (music, <see cref="StreamFromSeconds"/> and more): those play from a Raylib
/// audio stream of the voice's own, fed a second ahead in <see cref="Update"/> and wrapping round the clip's end,
/// so they loop without a gap and ride out a frame that stalls (a scene load) for up to a second. <see cref="Pause"/> holds
/// every sound and stream where it is until <see cref="Resume"/>. Open it with <see cref="TryOpen"/>, which returns null when there is no usable device; the
/// host then uses <see cref="NullAudioOutput"/>. The whole mix passes a <see cref="MixLimiter"/> on its way to the
/// device (on the device's own thread), so voices stacked on the music never clip. Main thread only.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Looping clips at least this long play from a stream.</summary>
    public const float StreamFromSeconds = 2f;

    private sealed class Voice
    {
        public Sound Alias;
        public long ClipId;
        public bool HasAlias;
        public bool Loop;
        public bool Active;

        // A long loop's stream: one second of the clip per sub-buffer, fed from StreamAt onwards.
        public AudioStream Stream;
        public bool HasStream;
        public int StreamRate;
        public bool Streaming;
        public AudioClip? StreamClip;
        public int StreamAt;
        public float[] Chunk = Array.Empty<float>();
    }

    private readonly Dictionary<long, Sound> _sounds = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private bool _disposed;
    private bool _paused;

    // Raylib mixes in 32-bit float stereo at the device's own rate (48 kHz on most; the limiter's times follow it).
    private const int MixChannels = 2;
    private const int MixRate = 48000;
    private static MixLimiter? s_limiter;

    private RaylibAudioOutput() { }

    /// <summary>The device's thread, with each block of the final mix.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void LimitMix(void* buffer, uint frames) =>
        s_limiter?.Process(new Span<float>(buffer, (int)frames * MixChannels));

    private static unsafe void AttachLimiter()
    {
        s_limiter = new MixLimiter(MixRate, MixChannels);
        Raylib.AttachAudioMixedProcessor(&LimitMix);
    }

    private static unsafe void DetachLimiter()
    {
        Raylib.DetachAudioMixedProcessor(&LimitMix); // takes the mixer's lock: no block is being limited after this
        s_limiter = null;
    }

    /// <summary>Opens the sound device; null when there is none (a headless machine, a container).</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        if (!LooksLikeThereIsSound()) return null;
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady()) return null;
            AttachLimiter();
            return new RaylibAudioOutput();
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
        StopStream(v);
        v.Active = false;
        if (pitch <= 0 || clip.Samples.Length == 0) return;
        if (loop && clip.Length >= StreamFromSeconds)
        {
            PlayStream(v, clip, volume, pitch);
            return;
        }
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
        if (_paused) Raylib.PauseSound(v.Alias);
        v.Loop = loop;
        v.Active = true;
    }

    public void Stop(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.HasAlias) Raylib.StopSound(v.Alias);
        StopStream(v);
        v.Active = false;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.Streaming) Raylib.SetAudioStreamVolume(v.Stream, Math.Clamp(volume, 0f, 1f));
        else if (v.HasAlias) Raylib.SetSoundVolume(v.Alias, Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v) || (!v.HasAlias && !v.Streaming)) return;
        if (pitch <= 0) { Stop(voice); return; }
        if (v.Streaming) Raylib.SetAudioStreamPitch(v.Stream, pitch);
        else Raylib.SetSoundPitch(v.Alias, pitch);
    }

    // A held sound is not playing to Raylib; it still counts as playing here.
    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && v.Active && (v.Loop || _paused || Raylib.IsSoundPlaying(v.Alias));

    public void Update()
    {
        if (_paused) return;
        foreach (var v in _voices.Values)
        {
            if (!v.Active) continue;
            if (v.Streaming)
            {
                while (Raylib.IsAudioStreamProcessed(v.Stream)) Feed(v);
                continue;
            }
            if (Raylib.IsSoundPlaying(v.Alias)) continue;
            if (v.Loop) Raylib.PlaySound(v.Alias);
            else v.Active = false;
        }
    }

    public void Pause()
    {
        if (_paused) return;
        _paused = true;
        foreach (var v in _voices.Values)
        {
            if (!v.Active) continue;
            if (v.Streaming) Raylib.PauseAudioStream(v.Stream);
            else Raylib.PauseSound(v.Alias);
        }
    }

    public void Resume()
    {
        if (!_paused) return;
        _paused = false;
        foreach (var v in _voices.Values)
        {
            if (!v.Active) continue;
            if (v.Streaming) Raylib.ResumeAudioStream(v.Stream);
            else Raylib.ResumeSound(v.Alias);
        }
    }

    private void PlayStream(Voice v, AudioClip clip, float volume, float pitch)
    {
        int rate = Math.Max(1, clip.SampleRate);
        if (v.HasStream && v.StreamRate != rate)
        {
            Raylib.UnloadAudioStream(v.Stream);
            v.HasStream = false;
        }
        if (!v.HasStream)
        {
            // One second a sub-buffer; the default goes back to Raylib's own for the streams of others.
            Raylib.SetAudioStreamBufferSizeDefault(rate);
            v.Stream = Raylib.LoadAudioStream((uint)rate, 32, 1);
            Raylib.SetAudioStreamBufferSizeDefault(0);
            v.HasStream = true;
            v.StreamRate = rate;
            v.Chunk = new float[rate];
        }
        v.StreamClip = clip;
        v.StreamAt = 0;
        v.Streaming = true;
        v.Loop = true;
        v.Active = true;
        // Both sub-buffers are free after a stop: fill them before starting.
        while (Raylib.IsAudioStreamProcessed(v.Stream)) Feed(v);
        Raylib.SetAudioStreamVolume(v.Stream, Math.Clamp(volume, 0f, 1f));
        Raylib.SetAudioStreamPitch(v.Stream, pitch);
        Raylib.PlayAudioStream(v.Stream);
        if (_paused) Raylib.PauseAudioStream(v.Stream);
    }

    /// <summary>Writes the next sub-buffer of the looping clip, wrapping round its end.</summary>
    private static unsafe void Feed(Voice v)
    {
        var samples = v.StreamClip!.Samples;
        var chunk = v.Chunk;
        int filled = 0;
        while (filled < chunk.Length)
        {
            int n = Math.Min(chunk.Length - filled, samples.Length - v.StreamAt);
            Array.Copy(samples, v.StreamAt, chunk, filled, n);
            filled += n;
            v.StreamAt += n;
            if (v.StreamAt >= samples.Length) v.StreamAt = 0;
        }
        fixed (float* data = chunk) Raylib.UpdateAudioStream(v.Stream, data, chunk.Length);
    }

    private static void StopStream(Voice v)
    {
        if (!v.Streaming) return;
        Raylib.StopAudioStream(v.Stream);
        v.Streaming = false;
        v.StreamClip = null;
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
        {
            if (v.HasAlias) { Raylib.StopSound(v.Alias); Raylib.UnloadSoundAlias(v.Alias); }
            if (v.HasStream) { Raylib.StopAudioStream(v.Stream); Raylib.UnloadAudioStream(v.Stream); }
        }
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _voices.Clear();
        _sounds.Clear();
        DetachLimiter();
        Raylib.CloseAudioDevice();
    }
}
