/*
 * Tests three small scene helpers in one headless game: the loader that opens a scene or a web
 * page after a delay, the timed removal of an entity, and the selection of a button when a screen
 * is shown. The constructor boots the Start scene with a fully equipped Loader and runs one frame,
 * so each test begins with a live loader and changes only the fields it is about. Timing is
 * measured in fixed headless frames, with a few frames of tolerance. Log, audio history and URL
 * opener show the side effects.
 */
using System.Numerics;
using Torvane;
using Velmora.Engine;
using Velmora.Testing;

namespace Velmora.Game.Tests.Frontend;

public sealed class ScreenUtilityTests : IDisposable
{
    /// <summary>
    /// The length of one headless frame in seconds, used to turn frame counts into time and as the
    /// unit of tolerance.
    /// </summary>
    private const double Frame = GameClock.HeadlessFrameStep;
    private readonly HeadlessGame _game;

    public ScreenUtilityTests()
    {
        _game = new HeadlessGame(rt =>
        {
            rt.Scenes.Register("Start", BuildStart);
            rt.Scenes.Register("Target", r => r.CreateEntity("TargetMarker"));
        });
        _game.Boot("Start");
        _game.Step();
    }

    public void Dispose() => _game.Dispose();

    // A button with the loader, a sound object and a curtain template, as a scene sets them up.
    private static void BuildStart(Runtime r)
    {
        var sound = r.CreateEntity("Sound");
        sound.AddComponent<AudioSource>();
        var curtain = r.CreateTemplate("Curtain");
        // An unusual position, so that the test can tell that the curtain's copy appears where its
        // template stands.
        curtain.Transform.Position = new Vector3(1f, 2f, 3f);
        r.CreateEntity("Loader").AddComponent<Zt_LoadLevel>(l =>
        {
            l.levelName = "Target";
            l.urlName = "https://torvane.games/";
            // The clip's name is what LoadSounds counts in the audio history.
            l.soundLoad = SoundSynth.Tone("LoadClick", 1000f, 0.05f);
            l.soundSource = sound;
            l.transition = curtain;
        });
    }

    /// <summary>
    /// Looked up on each use, so it works only while the Start scene is loaded; once Target has
    /// replaced it there is no Loader to find.
    /// </summary>
    private Zt_LoadLevel Loader => _game.Find("Loader")!.GetComponent<Zt_LoadLevel>()!;
    private string ActiveScene => _game.Runtime.Scenes.ActiveScene;
    private int LoadSounds => _game.Audio.History.Count(p => p.Clip == "LoadClick");

    // Frames (after the call) until a condition first holds.
    private int FramesUntil(Func<bool> condition, int max = 600)
    {
        // Steps before it tests, so the earliest answer is 1. It returns -1 when the condition
        // never holds within the limit, which then falls below the ranges the caller asserts.
        for (int frame = 1; frame <= max; frame++)
        {
            _game.Step();
            if (condition()) return frame;
        }
        return -1;
    }

    [Theory]
    [InlineData(1f, 1f, 0.0, 1.0)]   // the default: the curtain on the next frame, the load 1 s later
    [InlineData(0.5f, 1f, 0.0, 0.5)] // the curtain's delay is negative: next frame too
    [InlineData(2f, 1f, 1.0, 2.0)]   // the curtain 1 s before the load
    [InlineData(1f, 0f, 0.0, 1.0)]   // pressed while paused: time runs again and the load goes on
    public void LoadLevel_shows_the_curtain_one_second_before_it_loads_the_scene(float delay, float timeScale,
        double curtainAt, double loadAt)
    {
        Loader.loadDelay = delay;
        _game.Runtime.Clock.TimeScale = timeScale;
        Loader.LoadLevel();

        // Read before any frame has run: the call itself sets time running and plays the sound,
        // and only the curtain and the load wait.
        Assert.Equal(1f, _game.Runtime.Clock.TimeScale);
        Assert.Equal(1, LoadSounds);
        int curtainFrame = FramesUntil(() => _game.Runtime.FindEntity("Curtain(Clone)") is not null);
        // The curtain is due at the delay minus 1 s, so a delay of 2 gives 1 s, and 0.5 gives
        // -0.5, which means the next frame. The lower bound is therefore never less than one
        // frame.
        Assert.InRange(curtainFrame * Frame, Math.Max(Frame, curtainAt), curtainAt + 2 * Frame);
        Assert.Equal(new Vector3(1f, 2f, 3f), _game.Runtime.FindEntity("Curtain(Clone)")!.Transform.Position);
        Assert.Null(_game.Runtime.FindEntity("Curtain(Clone)")!.Transform.Parent);

        // The second count starts at the curtain, so the curtain's frames are added to measure
        // from the call.
        int loadFrame = curtainFrame + FramesUntil(() => ActiveScene == "Target");
        Assert.InRange(loadFrame * Frame, loadAt, loadAt + 2 * Frame);
    }

