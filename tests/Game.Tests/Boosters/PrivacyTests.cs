/*
 * Puts an address into the pickup handler's privacyUrl, clicks the menu button, and reads the
 * recorded openings to see whether the address got through.
 */
namespace Velmora.Game.Tests.Boosters;

/// <summary>The menu's privacy button opens the studio's privacy page, and nothing else.</summary>
public sealed class PrivacyTests : IDisposable
{
    private readonly Velmora.Game.Tests.Scenes.GameSceneFixture _s = new();

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData("https://torvane.games/privacy-policy/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    public void Only_a_web_address_is_opened(string address, bool opened)
    {
        _s.Boot();
        _s.Controller.pickupHandler!.privacyUrl = address;

        _s.Click("Canvas/MainMenu/PrivacyButton");

        Assert.Equal(opened, _s.Game.UrlOpener.Opened.Contains(address));
        // The total count also rules out a refused address being replaced by another, or an
        // accepted one being opened twice.
        Assert.Equal(opened ? 1 : 0, _s.Game.UrlOpener.Opened.Count);
    }
}
