/*
 * Plays whole rounds of the round controller in a headless scene and checks the menu, steering,
 * pausing, scoring, round time, game over, retries and revives. A test first sets stored values
 * and scene options, then calls Boot, which opens the menu, and StartRound. From there StepScaled
 * advances by game time and StepSeconds by real time, which differ once a pause stops the clock or
 * a death halves its speed. A death only marks the round as over; a delayed game-over step credits
 * the coins, stores records and opens the panels, so most tests step past it before they look.
 */
using System.Numerics;
using Torvane;
using Velmora.Engine;
using Velmora.Game.Content;

namespace Velmora.Game.Tests.Gameplay.Controller;

/// <summary>
/// The waits below follow one timeline, in scaled seconds from the round start. Steering and pause
/// open at about 1, score steps fall at 1, 5 and 9, and the timer ticks on whole seconds. The
/// game-over step comes between 1.1 and 1.3 after the death, so 1.3 is enough to pass it.
/// </summary>
public sealed class RoundControllerTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so every case plays in a scene of its
    /// own.
    /// </summary>
    private readonly RoundScene _s = new();

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(false, false, false, 0f)]
    [InlineData(true, false, false, -1f)]
    [InlineData(false, true, false, 1f)]
    [InlineData(true, true, false, -1f)]
    [InlineData(true, false, true, -0.9f)]
    [InlineData(false, true, true, 0.9f)]
    [InlineData(true, true, true, -0.9f)]
    [InlineData(false, false, true, 0f)]
    public void Steering_value_left_wins_and_wheel_mode_steers_at_nine_tenths(bool left, bool right, bool wheel, float expected)
    {
        // The value depends on the three flags alone, so no scene is booted. Left is tested before
        // right, and wheel mode scales the result: both buttons held in wheel mode give -1 × 0.9 =
        // -0.9.
        Assert.Equal(expected, Zt_GameController.SteeringValue(left, right, wheel));
    }

    [Fact]
    public void Scene_opens_on_the_menu_with_the_coin_balance_and_panels_hidden()
    {
        _s.Store.SetInt("Money", 340);
        // The template is moved off the origin so that the ground plane's position below shows it
        // really followed; at the origin it would match without moving.
        _s.Configure = c => c.playerObject!.Transform.Position = new Vector3(2f, 0f, 3f);
        _s.Boot();

        Assert.Equal("340", _s.Label("MenuCoins"));
        Assert.Equal("340", _s.Label("Coins"));
        Assert.Equal("0", _s.Label("Score"));
        Assert.True(_s.Panel("MainMenu").ActiveSelf);
        Assert.True(_s.Panel("MainMenuLive").ActiveSelf);
        Assert.False(_s.Game.Find("CameraHolder")!.ActiveSelf);
        Assert.False(_s.Panel("Game").ActiveSelf);
        Assert.False(_s.Panel("Pause").ActiveSelf);
        Assert.False(_s.Panel("GameOver").ActiveSelf);
        Assert.False(_s.Controller.gameStarted);
        Assert.Equal(60, _s.Game.Runtime.TargetFrameRate);
        // The whole list is compared, so any further ad call made while opening the menu would
        // fail here.
        Assert.Equal(new[] { "LoadBannerAd", "LoadInterstitial" }, _s.Ads.Calls);
        Assert.NotNull(_s.Game.Find("Ground")!.GetComponent<MeshRenderer>()!.Material.GetTexture("_MainTex"));
        // The camera holder and the ground plane follow the car template's own position.
        Assert.Equal(new Vector3(2f, 0f, 3f), _s.Game.Find("Ground")!.Transform.Position);
        // No stored retry count: none is added.
        Assert.False(_s.Store.HasKey("pfRetry"));
    }

    [Fact]
    public void Starting_a_round_makes_the_player_car_and_shows_the_hud()
    {
        _s.Boot();
        // The template has to be kept now, because StartGame replaces playerObject with the copy.
        var template = _s.Controller.playerObject!;
        _s.Controller.StartGame();

        // The copy stands where the template stands.
        var car = _s.Controller.playerObject!;
        Assert.NotSame(template, car);
        Assert.Equal("Player", car.Entity.Tag);
        // Compared before the first frame, since the car drives off once the round runs.
        Assert.Equal(template.Transform.Position, car.Transform.Position);
        _s.Game.Step();
        Assert.True(_s.Controller.gameStarted);
        Assert.True(_s.Controller.isRunning);
        Assert.False(_s.Panel("MainMenu").ActiveSelf);
        Assert.True(_s.Game.Find("CameraHolder")!.ActiveSelf);
        Assert.True(_s.Panel("Game").ActiveSelf);
        Assert.Contains(_s.Game.Sdks.GameAnalytics.Events, e => e.Name.EndsWith(":start", StringComparison.Ordinal));

        // The booster handler binds to the car 0.1 s later.
        Assert.Null(_s.Pickups.carController);
        _s.StepScaled(0.12);
        Assert.Same(car, _s.Pickups.carController);
        Assert.Equal(car.speed, _s.Pickups.defaultSpeed);

        // The camera holder and the ground plane stay under the car while the texture slides.
        _s.StepScaled(0.5);
        // Exact equality means the camera holder and the plane are placed after the car has moved
        // in the same frame; following before it would leave them one frame behind.
        var p = car.Transform.Position;
        Assert.Equal(p, _s.Game.Find("CameraHolder")!.Transform.Position);
        Assert.Equal(p, _s.Game.Find("Ground")!.Transform.Position);
        var offset = _s.Game.Find("Ground")!.GetComponent<MeshRenderer>()!.Material.GetTextureOffset("_MainTex");
        float speed = _s.Controller.groundTextureSpeed;
        // With a speed of zero both offset checks would hold even if the texture never slid.
        Assert.NotEqual(0f, speed);
        // World x drives the texture's first axis and world z its second, each multiplied by the
        // texture speed.
        Assert.Equal(p.X * speed, offset.X, 4);
        Assert.Equal(p.Z * speed, offset.Y, 4);
    }

    [Fact]
    public void Start_delay_holds_back_steering_and_pause_then_both_answer()
    {
        _s.Boot();
        _s.StartRound();
        // The button goes down before the delay ends and stays down, so steering has to set in
        // later without a new press.
        _s.Controller.onLeftBtnDown();

        _s.Game.Tap("Cancel");
        _s.StepScaled(0.5);
        Assert.Equal(0f, _s.Controller.playerDirection);
        Assert.False(_s.Controller.isPaused);
        Assert.Equal(1f, _s.TimeScale);

        // 0.5 + 0.6 = 1.1 s passes the delay. The Cancel tapped during it was dropped, not queued:
        // the next tap pauses, where a late pause would have made it resume.
        _s.StepScaled(0.6);
        Assert.True(_s.Controller.startDelay <= 0f);
        Assert.Equal(-1f, _s.Controller.playerDirection);
        _s.Controller.onLeftBtnUp();
        _s.Controller.IsSteering(true);
        _s.Controller.onRightBtnDown();
        // The direction is worked out once a frame from the buttons held, so a press or release
        // shows only after a step.
        _s.Game.Step();
        Assert.Equal(0.9f, _s.Controller.playerDirection);
        _s.Controller.onRightBtnUp();
        _s.Game.Step();
        Assert.Equal(0f, _s.Controller.playerDirection);

        _s.Game.Tap("Cancel");
        Assert.True(_s.Controller.isPaused);
        Assert.Equal(0f, _s.TimeScale);
        Assert.True(_s.Panel("Pause").ActiveSelf);
        Assert.False(_s.Panel("Game").ActiveSelf);

        // Input has to be read with the time scale at zero, or a paused round could not be resumed
        // by key.
        _s.Game.Tap("Cancel");
        Assert.False(_s.Controller.isPaused);
        Assert.Equal(1f, _s.TimeScale);
        Assert.False(_s.Panel("Pause").ActiveSelf);
        Assert.True(_s.Panel("Game").ActiveSelf);
    }

    [Fact]
    public void Start_delay_does_not_run_down_while_time_is_stopped()
    {
        _s.Boot();
        _s.StartRound();
        _s.Game.Runtime.Clock.TimeScale = 0f;
        // Three real seconds would use up the delay of about one second if it ran on real time.
        // The 0.9 below leaves room for what the round start itself has used.
        _s.Game.StepSeconds(3);
        Assert.True(_s.Controller.startDelay > 0.9f);
    }

    [Fact]
    public void Unpausing_sets_full_speed_whatever_had_stopped_time()
    {
        _s.Boot();
        _s.StartRound();
        // Steps past the start delay, during which Cancel is ignored.
        _s.StepScaled(1.1);
        _s.Game.Runtime.Clock.TimeScale = 0f; // as an offer or the no-internet panel does
        // The controller goes by its own pause flag and not by the clock: the first tap still
        // pauses, and the second sets the scale to 1 instead of the zero it found.
        _s.Game.Tap("Cancel");
        Assert.True(_s.Panel("Pause").ActiveSelf);
        _s.Game.Tap("Cancel");
        Assert.Equal(1f, _s.TimeScale);
    }

    [Fact]
    public void Score_steps_come_after_the_start_delay_then_every_four_seconds_and_stall_at_time_scale_zero()
    {
        _s.Boot();
        _s.StartRound();
        // The two waits around a due time add up to 0.9 and 1.1 s for the first step, then 4.9 and
        // 5.1 s for the second.
        _s.StepScaled(0.9);
        Assert.Equal(0, _s.Controller.score);
        _s.StepScaled(0.2);
        Assert.Equal(1, _s.Controller.score);
        Assert.Equal("1", _s.Label("Score"));
        _s.StepScaled(3.8);
        Assert.Equal(1, _s.Controller.score);
        _s.StepScaled(0.2);
        Assert.Equal(2, _s.Controller.score);

        _s.Game.Runtime.Clock.TimeScale = 0f;
        // Ten seconds would hold at least two more steps if they were timed in real seconds.
        _s.Game.StepSeconds(10);
        Assert.Equal(2, _s.Controller.score);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void No_score_steps_without_a_positive_step(int step)
    {
        // Despite its name, the value is the amount added at a step, and steps come four seconds
        // apart.
        _s.Configure = c => c.scorePerSecond = step;
        _s.Boot();
        _s.StartRound();
        // Six seconds cover the steps due at 1 and 5 s, so both are seen to add nothing.
        _s.StepScaled(6);
        Assert.Equal(0, _s.Controller.score);
    }

    [Fact]
    public void Score_message_from_the_game_controller_object_reaches_the_score()
    {
        _s.Boot();
        _s.StartRound();
        // The message finds its method by name on the tagged object, so renaming ChangeScore or
        // the tag breaks this route without a compile error.
        _s.Game.Runtime.FindWithTag("GameController")!.SendMessage("ChangeScore", 10);
        Assert.Equal(10, _s.Controller.score);
    }

    [Fact]
    public void Coins_credited_include_the_steps_before_the_game_over_step_but_not_later_ones()
    {
        _s.Store.SetInt("Money", 100);
        _s.Boot();
        _s.StartRound();
        _s.StepScaled(4.5); // score 1; the step at 5 s is due 0.5 s after the death
        _s.KillPlayer();
        Assert.Equal(0.5f, _s.TimeScale);
        Assert.True(_s.Controller.isGameOver);

        // 4.5 + 1.0 = 5.5 s: the score step at 5 s has run although the car is dead.
        _s.StepScaled(1.0);
        Assert.Equal(2, _s.Controller.score);
        Assert.Equal(100, _s.Money); // the game-over step has not run yet

        // The game-over step has now run and credits the score of that moment, 100 + 2.
        _s.StepScaled(0.3);
        Assert.Equal(102, _s.Money);

        // At 9.8 s the step due at 9 has raised the score and its label to 3, but the balance is
        // credited once only and stays at 102.
        _s.StepScaled(4);
        Assert.Equal(3, _s.Controller.score);
        Assert.Equal("3", _s.Label("Score"));
        Assert.Equal(102, _s.Money);
    }

    [Theory]
    [InlineData(2147483640, 2147483647)] // 2147483640 + 20 stops at the largest integer instead of wrapping negative
    [InlineData(2147483647, 2147483647)]
    [InlineData(2147483627, 2147483647)] // exactly the largest
    [InlineData(-50, -30)]
    public void The_rounds_coins_saturate_and_are_on_disk_when_the_game_over_frame_ends(int balance, int credited)
    {
        _s.Store.SetInt("Money", balance);
        _s.Boot();
        _s.StartRound();
        // The 19 points sent here and the timed step at 1 s make 20, so a balance of 2147483627
        // ends exactly on the largest integer.
        _s.Game.Runtime.FindWithTag("GameController")!.SendMessage("ChangeScore", 19);
        _s.StepScaled(1.5);
        _s.KillPlayer();
        _s.StepScaled(1.3);

        Assert.Equal(20, _s.Controller.score);
        Assert.Equal(credited, _s.Money);
        // Nothing saved it explicitly: the frame's end handed it to the store's writer thread.
        Assert.True(_s.Store.Flush());
        var onDisk = new KeyValueStore(new FileKeyValueFile(Path.Combine(_s.Game.DataDir, "settings.json")), new GameLog());
        Assert.Equal(credited, onDisk.GetInt("Money"));
    }

    [Fact]
    public void The_retry_count_stops_at_the_largest_integer()
    {
        _s.Boot();
        _s.StartRound();
        _s.StepScaled(1.5);
        _s.KillPlayer();
        _s.StepScaled(1.3);
        // Set only now because a new controller zeroes an existing count; a value stored before
        // Boot would be gone by the retry.
        _s.Store.SetInt("pfRetry", int.MaxValue);

        _s.Controller.RestarGame();

        Assert.Equal(int.MaxValue, _s.Store.GetInt("pfRetry"));
    }

    [Fact]
    public void Negative_stored_balance_is_credited_without_fuss()
    {
        _s.Store.SetInt("Money", -50);
        _s.Boot();
        _s.StartRound();
        _s.StepScaled(1.5);
        _s.KillPlayer();
        _s.StepScaled(1.3);
        // The score of 1 is simply added: -50 + 1 = -49, with no reset to zero first.
        Assert.Equal(-49, _s.Money);
    }

    [Fact]
    public void Timer_tick_pending_at_the_death_still_counts()
    {
        _s.Boot();
        _s.StartRound();
        Assert.Equal("00:00", _s.Label("Timer"));
        // The tick due at 6 s is 0.7 s away when the car dies, and the game-over step comes more
        // than a second after the death. The tick therefore runs first, and 6 is what gets stored
        // and shown.
        _s.StepScaled(5.3);
        Assert.Equal(5, _s.Controller.elapsedTime);
        Assert.Equal("00:05", _s.Label("Timer"));
        _s.KillPlayer();
        _s.StepScaled(1.3);

        Assert.Equal(6, _s.Controller.elapsedTime);
        Assert.Equal(6, _s.Store.GetInt("VelmoraGameHighTime", 0));
        Assert.Equal("00:06", _s.Label("GoTime"));
        Assert.Equal("00:06", _s.Label("Timer"));

        // The routine ended after that tick.
        _s.StepScaled(3);
        Assert.Equal(6, _s.Controller.elapsedTime);
    }

    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(60, "01:00")]
    [InlineData(125, "02:05")]
    [InlineData(6000, "100:00")]
    public void Round_time_shows_minutes_and_seconds(int seconds, string text)
    {
        // Minutes are not carried into hours: 6000 s reads 100:00, with three digits.
        Assert.Equal(text, Zt_GameController.FormatTime(seconds));
    }

    [Theory]
    [InlineData(3, 3, false)] // equal to the stored best time: no new best
    [InlineData(2, 3, true)]  // one second more: a new best
    public void Best_time_notice_and_leaderboard_only_for_a_longer_round(int storedBest, int roundSeconds, bool newBest)
    {
        _s.Store.SetInt("VelmoraGameHighTime", storedBest);
        _s.Boot();
        _s.StartRound();
        _s.StepScaled(roundSeconds - 0.5); // the pending tick makes the round time roundSeconds
        _s.KillPlayer();
        _s.StepScaled(1.25);

        Assert.Equal(roundSeconds, _s.Controller.elapsedTime);
        Assert.Equal(newBest, _s.Controller.isNewHightime);
        Assert.Equal(Math.Max(storedBest, roundSeconds), _s.Store.GetInt("VelmoraGameHighTime", 0));
        Assert.Equal(newBest, _s.Panel("Notice").ActiveSelf);
        // A new best time puts the leaderboard pop-up first and holds the game-over panel back;
        // otherwise the panel opens at once. The two are therefore never expected together here.
        var popup = _s.Controller.leaderboardPopup!;
        Assert.Equal(newBest, popup.IsVisible);
        Assert.Equal(!newBest, _s.Panel("GameOver").ActiveSelf);
        if (!newBest) return;

        // The panel follows once the pop-up has shown, 1.6 s of scaled time have passed and it has hidden.
        _s.Game.StepSeconds(0.4); // grow (real time)
        // 1.5 s falls just short of the 1.6 s wait, and the further 0.15 s passes it.
        _s.StepScaled(1.5);
        Assert.False(_s.Panel("GameOver").ActiveSelf);
        _s.StepScaled(0.15);
        _s.Game.StepSeconds(0.4); // shrink
        Assert.False(popup.IsVisible);
        Assert.True(_s.Panel("GameOver").ActiveSelf);
    }

    [Theory]
    [InlineData(2, 2)] // equal score: unchanged
    [InlineData(1, 2)] // higher score: stored
    public void High_score_is_stored_only_when_beaten(int storedHigh, int roundScore)
    {
        _s.Store.SetInt("VelmoraGameHighScore", storedHigh);
        _s.Boot();
        // The stored high score is already loaded in the menu, before a round starts.
        Assert.Equal(storedHigh, _s.Controller.highScore);
        _s.StartRound();
        // 5.2 s take in the steps at 1 and 5 s, so the score is 2; the next is due at 9 s, well
        // after the game-over step.
        _s.StepScaled(5.2);
        Assert.Equal(roundScore, _s.Controller.score);
        _s.KillPlayer();
        _s.StepScaled(1.3);

        int expected = Math.Max(storedHigh, roundScore);
        Assert.Equal(expected, _s.Store.GetInt("VelmoraGameHighScore", 0));
        Assert.Equal(expected.ToString(), _s.Label("GoHighScore"));
        Assert.Equal(roundScore.ToString(), _s.Label("GoScore"));
    }

    [Fact]
    public void Game_over_step_reports_offers_the_time_and_asks_for_an_interstitial()
    {
        _s.Boot();
        _s.StartRound();
        _s.StepScaled(2.5);
        _s.KillPlayer();
        // This wait and the next bracket the game-over step: not yet at 1.1 s after the death,
        // done at 1.3 s.
        _s.StepScaled(1.1);
        Assert.DoesNotContain("ShowInterstitial", _s.Ads.Calls);
        _s.StepScaled(0.2);

        Assert.False(_s.Panel("Game").ActiveSelf);
        Assert.Contains("ShowInterstitial", _s.Ads.Calls);
        Assert.Contains(_s.Game.Sdks.GameAnalytics.Events, e => e.Name == "gameoverscreen:show");
        Assert.Contains(_s.Game.Sdks.GameAnalytics.Events, e => e.Name.EndsWith(":conclude", StringComparison.Ordinal));
        // Ticks at 1 and 2 s and the one still pending at the death make the round 3 s long, which
        // tops the list of zeros.
        Assert.Equal(3, HighestTimeListHandler.instance!.topTimes![0]);
        Assert.Contains(_s.Game.Audio.History, p => p.Clip == GameSounds.GameOver.Name);
    }

    [Fact]
    public void Without_a_game_over_panel_only_the_coins_are_credited()
    {
        _s.Configure = c => c.gameOverCanvas = null;
        _s.Boot();
        _s.StartRound();
        _s.StepScaled(1.5);
        _s.KillPlayer();
        _s.StepScaled(1.3);

        // Crediting the coins and hiding the HUD do not depend on the panel. The high score, the
        // list of times, the event and the interstitial do, as the checks below show.
        Assert.Equal(1, _s.Money);
        Assert.False(_s.Panel("Game").ActiveSelf);
        Assert.False(_s.Store.HasKey("VelmoraGameHighScore"));
        Assert.DoesNotContain("ShowInterstitial", _s.Ads.Calls);
        Assert.DoesNotContain(_s.Game.Sdks.GameAnalytics.Events, e => e.Name == "gameoverscreen:show");
        Assert.Equal(0, HighestTimeListHandler.instance!.topTimes![0]);
    }

    [Theory]
    [InlineData("Submit")]
    [InlineData("Cancel")]
    public void Game_over_keys_do_nothing_until_the_game_over_step_has_run(string button)
    {
        _s.Boot();
        _s.StartRound();
        _s.StepScaled(1.5);
        _s.KillPlayer();
        // The count is taken after boot, so only loads caused by the keys add to it.
        int loads = _s.SceneLoads;

        _s.StepScaled(0.3);
        _s.Game.Tap(button);
        Assert.Equal(loads, _s.SceneLoads);

        _s.StepScaled(1.0);
        Assert.Equal(1, _s.Money); // the round was credited after all
        _s.Game.Tap(button);
        // Exactly one more load shows that the early tap was dropped and not carried out late.
        Assert.Equal(loads + 1, _s.SceneLoads);
        Assert.Equal(button == "Submit" ? RoundScene.Scene : RoundScene.MenuScene, _s.Game.Runtime.Scenes.ActiveScene);
    }

    [Fact]
    public void Retry_starts_the_next_round_at_once_and_home_opens_the_menu()
    {
        _s.Boot();
        _s.StartRound();
        _s.StepScaled(1.5);
        _s.KillPlayer();
        _s.StepScaled(1.3);

        _s.Controller.RestarGame();
        // RestarGame restores full speed and raises the flag before the scene has reloaded; the
        // flag is how the next controller learns to skip the menu.
        Assert.Equal(1f, _s.TimeScale);
        Assert.True(_s.RetryFlag.isRetry);
        // These frames let the load finish and the new controller start. From here on
        // _s.Controller stands for the new one.
        _s.Game.Step(2);

        // A fresh controller, straight into a round; the flag is already cleared.
        Assert.False(_s.RetryFlag.isRetry);
        Assert.True(_s.Controller.gameStarted);
        Assert.False(_s.Panel("MainMenu").ActiveSelf);
        Assert.Equal("Player", _s.Controller.playerObject!.Entity.Tag);
        Assert.Equal(0, _s.Store.GetInt("pfRetry", -1)); // each controller zeroes the existing count

        // A second retry in a row counts 1 again.
        _s.Controller.RestarGame();
        // The controller before this call had set the count to 0, so a row of retries goes 0, 1,
        // 0, 1 and does not add up.
        Assert.Equal(1, _s.Store.GetInt("pfRetry", 0));
        _s.Game.Step(2);
        Assert.True(_s.Controller.gameStarted);

        // Home: the menu, at full speed.
        _s.StepScaled(1.5);
        _s.KillPlayer();
        Assert.Equal(0.5f, _s.TimeScale);
        // Called right after the death: unlike the keys, RestartLevel does not wait for the
        // game-over step.
        _s.Controller.RestartLevel();
        Assert.Equal(1f, _s.TimeScale);
        Assert.Contains("LevelRRRRRR", _s.Game.Log.Messages);
        _s.Game.Step(2);
        Assert.False(_s.Controller.gameStarted);
        Assert.True(_s.Panel("MainMenu").ActiveSelf);
    }

    [Fact]
    public void Plain_reload_after_a_retried_round_shows_the_menu()
    {
        // Raised by hand before the load, the flag has the same effect as a retry: Boot goes
        // straight into a round.
        _s.RetryFlag.isRetry = true;
        _s.Boot();
        Assert.True(_s.Controller.gameStarted);
        _s.StepScaled(1.5);
        _s.KillPlayer();
        _s.StepScaled(1.3);
        // Submit reloads the same scene without raising the flag, and the first controller has
        // already cleared it, so the menu comes up.
        _s.Game.Tap("Submit");
        _s.Game.Step();
        Assert.False(_s.Controller.gameStarted);
        Assert.True(_s.Panel("MainMenu").ActiveSelf);
    }

    [Fact]
    public void Round_starts_without_an_analytics_reporter()
    {
        // Has to be set before Boot, which builds the scene with or without the reporter.
        _s.WithAnalytics = false;
        _s.Boot();
        _s.StartRound();
        Assert.True(_s.Controller.gameStarted);
        _s.StepScaled(1.5);
        _s.KillPlayer();
        _s.StepScaled(1.3);
        // The coins and the interstitial show that the game-over step runs to its end with no
        // reporter to send events to.
        Assert.Equal(1, _s.Money);
        Assert.Contains("ShowInterstitial", _s.Ads.Calls);
    }

    [Fact]
    public void Every_round_allows_one_revive_from_the_menu_and_on_a_retry()
    {
        _s.Boot();
        Assert.Equal(2, _s.Store.GetInt("Revive", 0));
        _s.StartRound();
        Assert.True(_s.Pickups.canShowRevive);
        Assert.True(_s.Controller.CheckRevive());
        // The fresh load stored 2, and the round start and the controller's own check have used it
        // up.
        Assert.Equal(0, _s.Store.GetInt("Revive", -1));

        // The car at zero health opens the offer with time stopped; declining lets it die.
        _s.StepScaled(1.5);
        // Far more damage than needed, so health is at its end; with a revive allowed, the car
        // opens the offer instead of dying.
        _s.Controller.playerObject!.ChangeHealth(-1000f);
        Assert.Equal(0f, _s.TimeScale);
        Assert.True(_s.Panel("Revive").ActiveSelf);
        Assert.False(_s.Controller.isGameOver);
        _s.Pickups.HideRevive();
        Assert.False(_s.Panel("Revive").ActiveSelf);
        Assert.True(_s.Controller.isGameOver);
        Assert.Equal(0.5f, _s.TimeScale);
        _s.StepScaled(1.3);

        // The booster handler's first frame runs before the controller's, so the retried round offers it too.
        _s.Controller.RestarGame();
        _s.Game.Step(2);
        Assert.True(_s.Controller.gameStarted);
        Assert.True(_s.Pickups.canShowRevive);
    }

    [Fact]
    public void A_second_round_start_in_one_load_does_not_allow_the_revive()
    {
        _s.Boot();
        _s.Pickups.CheckRevive();
        Assert.True(_s.Pickups.canShowRevive);
        _s.Pickups.CheckRevive();
        Assert.False(_s.Pickups.canShowRevive);
        // The refused check leaves the count at 1; only a new load puts it back to 2.
        Assert.Equal(1, _s.Store.GetInt("Revive", 0));
    }

    [Theory]
    [InlineData(null, "Runabout")]
    [InlineData(1, "Viper")]
    [InlineData(7, "Runabout")]  // an index the garage does not have keeps the garage's own choice
    [InlineData(-2, "Runabout")]
    public void Player_template_is_the_garage_car_under_the_stored_index(int? stored, string car)
    {
        // The null case leaves the key absent, which must give the same car as an index out of
        // range.
        if (stored is int index) _s.Store.SetInt("CurrentCar", index);
        _s.Boot();
        Assert.Equal(car, _s.Controller.playerObject!.Entity.Name);
        Assert.False(_s.Panel("Garage").ActiveSelf);

        _s.StartRound();
        // The round's car is a copy of the chosen template and carries the engine's "(Clone)"
        // suffix.
        Assert.Equal(car + "(Clone)", _s.Controller.playerObject!.Entity.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Steering_wheel_slider_shows_at_round_start_only_on_mobile(bool mobile)
    {
        _s.Configure = c => c.steeringWheel = c.Entity.Runtime.CreateEntity("Wheel").AddComponent<UiSlider>();
        // The platform is set before Boot so that both the menu and the round start see it.
        _s.Game.Runtime.Device.IsMobilePlatform = mobile;
        _s.Boot();
        var wheel = _s.Game.Find("Wheel")!;
        // In the menu the slider is hidden on either platform; only the round start tells them
        // apart.
        Assert.False(wheel.ActiveSelf);
        _s.StartRound();
        Assert.Equal(mobile, wheel.ActiveSelf);
    }
}
