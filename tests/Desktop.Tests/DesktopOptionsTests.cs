/*
 * Checks how the command line and environment become `DesktopOptions`, and what is said when they
 * can't. The environment is a function passed to the parser, so no test depends on the machine's
 * variables. Good input goes through `Parse`, which fails the test with the parser's own message;
 * tests of refusals call `TryParse` directly.
 */
namespace Velmora.Desktop.Tests;

public class DesktopOptionsTests
{
    /// <summary>
    /// Knows only the two variables the data folder depends on and answers null for any other name.
    /// </summary>
    private static Func<string, string?> Env(string? xdg, string? home = "/home/ann") =>
        name => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };

    private static DesktopOptions Parse(params string[] args)
    {
        Assert.True(DesktopOptions.TryParse(args, Env(null), out var options, out var error), error);
        return options;
    }

    /// <summary>
    /// Unset, empty and relative values all fall back to the folder under HOME; only an absolute
    /// one is used, with "velmora" appended.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/data/xdg/velmora")]
    [InlineData(null, "/home/ann/.local/share/velmora")]
    [InlineData("", "/home/ann/.local/share/velmora")]
    [InlineData("relative/dir", "/home/ann/.local/share/velmora")] // a relative XDG_DATA_HOME is ignored
    public void DataFolderDefaultsFollowXdg(string? xdg, string expected)
    {
        Assert.True(DesktopOptions.TryParse(Array.Empty<string>(), Env(xdg), out var options, out _));
        Assert.Equal(expected, options.DataDir);
    }

    /// <summary>
    /// Null stands for "not asked for", so without `--headless` there is no frame limit.
    /// </summary>
    [Fact]
    public void DefaultsAreAWindowWithoutFrameLimit()
    {
        var o = Parse();
        Assert.False(o.Headless);
        Assert.Null(o.FrameLimit);
        Assert.Null(o.Seed);
        Assert.Null(o.ScreenshotPath);
        Assert.False(o.Offline);
        Assert.False(o.DemoFrame);
    }

    /// <summary>
    /// Mixes the forms on purpose: `--frames=120` joined, the rest with the value as the next
    /// argument. The seed -7 shows that a value may start with a single dash.
    /// </summary>
    [Fact]
    public void EveryOptionIsRead()
    {
        var o = Parse("--data-dir", "/tmp/v", "--frames=120", "--screenshot", "/tmp/s.png", "--seed", "-7", "--offline",
            "--script", "/tmp/in.txt", "--scene", "VelmoraGame", "--demo-frame");
        Assert.Equal("/tmp/v", o.DataDir);
        Assert.Equal(120, o.FrameLimit);
        Assert.Equal("/tmp/s.png", o.ScreenshotPath);
        Assert.Equal(-7, o.Seed);
        Assert.True(o.Offline);
        Assert.Equal("/tmp/in.txt", o.ScriptPath);
        Assert.Equal("VelmoraGame", o.Scene);
        Assert.True(o.DemoFrame);
    }

    /// <summary>
    /// The 600 only fills a gap; a given limit wins.
    /// </summary>
    [Fact]
    public void HeadlessRunsSixHundredFramesUnlessTold()
    {
        Assert.Equal(600, Parse("--headless").FrameLimit);
        Assert.Equal(30, Parse("--headless", "--frames", "30").FrameLimit);
    }

    [Fact]
    public void RelativePathsBecomeAbsolute()
    {
        var o = Parse("--data-dir", "somewhere", "--screenshot", "shot.png");
        Assert.Equal(Path.GetFullPath("somewhere"), o.DataDir);
        Assert.Equal(Path.GetFullPath("shot.png"), o.ScreenshotPath);
    }

    /// <summary>
    /// Each row is split at spaces and the message need only contain the given text. A value is
    /// missing at the end of the line, after a bare `=`, or when the next argument starts with two
    /// dashes. Numbers outside the int range, such as 2147483648 for the seed, are refused and not
    /// wrapped round.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames needs a number of frames")]
    [InlineData("--frames -3", "--frames needs a whole number from 1 to 2147483647, not '-3'")]
    [InlineData("--frames 1.5", "not '1.5'")]
    [InlineData("--frames 99999999999", "--frames needs a whole number from 1 to 2147483647, not '99999999999'")]
    [InlineData("--seed ten", "--seed needs a whole number from -2147483648 to 2147483647, not 'ten'")]
    [InlineData("--seed 2147483648", "--seed needs a whole number from -2147483648 to 2147483647, not '2147483648'")]
    [InlineData("--data-dir --headless", "--data-dir needs a folder, but the next argument is the option '--headless'")]
    [InlineData("--script --offline", "--script needs a file name, but the next argument is the option '--offline'")]
    [InlineData("--frames --headless", "--frames needs a number of frames, but the next argument is the option '--headless'")]
    [InlineData("--data-dir", "--data-dir needs a folder")]
    [InlineData("--data-dir=", "--data-dir needs a folder")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--fps 30", "unknown option '--fps'")]
    [InlineData("play", "unexpected argument 'play'")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window, so it can't be used with --headless")]
    [InlineData("--demo-frame --headless", "--demo-frame draws in a window")]
    public void BadArgumentsAreRefusedWithAReason(string args, string message)
    {
        Assert.False(DesktopOptions.TryParse(args.Split(' '), Env(null), out _, out var error));
        Assert.Contains(message, error);
    }

    /// <summary>
    /// `brokenArgument` is an index into the split arguments, and -1 means none is broken. In the
    /// first row index 2 is "bad", the folder itself; in the second, index 0 is the whole
    /// `--data-dir=bad`; in the third, index 3 is the script name, so the folder is accepted.
    /// </summary>
    [Theory]
    [InlineData("--headless --data-dir bad", 2, false)]    // the folder's name was not UTF-8
    [InlineData("--data-dir=bad --headless", 0, false)]
    [InlineData("--data-dir bad --script x", 3, true)]     // another argument that was not: not the data folder's business
    [InlineData("--data-dir bad", -1, true)]
    public void ADataFolderWhoseNameWasNotUtf8IsRefused(string args, int brokenArgument, bool accepted)
    {
        var split = args.Split(' ');
        var isText = split.Select((_, i) => i != brokenArgument).ToArray();

        Assert.Equal(accepted, DesktopOptions.TryParse(split, Env(null), out _, out var error, isText));
        if (!accepted) Assert.Contains("--data-dir 'bad' is not valid UTF-8", error);
    }

    /// <summary>
    /// The flags belong to the last `count` entries, so "dotnet" and "app.dll" are left out. At
    /// least one entry must come before them: "app" and "--x" are two entries, too few for two
    /// arguments, and the result is null.
    /// </summary>
    [Theory]
    // command line (\0 between entries), arguments, whether each was UTF-8 (null: the line is too short)
    [InlineData("dotnet\0app.dll\0--data-dir\0ok\0", 2, "11")]
    [InlineData("dotnet\0app.dll\0--data-dir\0bad\xff\0", 2, "10")]
    [InlineData("dotnet\0app.dll\0--data-dir\0ok\xef\xbf\xbd\0", 2, "11")] // a real U+FFFD is text
    [InlineData("app\0\0--x\0", 2, "11")]                                     // an empty argument
    [InlineData("app\0--x\0", 0, "")]
    [InlineData("app\0--x\0", 2, null)]
    public void RawArgumentsTellWhichWereUtf8(string cmdline, int count, string? expected)
    {
        // Turns each character into one byte, so `\xff` becomes the byte FF, which can't occur in
        // UTF-8, while EF BF BD is the proper encoding of U+FFFD.
        var bytes = System.Text.RegularExpressions.Regex.Unescape(cmdline).Select(c => (byte)c).ToArray();
        var flags = RawArguments.TextFlags(bytes, count);
        Assert.Equal(expected, flags is null ? null : string.Concat(flags.Select(f => f ? '1' : '0')));
    }

    [Theory]
    [InlineData("--data-dir=--headless", "--headless")] // the = form gives any value, one that starts with -- too
    [InlineData("--data-dir -x", "-x")]                 // a single dash is no option of ours: a folder name
    public void AValueThatOnlyLooksLikeAnOptionCanStillBeGiven(string args, string folder)
    {
        var o = Parse(args.Split(' '));
        Assert.Equal(Path.GetFullPath(folder), o.DataDir);
        // In the first row this proves that "--headless" was taken as the folder's name and not
        // also as the option.
        Assert.False(o.Headless);
    }

    /// <summary>
    /// The same arguments without `--help` are refused, since a screenshot needs a window.
    /// </summary>
    [Fact]
    public void HelpWinsOverOtherProblems()
    {
        var o = Parse("--headless", "--screenshot", "x.png", "--help");
        Assert.True(o.ShowHelp);
    }
}
