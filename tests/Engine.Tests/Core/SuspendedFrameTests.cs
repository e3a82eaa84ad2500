/*
 * Runs a runtime through spans in which a full-screen layer is up and checks what the game and the
 * layer each get before, during and after. The constructor ties the runtime to a manual clock, a
 * recording renderer and a null audio output, and xunit builds a new instance for each test case,
 * so no state passes between them. The tests run frames, show a Curtain, run more frames and hide
 * it again, then compare journals, clock readings and drawn text. Probe journals what the game
 * side hears, while Curtain counts what reaches the layer. After IsShowing changes, at least one
 * frame has to run before its effect is checked.
 */
using System.Collections;

namespace Velmora.Engine.Tests.Core;

/// <summary>
/// A full-screen layer that suspends the game (a full-screen ad) stands the game's run still: only the layer takes input
/// and draws, the program's frames go on, and the game gets an app pause around the span.
/// </summary>
public sealed class SuspendedFrameTests
{
    /// <summary>
    /// Frame counts in the tests are worked out from this step: 15 frames make 0.25 s, 30 make 0.5
    /// s and 600 make 10 s. Changing it upsets the waits, sound lengths and physics counts below.
    /// </summary>
    private const double Step = 1.0 / 60.0;

    private readonly ManualClock _clock = new();
    private readonly FrameRecorder _renderer = new();
    private readonly NullAudioOutput _audio;
    private readonly Runtime _rt;

    public SuspendedFrameTests()
    {
        // The output and the runtime share one manual clock, so sounds are timed by the stepped
        // frames and not by the wall clock.
        _audio = new NullAudioOutput(_clock);
        _rt = new Runtime(new RuntimeOptions { Clock = _clock, Renderer = _renderer, Audio = _audio });
    }

    private void Frames(int n) => _rt.RunFrames(n, Step, _clock);

    /// <summary>A layer over everything that counts its frames by the host's clock and paints "AD".</summary>
    private sealed class Curtain : IFullScreenLayer
    {
        private readonly Runtime _rt;

        public Curtain(Runtime rt, bool suspends)
        {
            _rt = rt;
            SuspendsGame = suspends;
            rt.FullScreenLayers.Add(this);
        }

        public bool IsShowing { get; set; }
        /// <summary>
        /// Fixed at true even when SuspendsGame is false, so the two theory cases differ only in
        /// suspension.
        /// </summary>
        public bool BlocksInput => true;
        public bool SuspendsGame { get; }
        public int Inputs;
        public double Seconds;
        public bool SawCancel;

        public void HandleInput()
        {
            Inputs++;
            // Sums the host's delta, which keeps running in a suspended span; the game's DeltaTime
            // is 0 there and would leave this total at zero.
            Seconds += _rt.Clock.HostDeltaTime;
            // Reads the raw held buttons, because GetButton reports false while the layer blocks
            // input. The |= keeps one sighting for good, even if later frames lack the button.
            SawCancel |= _rt.Input.Raw.HeldButtons.Contains("Cancel");
        }

        public void Draw(OverlayPainter painter) => painter.Label(new Rect(0, 0, 100, 40), "AD", 20, Color.White, TextAlign.MiddleCenter);
    }

    /// <summary>Writes every hook, invocation and routine step it gets into its journal.</summary>
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Seen = new();

        protected override void OnFirstFrame() => Seen.Add("FirstFrame");
        protected override void OnFrame() => Seen.Add("Frame");
        protected override void OnAfterFrame() => Seen.Add("AfterFrame");
        protected override void OnOverlay(OverlayPainter painter)
        {
            Seen.Add("Overlay");
            painter.Label(new Rect(0, 100, 100, 40), "GAME", 20, Color.White, TextAlign.MiddleCenter);
        }
        protected override void OnTriggerStay(Collider other) => Seen.Add("TriggerStay");
        protected override void OnAppPause(bool paused) => Seen.Add(paused ? "Paused" : "Resumed");

