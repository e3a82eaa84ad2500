namespace Velmora.Desktop.Tests;

public class XdgUrlOpenerTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("www.example.com")]
    [InlineData("--help")]
    [InlineData("")]
    public void OnlyWebAddressesAreOpened(string url)
    {
        var log = new GameLog();
        // A command that cannot exist: reaching it would log a start failure instead of the refusal.
        var opener = new XdgUrlOpener(log, "/nonexistent/velmora-opener");

        Assert.False(opener.Open(url));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("only absolute http and https"));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void FailureToStartTheOpenerIsLogged()
    {
        var log = new GameLog();
        var opener = new XdgUrlOpener(log, "/nonexistent/velmora-opener");

        Assert.False(opener.Open("https://example.com/page?a=1&b=2"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Could not open 'https://example.com/page?a=1&b=2'"));
    }

    [Fact]
    public void AddressReachesTheOpenerAsOneArgumentUntouchedByAShell()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return; // the stand-in opener is a shell script
        using var dir = new TempFolder();
        var record = dir.File("args.txt");
        var fake = dir.File("fake-xdg-open");
        File.WriteAllText(fake, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '{record}.tmp' && mv '{record}.tmp' '{record}'\n");
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var url = "https://example.com/a;b$(touch pwned)&c=`id` d";

        Assert.True(new XdgUrlOpener(new GameLog(), fake).Open(url));

        // The opener runs on its own; wait for its record (a generous bound against a stuck machine).
        for (int i = 0; i < 200 && !File.Exists(record); i++) Thread.Sleep(50);
        Assert.Equal(new[] { "1", url }, File.ReadAllLines(record));
    }
}
