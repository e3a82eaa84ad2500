/*
 * Builds a runtime with no options, checks which opener it picked, then hands that opener one
 * address per case. The http and https cases must return true and log at Info; the file and
 * javascript cases must return false and log a Warning.
 */
namespace Velmora.Engine.Tests.Core;

/// <summary>A runtime given no opener opens nothing: it logs the web address it would have opened, or why not.</summary>
public class DefaultUrlOpenerTests
{
    [Theory]
    [InlineData("https://torvane.games/privacy-policy/", true, LogLevel.Info, "No browser in this run: would open https://torvane.games/privacy-policy/")]
    [InlineData("http://example.com/a?b=c", true, LogLevel.Info, "No browser in this run: would open http://example.com/a?b=c")]
    [InlineData("file:///etc/passwd", false, LogLevel.Warning, "Not opening 'file:///etc/passwd': only absolute http and https addresses are opened")]
    [InlineData("javascript:alert(1)", false, LogLevel.Warning, "Not opening 'javascript:alert(1)': only absolute http and https addresses are opened")]
    public void The_default_opener_logs_what_it_would_open_and_refuses_the_rest(string url, bool opens, LogLevel level, string line)
    {
        var rt = new Runtime();
        Assert.IsType<LogOnlyUrlOpener>(rt.UrlOpener);

        Assert.Equal(opens, rt.UrlOpener.Open(url));

        // Single fails on a second entry too, so neither building the runtime nor opening may log
        // anything else.
        var entry = Assert.Single(rt.Log.Entries);
        Assert.Equal(level, entry.Level);
        Assert.Equal(line, entry.Message);
    }
}