    [Fact]
    public void LoadURL_opens_the_page_after_the_delay_without_a_curtain_and_leaves_time_running()
    {
        _game.Runtime.Clock.TimeScale = 0f;
        Loader.LoadURL();
        _game.StepSeconds(0.9);
        Assert.Empty(_game.UrlOpener.Opened);
        // 1.05 s in all, just past the delay of 1 s that the loader has by default.
        _game.StepSeconds(0.15);

        Assert.Equal(new[] { "https://torvane.games/" }, _game.UrlOpener.Opened);
        Assert.Equal(1f, _game.Runtime.Clock.TimeScale);
        Assert.Equal(1, LoadSounds);
        Assert.Null(_game.Runtime.FindEntity("Curtain(Clone)"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("torvane.games/privacy")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://torvane.games/")]
    public void A_page_that_is_not_an_absolute_web_address_is_logged_and_not_opened(string url)
    {
        Loader.urlName = url;
        Loader.LoadURL();
        _game.StepSeconds(1.1);

        Assert.Empty(_game.UrlOpener.Opened);
        // Neither list has an entry, so the address is turned down before it gets to the opener,
        // and the error in the log quotes it.
        Assert.Empty(_game.UrlOpener.Refused);
        Assert.Contains(_game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains($"'{url}'"));
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_the_scene_stays()
    {
        Loader.levelName = "NoSuchScene";
        Loader.transition = null;
        Loader.LoadLevel();
        _game.StepSeconds(1.2);

        // The failed load must leave the current scene whole, with its entities still alive.
        Assert.Equal("Start", ActiveScene);
        Assert.NotNull(_game.Runtime.FindEntity("Loader"));
        Assert.Contains(_game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'NoSuchScene'"));
    }

    [Fact]
    public void A_loader_without_sound_or_curtain_still_loads_and_one_bound_to_its_button_loads_on_click()
    {
        var button = _game.Runtime.CreateEntity("Button");
        button.AddComponent<UiButton>();
        button.AddComponent<Zt_LoadLevel>(l =>
        {
            l.levelName = "Target";
            l.loadDelay = 0.5f;
            l.loadOnClick = true;
        });
        // A frame passes before the click so that the loader has had its chance to attach itself
        // to the button beside it.
        _game.Step();
        button.GetComponent<UiButton>()!.OnClick.Invoke();
        // Just past the delay of 0.5 s. The load completes although soundLoad, soundSource and
        // transition were left unset.
        _game.StepSeconds(0.55);

        Assert.Equal("Target", ActiveScene);
        Assert.Equal(0, LoadSounds);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0.25f, 0.1f)]
    public void RemoveAfterTime_counts_scaled_time_and_holds_while_time_stands_still(float seconds, float before)
    {
        var effect = _game.Runtime.CreateEntity("Effect");
        effect.AddComponent<Zt_RemoveAfterTime>(r => r.removeAfterTime = seconds);
        _game.StepSeconds(before);
        _game.Runtime.Clock.TimeScale = 0f;
        // Time stands still for three times the whole lifetime, so a countdown on real time would
        // have removed the effect.
        _game.StepSeconds(seconds * 3);
        Assert.True(effect.Exists());

        _game.Runtime.Clock.TimeScale = 1f;
        // Stops two frames short of the end: with 1 s and 0.5 s already counted, that is 0.5 s
        // less two frames. The four frames after it cross the end.
        _game.StepSeconds(seconds - before - 2 * Frame);
        Assert.True(effect.Exists());
        _game.StepSeconds(4 * Frame);
        Assert.False(effect.Exists());
    }

    [Fact]
    public void SelectButton_selects_its_button_each_time_its_screen_is_shown()
    {
        var screen = _game.Runtime.CreateEntity("Screen");
        var play = screen.CreateChild("Play");
        screen.AddComponent<Zt_SelectButton>(s => s.selectedButton = play);
        // No frame is needed: adding the component to a screen that is already active selects the
        // button at once.
        Assert.Same(play, _game.Runtime.Ui.Selected);

        var other = _game.Runtime.CreateEntity("Other");
        _game.Runtime.Ui.Selected = other;
        screen.SetActive(false);
        screen.SetActive(true);
        Assert.Same(play, _game.Runtime.Ui.Selected);

        _game.Runtime.Ui.Selected = other;
        // With no button set, showing the screen leaves the current selection as it is instead of
        // clearing it.
        screen.GetComponent<Zt_SelectButton>()!.selectedButton = null;
        screen.SetActive(false);
        screen.SetActive(true);
        Assert.Same(other, _game.Runtime.Ui.Selected);
    }
}