        private void Tick() => Seen.Add("Tick");

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                Seen.Add("Routine");
                yield return null;
            }
        }

        public void StartAll()
        {
            // The 0.01 s interval is shorter than a frame of about 0.0167 s, so at least one Tick
            // is due per running frame.
            InvokeRepeating(nameof(Tick), 0.01f, 0.01f);
            StartRoutine(EveryFrame());
        }
    }

    private Probe Scene()
    {
        // Probe and Zone are both left where they are created, so their trigger boxes overlap and
        // TriggerStay keeps coming while physics runs. The Body on the probe makes it the moving
        // side of the pair.
        var probe = _rt.CreateEntity("Probe").AddComponent<Probe>();
        probe.Entity.AddComponent<BoxCollider>(c => c.IsTrigger = true);
        probe.Entity.AddComponent<Body>();
        _rt.CreateEntity("Zone").AddComponent<BoxCollider>(c => c.IsTrigger = true);
        probe.StartAll();
        return probe;
    }

    private static int Count(List<string> seen, string what) => seen.Count(s => s == what);

    /// <summary>
    /// The false case is the control: the same scene under a layer that does not suspend must keep
    /// running, which shows that the stillness in the true case comes from SuspendsGame and not
    /// from the layer merely showing.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void While_a_suspending_layer_shows_only_the_layer_runs_and_the_program_frames_go_on(bool suspends)
    {
        var probe = Scene();
        float tweened = 0;
        // Tween and clip both run on unscaled time, so a suspension that only set the time scale
        // to zero would not stop them. Both last 10 s, far longer than the test, so neither can
        // reach its end and look frozen.
        _rt.Tweens.Float(probe, () => tweened, v => tweened = v, 100, 10).SetUnscaled();
        var mover = _rt.CreateEntity("Mover").AddComponent<ClipPlayer>(p =>
        {
            p.UseUnscaledTime = true;
            p.Clips.Add(new AnimationClip("Slide").AddTrack("", ClipProperty.LocalPositionX, AnimationCurve.Linear(0, 0, 10, 10)));
        });
        Frames(10);
        var curtain = new Curtain(_rt, suspends) { IsShowing = true };
        var late = _rt.CreateEntity("Late").AddComponent<Probe>(); // its first frame would come next
        // Drops FirstFrame and the hooks of the ten warm-up frames, so the journal holds only what
        // comes under the layer.
        probe.Seen.Clear();
        float tweenAt = tweened, moverAt = mover.Transform.LocalPosition.X;
        long frame = _rt.Clock.FrameCount;

        Frames(30);

        Assert.Equal(frame + 30, _rt.Clock.FrameCount);
        Assert.Equal(30, curtain.Inputs);
        // 30 frames of 1/60 s give 0.5 s, compared to six decimals because the sum gathers
        // rounding error.
        Assert.Equal(30 * Step, curtain.Seconds, 6);
        Assert.True(_renderer.Shows("AD"));
        Assert.Equal(suspends, _rt.IsSuspended);
        if (suspends)
        {
            Assert.Equal(["Paused"], probe.Seen);
            Assert.Equal(["Paused"], late.Seen);  // a behaviour waiting for its first frame hears of the pause all the same
            // Exact equality is meant here: not even one small advance is allowed.
            Assert.Equal(tweenAt, tweened);
            Assert.Equal(moverAt, mover.Transform.LocalPosition.X);
            Assert.False(_renderer.Shows("GAME")); // the layer alone is drawn
            Assert.Equal(0, _renderer.LastCameraCount);
        }
        else
        {
            foreach (var hook in new[] { "Frame", "AfterFrame", "Overlay", "Tick", "Routine" })
                Assert.True(Count(probe.Seen, hook) >= 30, hook);
            // 30 frames last 0.5 s, and 0.5 / 0.02 gives 25 physics steps, fewer than the frames;
            // hence the lower bound than for the other hooks.
            Assert.True(Count(probe.Seen, "TriggerStay") >= 25); // a physics step is 0.02 s
            Assert.True(tweened > tweenAt);
            Assert.True(mover.Transform.LocalPosition.X > moverAt);
            Assert.True(_renderer.Shows("GAME"));
            Assert.DoesNotContain("Paused", probe.Seen);
        }

        // The layer goes: the game's frames run again, from where they stood.
        curtain.IsShowing = false;
        probe.Seen.Clear();
        Frames(1);
        Assert.False(_rt.IsSuspended);
        // Pins the order within the first frame back: Resumed comes before any frame hook, and the
        // routine steps between Frame and AfterFrame. TriggerStay and Tick are filtered out
        // because their number in a single frame depends on the time left over from earlier ones.
        Assert.Equal(suspends ? ["Resumed", "Frame", "Routine", "AfterFrame", "Overlay"] : ["Frame", "Routine", "AfterFrame", "Overlay"],
            probe.Seen.Where(s => s is not ("TriggerStay" or "Tick")));
        // The journal of late is not cleared, so this holds in both cases: without suspension
        // FirstFrame came during the 30 frames, with it only now.
        Assert.Contains("FirstFrame", late.Seen);
    }

    [Fact]
    public void The_games_time_stands_still_and_its_real_time_leaves_the_suspended_span_out()
    {
        var probe = Scene();
        bool waited = false;
        IEnumerator RealWait()
        {
            yield return new WaitRealSeconds(0.5f);
            waited = true;
        }
        Frames(10);
        probe.StartRoutine(RealWait());
        Frames(15); // a quarter of a second of the half-second wait
        var clock = _rt.Clock;
        Assert.Equal(clock.UnscaledTimeAsDouble, clock.RealTime, 5);
        var curtain = new Curtain(_rt, suspends: true) { IsShowing = true };
        // One frame lets the suspension take hold before the readings are taken, so that they are
        // the values the clock must keep.
        Frames(1);
        (double time, double unscaled, double real) = (clock.TimeAsDouble, clock.UnscaledTimeAsDouble, clock.RealTime);

        Frames(600); // ten seconds of the host's clock
        Assert.Equal(time, clock.TimeAsDouble);
        Assert.Equal(unscaled, clock.UnscaledTimeAsDouble);
        Assert.Equal(real, clock.RealTime);
        Assert.Equal(0f, clock.DeltaTime);
        Assert.Equal(0f, clock.UnscaledDeltaTime);
        Assert.Equal((float)Step, clock.HostDeltaTime);
        Assert.False(waited);

        // Afterwards the game's real time keeps step with its unscaled time again, as if the ad had never been up: the
        // half-second wait ends a quarter of a second of game frames later.
        curtain.IsShowing = false;
        Frames(1);
        Assert.Equal(unscaled + Step, clock.UnscaledTimeAsDouble, 5);
        Assert.Equal(clock.UnscaledTimeAsDouble, clock.RealTime, 5);
        // Game frames since the wait began are now 15 + 1 + 13 = 29, about 0.483 s, just short of
        // the half second. The next two make 31, about 0.517 s, and end it.
        Frames(13);
        Assert.False(waited);
        Frames(2);
        Assert.True(waited);
        Assert.Equal(clock.UnscaledTimeAsDouble, clock.RealTime, 5);
    }

    [Fact]
    public void The_app_pause_comes_once_each_way_and_the_audio_is_held_over_the_span()
    {
        var probe = Scene();
        var speaker = _rt.CreateEntity("Speaker").AddComponent<AudioSource>();
        var music = _rt.CreateEntity("Music").AddComponent<AudioSource>(s =>
        {
            s.Clip = SoundSynth.Tone("Music", 220f, 3f);
            s.Loop = true;
        });
        music.Play();
        speaker.PlayOneShot(SoundSynth.Tone("Boom", 440f, 1f));
        Frames(15);
        var curtain = new Curtain(_rt, suspends: true) { IsShowing = true };
        probe.Seen.Clear();

        // 300 frames are 5 s, longer than the one-second effect and the three-second loop, so a
        // voice that went on playing would have run out or wrapped.
        Frames(300);
        Assert.Equal(["Paused"], probe.Seen);
        Assert.True(_rt.Audio.IsPaused);
        Assert.True(_audio.IsPaused);
        Assert.Equal(2, _audio.PlayingVoices.Count); // held, not stopped
        Assert.Equal(2, _audio.History.Count);

        curtain.IsShowing = false;
        Frames(1);
        // The journal was not cleared after the pause, so index 0 still holds Paused and Resumed
        // must follow it directly.
        Assert.Equal("Resumed", probe.Seen[1]);
        Assert.Single(probe.Seen, "Resumed");
        Assert.False(_rt.Audio.IsPaused);
        Assert.False(_audio.IsPaused);

        // The one-second effect had three quarters left when the ad came, and plays them out after it.
        Frames(40);
        Assert.True(speaker.IsPlaying);
        Frames(10);
        Assert.False(speaker.IsPlaying);
        Assert.True(music.IsPlaying);
        // Still the two entries from the start: resuming carried on the held voices and did not
        // play them again.
        Assert.Equal(2, _audio.History.Count);
    }

    [Fact]
    public void Work_posted_while_suspended_waits_and_runs_in_order_in_the_first_game_frame_after()
    {
        var probe = Scene();
        Frames(2);
        var curtain = new Curtain(_rt, suspends: true) { IsShowing = true };
        Frames(1);
        var ran = new List<string>();
        _rt.MainThread.Post(() => ran.Add("reward"));
        // Placed between two good callbacks to show that an exception is logged and does not keep
        // the later ones from running.
        _rt.MainThread.Post(() => throw new InvalidOperationException("callback failed"));
        _rt.MainThread.Post(() => ran.Add("closed"));

        Frames(120);
        Assert.Empty(ran);
        Assert.Equal(3, _rt.MainThread.Pending);

        curtain.IsShowing = false;
        probe.Seen.Clear();
        // Stops the routine and the repeating Tick, so neither can add entries to the journal that
        // the next callback reads.
        probe.StopAllRoutines();
        probe.CancelInvoke();
        // Posted before any frame has run with the layer gone, so it queues behind the other
        // three. The text is built when the callback runs: "after Resumed" proves that posted work
        // comes after the resume hook and before the frame's other hooks.
        _rt.MainThread.Post(() => ran.Add("frame " + _rt.Clock.FrameCount + " after " + string.Join(",", probe.Seen)));
        Frames(1);
        long frame = _rt.Clock.FrameCount;
        Assert.Equal(["reward", "closed", $"frame {frame} after Resumed"], ran);
        Assert.Contains(_rt.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Exception in a main-thread callback", StringComparison.Ordinal));
        Assert.Equal(0, _rt.MainThread.Pending);
    }

    [Fact]
    public void Input_reaches_only_the_layer_and_a_key_held_through_the_span_counts_only_once_pressed_anew()
    {
        Frames(1);
        var curtain = new Curtain(_rt, suspends: true) { IsShowing = true };
        // Pressed before the first suspended frame and held until after the layer has gone, so the
        // game never sees the press itself.
        _rt.Input.Virtual.Press("Cancel");
        Frames(5);
        Assert.True(curtain.SawCancel);
        Assert.False(_rt.Input.GetButton("Cancel"));
        Assert.True(_rt.Input.Blocked);

        curtain.IsShowing = false;
        // The key is still down in these frames, yet it must not count for the game until it has
        // been released and pressed again.
        Frames(2);
        Assert.False(_rt.Input.GetButton("Cancel"));
        _rt.Input.Virtual.Release("Cancel");
        // A frame between release and press lets the input register the key as up; GetButtonDown
        // is then checked in the very frame of the new press.
        Frames(1);
        _rt.Input.Virtual.Press("Cancel");
        Frames(1);
        Assert.True(_rt.Input.GetButtonDown("Cancel"));
    }
}
