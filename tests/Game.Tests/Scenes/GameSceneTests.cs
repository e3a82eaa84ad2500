/*
 * Plays the game scene through GameSceneFixture and compares what the screens show, what the
 * controller holds and what the store keeps. A test boots the scene, brings it to the state it
 * needs with clicks, key taps or StartRound, and then steps frames until there is something to
 * check. Clicks run frames of their own, so a check after one sees a later moment than a check
 * before it. Figures read early in a test, such as a position, a time or the coins, are the
 * baseline for its later checks.
 */
using System.Numerics;
using Torvane;
using Velmora.Engine;

namespace Velmora.Game.Tests.Scenes;

/// <summary>The game scene as a player meets it: menu, garage, a round, pause, death, game over, retry and home.</summary>
public sealed class GameSceneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees another's store or
    /// round. The fixture does not boot by itself, which leaves room to fill the store first.
    /// </summary>
    private readonly GameSceneFixture _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void The_menu_leads_to_the_garage_and_choosing_the_owned_car_starts_a_round()
    {
        // Has to come before Boot, so that the amount is already stored when the menu comes up and
        // fills its coin label.
        _s.Store.SetInt("Money", 250);
        _s.Boot();
        Assert.True(_s.Shown("Canvas/MainMenu"));
        Assert.True(_s.Shown("MainMenuLive"));
        Assert.False(_s.Shown("Canvas/Garage"));
        Assert.False(_s.Shown("Canvas/Game"));
        Assert.Equal("250", _s.Text("Canvas/MainMenu/CoinsRow/Coins"));

        _s.OpenGarage();
        Assert.True(_s.Shown("Canvas/Garage"));
        Assert.False(_s.Shown("Canvas/MainMenu"));
        Assert.False(_s.Shown("MainMenuLive"));
        Assert.True(_s.Shown("GarageCamera"));
        Assert.Equal("GO!", _s.Text("Canvas/Garage/Select/Text"));
        Assert.Equal("250$", _s.Text("Canvas/Garage/Money"));
        // The car on show has the same name as the car the player will drive, so the name alone
        // cannot tell the two apart; the checks after the choice go by the "Player" tag.
        Assert.NotNull(_s.Runtime.FindEntity("Runabout(Clone)"));
        Assert.Equal("10", _s.Text("Canvas/Garage/Base/Stats/Speed/Text"));

        _s.Click("Canvas/Garage/Select");
        var player = _s.Runtime.FindWithTag("Player");
        Assert.NotNull(player);
        Assert.Equal("Runabout(Clone)", player!.Name);
        Assert.Same(player, _s.Player!.Entity);
        Assert.True(_s.Shown("Canvas/Game"));
        Assert.True(_s.Shown("CameraHolder"));
        Assert.False(_s.Shown("Canvas/Garage"));
        Assert.False(_s.Shown("GarageCamera"));
        Assert.False(_s.Shown("MainMenuLive"));
        // Showing the new camera is not enough: the renderer must also have taken it as its main
        // camera in place of the garage's.
        Assert.Equal(_s.Runtime.FindEntity("CameraHolder/Camera")!.GetComponent<Camera>(), _s.Runtime.Rendering.MainCamera);
        // The garage preview is gone; only the player's car is a Runabout now.
        Assert.Single(_s.Runtime.FindAllWithTag("Player"));
    }

    [Fact]
    public void The_back_button_returns_from_the_garage_to_the_menu()
    {
        _s.Boot();
        _s.OpenGarage();
        _s.Click("Canvas/Garage/Back");

        Assert.True(_s.Shown("Canvas/MainMenu"));
        Assert.True(_s.Shown("MainMenuLive"));
        Assert.False(_s.Shown("Canvas/Garage"));
        Assert.False(_s.Shown("GarageCamera"));
        // The preview has to go along with the garage screen, or it would be left standing in the
        // menu's scene.
        Assert.Null(_s.Runtime.FindEntity("Runabout(Clone)"));
        Assert.False(_s.Controller.gameStarted);
    }

    [Fact]
    public void The_keyboard_alone_opens_the_garage_goes_back_and_starts_a_round()
    {
        _s.Boot();
        _s.Game.Tap("Submit");
        Assert.True(_s.Shown("Canvas/Garage"));
        Assert.False(_s.Controller.gameStarted);

        _s.Game.Tap("Cancel");
        Assert.True(_s.Shown("Canvas/MainMenu"));
        Assert.False(_s.Shown("Canvas/Garage"));

        // The same key does two jobs by screen: the first tap opens the garage again, the second
        // chooses the car on show.
        _s.Game.Tap("Submit");
        _s.Game.Tap("Submit");
        Assert.True(_s.Controller.gameStarted);
        Assert.NotNull(_s.Runtime.FindWithTag("Player"));
    }

    [Fact]
    public void The_car_drives_forward_and_the_hud_counts_time_and_score()
    {
        _s.Boot();
        _s.StartRound();
        var start = _s.Player!.Transform.Position;
        _s.Game.StepSeconds(5);

        // Flat leaves out the height, so only ground covered counts towards the 30 units.
        Assert.True(GameSceneFixture.Flat(start, _s.Player.Transform.Position) > 30f);
        // The clock ran from the choice of the car, through the start delay.
        Assert.Equal(6, _s.Controller.elapsedTime);
        // StartRound has already run the start delay and 0.1 s before the five seconds here, which
        // is why the timer is past 00:05.
        Assert.Equal("00:06", _s.Text("Canvas/Game/TopBar/Timer"));
        Assert.Equal(_s.Controller.score.ToString(), _s.Text("Canvas/Game/TopBar/Score"));
        Assert.True(_s.Controller.score >= 2);
        // The camera holder and the ground plane stay with the car.
        Assert.Equal(_s.Player.Transform.Position, _s.Runtime.FindEntity("CameraHolder")!.Transform.Position);
        Assert.Equal(_s.Player.Transform.Position, _s.Runtime.FindEntity("Ground")!.Transform.Position);
    }

    [Theory]
    [InlineData("Left", -1)]
    [InlineData("Right", 1)]
    public void The_arrow_keys_hold_the_on_screen_arrows_and_turn_the_car(string key, int sign)
    {
        _s.Boot();
        _s.StartRound();
        float before = _s.Player!.Transform.EulerAngles.Y;

        _s.Game.Press(key);
        _s.Game.Step(30);
        // Both flags are compared, so the key must set its own direction and leave the other
        // clear: a sign of -1 expects left true and right false.
        Assert.Equal(sign < 0, _s.Controller.moveLeft);
        Assert.Equal(sign > 0, _s.Controller.moveRight);
        // A plain difference of headings misleads when the car turns through zero: from 10 to 320
        // degrees it is 310, though the car turned 50 to the left. Blending from 0 with a weight
        // of 1 is meant to give the signed short way, -50.
        float turned = Zt_Car.BlendAngle(0f, _s.Player.Transform.EulerAngles.Y - before, 1f);
        // Multiplying by the sign makes a turn the right way positive for both keys: -50 times -1
        // is 50, while a turn the wrong way stays below zero and fails.
        Assert.True(turned * sign > 40f, $"turned {turned}");

        _s.Game.Release(key);
        _s.Game.Step();
        Assert.False(_s.Controller.moveLeft || _s.Controller.moveRight);
        float held = _s.Player.Transform.EulerAngles.Y;
        _s.Game.Step(10);
        // With the key up the car must keep its heading, not swing back or turn on; three decimals
        // allow for rounding.
        Assert.Equal(held, _s.Player.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void Holding_an_arrow_with_the_pointer_steers_until_it_is_let_go()
    {
        _s.Boot();
        _s.StartRound();
        // Looked up only after StartRound, since the arrows belong to the round's screen and need
        // to be showing to have a point to press.
        var at = _s.Runtime.Ui.PointerAt("Canvas/Game/ArrowControls/Right")!.Value;
        var input = _s.Runtime.Input.Virtual;
        input.PointerPosition = at;
        input.PointerHeld = true;
        _s.Game.Step(5);
        Assert.True(_s.Controller.moveRight);

        // Dragged off the button and released elsewhere: the press still ends.
        input.PointerPosition = new Vector2(270, 480);
        // The pointer leaves in one frame and lifts in the next, so the button has to notice a
        // release that happens outside it.
        _s.Game.Step();
        input.PointerHeld = false;
        _s.Game.Step();
        Assert.False(_s.Controller.moveRight);
    }

    [Fact]
    public void Escape_pauses_and_the_resume_button_or_escape_again_resumes()
    {
        _s.Boot();
        _s.StartRound();

        _s.Game.Tap("Cancel");
        Assert.True(_s.Shown("Canvas/Pause"));
        Assert.False(_s.Shown("Canvas/Game"));
        Assert.Equal(0f, _s.TimeScale);
        var frozen = _s.Player!.Transform.Position;
        // Frames still run while paused; it is the time scale of 0 that must keep the car exactly
        // where it was.
        _s.Game.Step(30);
        Assert.Equal(frozen, _s.Player.Transform.Position);

        _s.Click("Canvas/Pause/Box/Resume");
        Assert.False(_s.Shown("Canvas/Pause"));
        Assert.True(_s.Shown("Canvas/Game"));
        Assert.Equal(1f, _s.TimeScale);

        // The second pause crosses the ways over: paused by button and resumed by key, after key
        // and then button above.
        _s.Click("Canvas/Game/TopBar/PauseButton");
        Assert.True(_s.Shown("Canvas/Pause"));
        _s.Game.Tap("Cancel");
        Assert.False(_s.Shown("Canvas/Pause"));
        Assert.Equal(1f, _s.TimeScale);
    }

    [Fact]
    public void A_round_opens_with_one_patrol_car_around_the_player_facing_it()
    {
        _s.Boot();
        _s.OpenGarage();
        // StartRound is not used because it would run on through the start delay, and the patrol
        // car could have driven off from the place where it appeared before it is measured.
        _s.Click("Canvas/Garage/Select");
        Assert.True(_s.Game.StepUntil(() => _s.Cops > 0, 2));

        var cops = _s.Runtime.FindAllWithTag("cop");
        Assert.Equal("PoliceCar(Clone)", Assert.Single(cops).Name);
        var cop = cops[0];
        var player = _s.Player!.Transform.Position;
        Assert.InRange(GameSceneFixture.Flat(cop.Transform.Position, player), 21.9f, 30.5f);
        var toPlayer = Vector3.Normalize(player - cop.Transform.Position);
        // Both vectors have length 1, so the dot product is the cosine of the angle between them;
        // above 0.95 means the car points within about 18 degrees of the player.
        Assert.True(Vector3.Dot(cop.Transform.Forward, toPlayer) > 0.95f);
    }

    [Fact]
    public void Patrol_cars_keep_coming_and_the_heavier_ones_join_later()
    {
        _s.Boot();
        _s.OpenGarage();
        _s.Click("Canvas/Garage/Select");
        Assert.True(_s.Game.StepUntil(() => _s.Cops > 0, 2));
        // Time is counted from the first patrol car, not from the choice of the car, so the times
        // checked below are offsets from that moment.
        double start = _s.Runtime.Clock.TimeAsDouble;

        // When each kind of pursuer first shows, in seconds of the round; and how many patrol cars came by 13 s.
        var firstSeen = new Dictionary<string, double>();
        var patrols = new HashSet<Entity>();
        // Runs to 21 s so that the chaser, due at 20 s, falls inside the window.
        while (_s.Runtime.Clock.TimeAsDouble - start < 21)
        {
            double now = _s.Runtime.Clock.TimeAsDouble - start;
            // The cars are looked at before the frame is stepped, so the first pass is at exactly
            // 0 and the patrol car is recorded with that time.
            foreach (var cop in _s.Runtime.FindAllWithTag("cop"))
            {
                // TryAdd keeps the first time for a name and ignores the later frames in which the
                // same kind is still about.
                firstSeen.TryAdd(cop.Name, now);
                // The set counts a car once however many frames it is seen in, and keeps it
                // counted after it has been destroyed. The limit of 13 s lies between the arrivals
                // at 12 and 16 s, so a small delay does not change the count.
                if (cop.Name == "PoliceCar(Clone)" && now < 13) patrols.Add(cop);
            }
            _s.Game.Step();
        }

        Assert.Equal(0, firstSeen["PoliceCar(Clone)"]);
        Assert.Equal(4, patrols.Count); // at 0, 4, 8 and 12 s
        // A kind that never came has no entry, and the indexer then throws rather than giving a
        // zero that could pass for a time.
        Assert.InRange(firstSeen["PoliceInterceptor(Clone)"], 9, 9.1);
        Assert.InRange(firstSeen["PoliceChaser(Clone)"], 20, 20.1);
    }

    [Fact]
    public void Parked_and_new_cars_face_the_way_they_stand_on_the_ground()
    {
        _s.Boot();
        _s.Game.Step();
        // The menu's parked cars look ahead at the ground, not at some far point.
        foreach (var name in new[] { "MainMenuLive/ShowcaseCar", "MainMenuLive/ShowcasePolice1", "MainMenuLive/ShowcasePolice2" })
            Assert.InRange(Zt_Car.BlendAngle(0f, _s.Runtime.FindEntity(name + "/Base")!.Transform.LocalEulerAngles.Y, 1f), -1f, 1f);

        _s.StartRound();
        _s.Game.StepSeconds(8); // far enough from where the round began for a wrong look-point to show
        // A new one (obstacles on the road may have taken out some of those before, so the count alone says little).
        var before = _s.Runtime.FindAllWithTag("cop").ToHashSet();
        Entity? cop = null;
        // The condition also stores the car it finds. Stepping stops as soon as one appears that
        // is not in the earlier set, so the car is checked right where it was placed.
        Assert.True(_s.Game.StepUntil(() => (cop = _s.Runtime.FindAllWithTag("cop").LastOrDefault(c => !before.Contains(c))) is not null, 60 * 5));
        Assert.Equal(0f, cop!.Transform.Position.Y, 3);
        // The angle is the body's own, relative to the car. Blending from 0 turns a reading such
        // as 358 into -2, which lies in the range, where the raw value would not.
        Assert.InRange(Zt_Car.BlendAngle(0f, cop.Transform.Find("Base")!.LocalEulerAngles.Y, 1f), -5f, 5f);
    }

    [Fact]
    public void A_ram_takes_health_off_the_hud_and_shakes_the_camera()
    {
        _s.Boot();
        _s.StartRound();
        var player = _s.Player!;
        // Waits for the first loss of health, whatever its size, so the checks below compare with
        // the car's own figures and not with a fixed damage.
        Assert.True(_s.Game.StepUntil(() => player.health < player.healthMax, 60 * 60), "no pursuer ever reached the car");

        Assert.Equal(player.health.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _s.Text("Canvas/Game/Health/Text"));
        // The bar is filled by share: 75 health out of 100 would need a fill of 0.75.
        Assert.Equal(player.health / player.healthMax,
            _s.Runtime.FindEntity("Canvas/Game/Health/Full")!.GetComponent<UiImage>()!.FillAmount, 3);
        // Read with no frame stepped since the hit was noticed, because the shake is a clip that
        // may have ended a little later.
        Assert.True(_s.Runtime.FindEntity("CameraHolder")!.GetComponent<ClipPlayer>()!.IsPlaying);
    }

    [Fact]
    public void The_pause_button_does_nothing_once_the_car_is_dead()
    {
        _s.Boot();
        _s.StartRound();
        _s.KillPlayer();
        _s.Click("Canvas/Game/TopBar/PauseButton");

        Assert.False(_s.Shown("Canvas/Pause"));
        // Half speed is what the death set. A pause would have made it 0 and a resume 1, so 0.5
        // shows that the click did neither.
        Assert.Equal(0.5f, _s.TimeScale);
        _s.WaitForGameOver();
    }

    [Fact]
    public void A_death_ends_the_round_credits_the_score_and_stores_the_best_figures()
    {
        _s.Boot();
        _s.StartRound();
        _s.Game.StepSeconds(6);
        _s.KillPlayer();
        Assert.Equal(0.5f, _s.TimeScale);
        _s.WaitForGameOver();

        // The score keeps its pace after the death; what the panel shows is what was credited.
        int score = _s.ShownScore;
        int time = _s.Controller.elapsedTime;
        Assert.True(score > 0 && time >= 6, $"score {score}, time {time}");
        // Equal to the score only because nothing was stored before and no coin was picked up on
        // the way. The default of -1 tells a missing entry from a stored zero.
        Assert.Equal(score, _s.Store.GetInt("Money", -1));
        Assert.Equal(score, _s.Store.GetInt("VelmoraGameHighScore", -1));
        Assert.Equal(time, _s.Store.GetInt("VelmoraGameHighTime", -1));
        Assert.Equal(score.ToString(), _s.Text("Canvas/GameOver/Box/HighScoreRow/HighScore"));
        Assert.Equal(Zt_GameController.FormatTime(time), _s.Text("Canvas/GameOver/Box/TimeRow/Time"));
        Assert.Equal(Zt_GameController.FormatTime(time), _s.Text("Canvas/GameOver/Box/HighTimeRow/HighTime"));
        // The first round is always a new best time: the notice shows and the pop-up greeted it.
        Assert.True(_s.Shown("Canvas/GameOver/Box/NewBest"));
        Assert.False(_s.Shown("Canvas/Game"));
    }

    [Fact]
    public void Retry_starts_the_next_round_at_once_and_home_returns_to_the_menu()
    {
        _s.Boot();
        _s.StartRound();
        _s.Game.StepSeconds(3);
        _s.KillPlayer();
        _s.WaitForGameOver();
        // Taken once the panel shows, so it already includes the first round's score and can serve
        // as the base for the second.
        int firstCoins = _s.Store.GetInt("Money", 0);

        _s.Click("Canvas/GameOver/Box/Retry");
        _s.Game.Step(2);
        Assert.True(_s.Controller.gameStarted);
        Assert.False(_s.Shown("Canvas/MainMenu"));
        Assert.True(_s.Shown("Canvas/Game"));
        Assert.NotNull(_s.Runtime.FindWithTag("Player"));
        // The slow motion of the death must not carry over into the new round.
        Assert.Equal(1f, _s.TimeScale);

        _s.Game.StepSeconds(2);
        // The fixture asks the controller for its car at each use, so this hits the new round's
        // car and not the one destroyed before.
        _s.KillPlayer();
        _s.WaitForGameOver();
        // Each round is credited once, on top of what was there: 40 coins and a second score of 25
        // must leave 65.
        Assert.Equal(firstCoins + _s.ShownScore, _s.Store.GetInt("Money", 0));

        _s.Click("Canvas/GameOver/Box/Home");
        _s.Game.Step(2);
        Assert.False(_s.Controller.gameStarted);
        Assert.True(_s.Shown("Canvas/MainMenu"));
        Assert.Null(_s.Runtime.FindWithTag("Player"));
        Assert.Equal(_s.Store.GetInt("Money", 0).ToString(), _s.Text("Canvas/MainMenu/CoinsRow/Coins"));
    }

    [Fact]
    public void A_round_left_alone_is_ended_by_the_pursuers()
    {
        _s.Boot();
        _s.StartRound();
        // Coins the car drove over went to "Money" during the round; the score comes on top of them.
        int? coinsAtDeath = null;
        // The condition does work as well as test: it declines the offer, which runs frames of its
        // own, and notes the coins before it looks for the panel.
        bool over = _s.Game.StepUntil(() =>
        {
            if (_s.Shown("Canvas/Revive")) _s.Click("Canvas/Revive/Box/Decline");
            // Only the first check that finds the car gone stores the amount. It has to be read
            // before the game-over step adds the score, or the score would be counted twice in the
            // last comparison.
            if (coinsAtDeath is null && !_s.Player.Exists()) coinsAtDeath = _s.Store.GetInt("Money", 0);
            return _s.Shown("Canvas/GameOver");
        }, 60 * 240);

        Assert.True(over, "the round never ended");
        Assert.True(_s.Controller.isGameOver);
        // Without this, a missed moment of death would show up only as a null sum in the next
        // comparison.
        Assert.NotNull(coinsAtDeath);
        Assert.Equal(coinsAtDeath + _s.ShownScore, _s.Store.GetInt("Money", 0));
    }
}
