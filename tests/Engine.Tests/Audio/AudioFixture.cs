/*
 * Sets up a runtime, a null audio output and one manual clock for the audio tests, so that sound
 * time passes only when a test runs frames.
 */
namespace Velmora.Engine.Tests.Audio;

/// <summary>A runtime whose null audio output follows the same manual clock as the frames.</summary>
internal sealed class AudioFixture
{
    public const double Step = 1.0 / 60.0;

    public AudioFixture()
    {
        // The Clock initializer runs before this body, so the output and the runtime receive the
        // same instance.
        Output = new NullAudioOutput(Clock);
        Runtime = new Runtime(new RuntimeOptions { Clock = Clock, Audio = Output });
    }

    public ManualClock Clock { get; } = new();
    public NullAudioOutput Output { get; }
    public Runtime Runtime { get; }
    public AudioSystem Audio => Runtime.Audio;

    /// <summary>A one-second sine, or <paramref name="seconds"/> long.</summary>
    public static AudioClip Clip(string name = "Beep", float seconds = 1f) => SoundSynth.Tone(name, 440f, seconds);

    public AudioSource Source(Action<AudioSource>? configure = null, string name = "Speaker")
    {
        var e = Runtime.CreateEntity(name);
        return e.AddComponent<AudioSource>(s =>
        {
            // The default clip is set before configure runs, so a test can replace it or set it to
            // null.
            s.Clip = Clip();
            configure?.Invoke(s);
        });
    }

    public void Frames(int n) => Runtime.RunFrames(n, Step, Clock);

    /// <summary>
    /// Rounds up to whole frames so that at least the asked time passes: 0.02 seconds is 1.2 frames
    /// and runs 2.
    /// </summary>
    public void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / Step));
}
