/*
 * Checks the parser for input scripts, the text files that press buttons and work the pointer at
 * given frames. InputScript.Parse takes the text and a name used in messages, and Load does the
 * same from a path. Good scripts are compared action by action; bad ones must throw
 * ScriptParseException with the line and a reason. The timing rules for the single pointer are
 * tested from both sides, the last frame refused and the first one allowed.
 */
namespace Velmora.Desktop.Tests;

public class InputScriptTests
{
    [Fact]
    public void ReadsEveryActionWithCommentsAndBlankLines()
    {
        var script = InputScript.Parse("""
            # a short round
            at 1 press Submit   # start

            at 2 release Submit
            AT 30 click Canvas/Main Menu/Play
            at 60 hold Canvas/Wheel 45
            at 200 quit
            """, "round.txt");

        Assert.Equal(new[]
        {
            new ScriptAction(2, 1, ScriptActionKind.Press, "Submit", 0),
            new ScriptAction(4, 2, ScriptActionKind.Release, "Submit", 0),
            new ScriptAction(5, 30, ScriptActionKind.Click, "Canvas/Main Menu/Play", 1),
            new ScriptAction(6, 60, ScriptActionKind.Hold, "Canvas/Wheel", 45),
            new ScriptAction(7, 200, ScriptActionKind.Quit, "", 0),
        }, script.Actions);
    }

    /// <summary>
    /// The carriage return must not stay on the last word, or "Left\r" would be no known button.
    /// </summary>
    [Fact]
    public void WindowsLineEndingsAreFine()
    {
        var script = InputScript.Parse("at 3 press Left\r\nat 9 release Left\r\n", "crlf.txt");
        Assert.Equal(2, script.Actions.Count);
        Assert.Equal("Left", script.Actions[1].Target);
    }

    /// <summary>
    /// Button names are case-sensitive, so "submit" is refused with a hint. Control characters are
    /// shown as escapes in the message. The pointer is busy until its start frame plus its length:
    /// a click at 10 until 11, a hold of 5 at 10 until 15, and an action on that very frame is
    /// still refused.
    /// </summary>
    [Theory]
    [InlineData("press Submit", 1, "expected 'at FRAME ACTION', found 'press'")]
    [InlineData("at", 1, "expected 'at FRAME ACTION'")]
    [InlineData("at 0 press Submit", 1, "at least 1, not '0'")]
    [InlineData("at soon press Submit", 1, "not 'soon'")]
    [InlineData("at 5 jump", 1, "unknown action 'jump'")]
    [InlineData("at 5 press", 1, "expected 'at 5 press BUTTON'")]
    [InlineData("at 5 press Left Right", 1, "expected 'at 5 press BUTTON'")]
    [InlineData("at 5 press submit", 1, "did you mean 'Submit'?")]
    [InlineData("at 5 press Jump", 1, "unknown button 'Jump'; the buttons are Left, Right, Up, Down, Submit, Cancel")]
    [InlineData("at 5 release Horizontal", 1, "unknown button 'Horizontal'")]
    [InlineData("# ok\nat 5 press Le\u0001ft", 2, "'Le\\u0001ft' contains the control character U+0001")]
    [InlineData("at 5 click Canvas/Me\u001bnu/Play", 1, "'Canvas/Me\\u001Bnu/Play' contains the control character U+001B")]
    [InlineData("at 5 hold Canvas/Wheel\u007f 3", 1, "contains the control character U+007F")]
    [InlineData("at 5 click", 1, "expected 'at 5 click PATH'")]
    [InlineData("at 5 click /Canvas/Play", 1, "not a slash path")]
    [InlineData("at 5 hold Canvas/Wheel", 1, "expected 'at 5 hold PATH FRAMES'")]
    [InlineData("at 5 hold Canvas/Wheel 0", 1, "not '0'")]
    [InlineData("at 5 quit now", 1, "'quit' takes nothing after it")]
    [InlineData("# fine\nat 9 press Left\nat 4 release Left", 3, "frame 4 comes before frame 9")]
    [InlineData("at 10 click Canvas/A\nat 11 click Canvas/B", 2, "the pointer is still busy with line 1 until frame 11")]
    [InlineData("at 10 hold Canvas/A 5\nat 15 click Canvas/B", 2, "until frame 15")]
    public void BadLinesNameTheFileAndLine(string text, int line, string message)
    {
        var e = Assert.Throws<ScriptParseException>(() => InputScript.Parse(text, "input.txt"));
        Assert.Equal(line, e.Line);
        // The prefix is checked at the start of the message and the reason anywhere in it, so the
        // cases hold only the reason.
        Assert.StartsWith($"script input.txt line {line}: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The counterpart to the busy cases: the click at 10 ends at 11, so 12 is allowed, and the
    /// hold of 3 at 20 ends at 23, so 24 is allowed.
    /// </summary>
    [Fact]
    public void PointerMayStartAgainOnceItWasUpForAFrame()
    {
        var script = InputScript.Parse("at 10 click Canvas/A\nat 12 click Canvas/B\nat 20 hold Canvas/C 3\nat 24 click Canvas/D", "ok.txt");
        Assert.Equal(4, script.Actions.Count);
    }

    [Fact]
    public void MissingFileIsAScriptError()
    {
        // A new GUID in the name makes sure that no such file exists.
        var path = Path.Combine(Path.GetTempPath(), "velmora-no-such-script-" + Guid.NewGuid().ToString("N"));
        var e = Assert.Throws<ScriptParseException>(() => InputScript.Load(path));
        Assert.Equal(0, e.Line);
        Assert.StartsWith($"script {path}: can't be read", e.Message);
    }
}
