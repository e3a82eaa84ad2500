/*
 * Runs input scripts through ScriptPlayer against a live Runtime and checks what a game would read
 * from its input in each frame. Play is the common path: it parses the text, lets the player act
 * before each step, steps the runtime and records the input. The tests then compare those records,
 * the log, the quit flag or the exception thrown on the way.
 */
using System.Numerics;

namespace Velmora.Desktop.Tests;

public class ScriptPlayerTests
{
    /// <summary>
    /// The runtime's input changes from frame to frame, so its values are copied into a record that
    /// can still be compared after the run.
    /// </summary>
    private sealed record FrameInput(bool PointerDown, bool PointerHeld, bool PointerUp, bool PointerPresent, Vector2 Pointer,
        bool LeftHeld, bool SubmitDown, float Horizontal);

    private static readonly Vector2 PlayButton = new(270, 800);

    /// <summary>The scene's elements: the Play button is shown, the Revive panel exists but is hidden.</summary>
    private static bool Exists(string path) => path is "Canvas/Menu/Play" or "Canvas/Revive/Decline";

    /// <summary>Plays a script for some frames and records what the game saw in each (index 0 is frame 1).</summary>
    private static (List<FrameInput> Frames, Runtime Runtime) Play(string text, int frames)
    {
        var clock = new ManualClock();
        var rt = new Runtime(new RuntimeOptions { Clock = clock });
        // The position lookup and Exists together make three cases: Play has a position, Decline
        // exists but has none and is skipped with a logged error, and a path unknown to both
        // throws.
        var player = new ScriptPlayer(InputScript.Parse(text, "test.txt"), rt.Input.Virtual,
            path => path == "Canvas/Menu/Play" ? PlayButton : null, rt.Log, rt.Quit, Exists);
        var seen = new List<FrameInput>();
        // The quit flag is tested before a frame starts, so the frame that asks to quit is still
        // stepped and recorded.
        for (int f = 1; f <= frames && !rt.QuitRequested; f++)
        {
            // This has to come before Step, or the input scripted for frame f would miss the step
            // that should see it.
            player.BeforeFrame(f);
            clock.Advance(1 / 60.0);
            rt.Step(1 / 60.0);
            var input = rt.Input;
            seen.Add(new FrameInput(input.PointerDown, input.PointerHeld, input.PointerUp, input.PointerPresent, input.PointerPosition,
                input.GetButton("Left"), input.GetButtonDown("Submit"), input.GetAxis("Horizontal")));
        }
        return (seen, rt);
    }

    [Fact]
    public void ClickIsDownOnItsFrameAndUpOnTheNext()
    {
        var (frames, _) = Play("at 3 click Canvas/Menu/Play", 6);

        Assert.False(frames[1].PointerPresent);                                      // frame 2: no pointer yet
        Assert.True(frames[2].PointerDown && frames[2].PointerHeld);                  // frame 3: down
        Assert.Equal(PlayButton, frames[2].Pointer);
        Assert.True(frames[3].PointerUp && !frames[3].PointerHeld);                   // frame 4: up on the same spot
        Assert.Equal(PlayButton, frames[3].Pointer);
        Assert.False(frames[4].PointerPresent || frames[4].PointerDown);              // frame 5: pointer gone again
    }

    [Fact]
    public void HoldKeepsThePointerDownForItsFrames()
    {
        var (frames, _) = Play("at 2 hold Canvas/Menu/Play 4", 8);

        var held = frames.Select(f => f.PointerHeld).ToArray();
        // A hold of 4 from frame 2 covers frames 2 to 5, so the release shows in frame 6, at index
        // 5.
        Assert.Equal(new[] { false, true, true, true, true, false, false, false }, held);
        Assert.True(frames[1].PointerDown);
        Assert.True(frames[5].PointerUp);
        Assert.Equal(1, frames.Count(f => f.PointerDown));
    }

    [Fact]
    public void PressingLeftHoldsTheButtonAndSteersLikeTheKey()
    {
        var (frames, _) = Play("at 2 press Left\nat 4 press Right\nat 5 release Left\nat 6 release Right\nat 7 press Submit", 8);

        // Left alone gives -1 in frames 2 and 3. In frame 4 both keys are held and cancel to 0, in
        // frame 5 only Right is left and gives 1, and from frame 6 neither is held.
        Assert.Equal(new[] { 0f, -1f, -1f, 0f, 1f, 0f, 0f, 0f }, frames.Select(f => f.Horizontal).ToArray());
        Assert.Equal(new[] { false, true, true, true, false, false, false, false }, frames.Select(f => f.LeftHeld).ToArray());
        Assert.True(frames[6].SubmitDown);
        Assert.False(frames[7].SubmitDown); // held, no longer "down"
    }

    [Fact]
    public void ElementThatExistsButIsHiddenIsLoggedAndSkipped()
    {
        var (frames, rt) = Play("at 2 click Canvas/Revive/Decline\nat 4 click Canvas/Menu/Play", 5);

        Assert.Contains(rt.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("script line 1 (frame 2): can't find 'Canvas/Revive/Decline'"));
        Assert.False(frames[1].PointerPresent);
        Assert.True(frames[3].PointerDown);
    }

    [Theory]
    [InlineData("at 3 click Canvas/Nowhere", 1)]
    [InlineData("at 2 click Canvas/Menu/Play\nat 5 hold Canvas/Menu/Plya 4", 2)]
    public void PathThatNamesNoElementOfTheSceneIsAnErrorNamingTheLine(string text, int line)
    {
        var e = Assert.Throws<ScriptParseException>(() => Play(text, 8));
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"script test.txt line {line}: '", e.Message);
        // The expected frame is read from the failing script line itself: its second word, such as
        // 5 in "at 5 hold ...".
        Assert.EndsWith("names no element of the scene (at frame " + text.Split('\n')[line - 1].Split(' ')[1] + ")", e.Message);
    }

    [Fact]
    public void QuitEndsTheRunAfterItsFrame()
    {
        var (frames, rt) = Play("at 5 quit", 100);

        Assert.True(rt.QuitRequested);
        Assert.Equal(5, frames.Count);
    }
}
