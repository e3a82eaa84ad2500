/*
 * Runs the game scene in a headless fixture, clicks UI elements by path and compares the ten rows
 * of the panel with the integers stored under "TopTime0" to "TopTime9". xUnit creates and disposes
 * a new instance of the class for each test, so every test boots its own scene. Times a test wants
 * in the list from the start are written before Boot; later ones come through the handler or a
 * played round.
 */
using System.Globalization;

namespace Velmora.Game.Tests.Scenes;

/// <summary>The ten-best-times panel in the game scene: opened from the menu and from the game-over panel, and closed.</summary>
public sealed class TopTimesSceneTests : IDisposable
{
    private const string Panel = "Canvas/BestTimes";
    private const string Close = "Canvas/BestTimes/Box/Close";

    private readonly GameSceneFixture _s = new();

    public void Dispose() => _s.Dispose();

    private string[] Shown() =>
        Enumerable.Range(0, 10).Select(i => _s.Text("Canvas/BestTimes/Box/Times/Time" + i)).ToArray();

    /// <summary>The stored list as the panel is to show it.</summary>
    private string[] Stored() => Enumerable.Range(0, 10).Select(i =>
    {
        // The fallback of -1 gives a row such as "1) 00:-01", which matches no real time, so a
        // missing key fails the comparison instead of passing as zero.
        int t = _s.Store.GetInt("TopTime" + i.ToString(CultureInfo.InvariantCulture), -1);
        return string.Format(CultureInfo.InvariantCulture, "{0}) {1:00}:{2:00}", i + 1, t / 60, t % 60);
    }).ToArray();

    [Fact]
    public void The_menu_opens_the_stored_list_longest_first_and_close_returns_to_the_menu()
    {
        // 3725 is 62 * 60 + 5 and shows as 62:05, since minutes run on past the hour; 61, 60 and
        // 59 surround the change of minute.
        int[] times = { 3725, 125, 100, 61, 60, 59, 10, 9, 1, 0 };
        for (int i = 0; i < times.Length; i++) _s.Store.SetInt("TopTime" + i, times[i]);
        _s.Boot();
        Assert.False(_s.Shown(Panel));

        _s.Click("Canvas/MainMenu/BestTimesButton");
        Assert.True(_s.Shown(Panel));
        Assert.Equal(new[]
        {
            "1) 62:05", "2) 02:05", "3) 01:40", "4) 01:01", "5) 01:00", "6) 00:59", "7) 00:10", "8) 00:09", "9) 00:01", "10) 00:00",
        }, Shown());
        // Modal: the menu's garage button beneath takes nothing while it shows.
        _s.Click("Canvas/MainMenu/GarageButton");
        Assert.False(_s.Shown("Canvas/Garage"));

        _s.Click(Close);
        Assert.False(_s.Shown(Panel));
        Assert.True(_s.Shown("Canvas/MainMenu"));
        // Opening the garage now proves that the earlier click failed because of the panel, not
        // because the garage cannot open.
        _s.OpenGarage();
        Assert.True(_s.Shown("Canvas/Garage"));
    }

    [Fact]
    public void Each_opening_shows_the_list_as_it_is_then()
    {
        _s.Boot();
        _s.Click("Canvas/MainMenu/BestTimesButton");
        Assert.Equal("1) 00:00", Shown()[0]);
        _s.Click(Close);

        // 83 seconds is 01:23, which goes ahead of the zeros and moves the first of them to row
        // two.
        HighestTimeListHandler.instance!.AddNewTime(83);
        _s.Click("Canvas/MainMenu/BestTimesButton");
        Assert.Equal("1) 01:23", Shown()[0]);
        Assert.Equal("2) 00:00", Shown()[1]);
    }

    [Fact]
    public void Opened_over_the_game_over_panel_it_shows_the_round_just_ended_and_retry_works_after_closing()
    {
        // 500 seconds is 08:20, far longer than the round played below, so the new time must land
        // in row two.
        _s.Store.SetInt("TopTime0", 500);
        _s.Boot();
        _s.StartRound();
        _s.Game.StepSeconds(4);
        _s.KillPlayer();
        _s.WaitForGameOver();

        _s.Click("Canvas/GameOver/Box/BestTimes");
        Assert.True(_s.Shown(Panel));
        Assert.True(_s.Shown("Canvas/GameOver"));
        var shown = Shown();
        Assert.Equal(Stored(), shown);
        Assert.Equal("1) 08:20", shown[0]);
        // The round is stepped for 4 seconds before the kill, and the range leaves room for up to
        // two more.
        Assert.Matches(@"^2\) 00:0[4-6]$", shown[1]);

        // The game-over buttons beneath take nothing while it shows.
        int loads = _s.Runtime.Scenes.LoadCount;
        _s.Click("Canvas/GameOver/Box/Retry");
        // Two frames are enough for a retry to load the scene, as the second click below shows, so
        // an unchanged count means the first was blocked.
        _s.Step(2);
        Assert.True(_s.Shown(Panel));
        Assert.True(_s.Shown("Canvas/GameOver"));
        Assert.Equal(loads, _s.Runtime.Scenes.LoadCount);

        _s.Click(Close);
        Assert.False(_s.Shown(Panel));
        Assert.True(_s.Shown("Canvas/GameOver"));
        _s.Click("Canvas/GameOver/Box/Retry");
        _s.Step(2);
        Assert.Equal(loads + 1, _s.Runtime.Scenes.LoadCount);
        // A retry starts the next round at once.
        Assert.True(_s.Controller.gameStarted);
        Assert.True(_s.Shown("Canvas/Game"));
        Assert.False(_s.Shown(Panel));
    }
}
