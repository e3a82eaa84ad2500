using System.Collections;
using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Services.Widgets;

namespace Torvane;

/// <summary>
/// The round controller of the game scene, registered as <see cref="instance"/> when created (the last one
/// created wins). It holds the scene's references, opens the scene on the main menu or (after a retry) starts a
/// round at once, starts rounds, turns the left/right steering state into the player car's steering every frame,
/// toggles pause, keeps the camera holder and the ground plane under the player's car after every frame, and
/// runs the round's score, its one-second timer, the game-over step and the ways out of a round (retry, home,
/// reload, menu scene). Main thread only; its timer, score steps and game-over wait run on scaled time.
/// </summary>
public class Zt_GameController : Behaviour
{
    /// <summary>HUD round-time label, written by <see cref="DisplayTime"/>.</summary>
    public UiLabel timerText = null!;

    /// <summary>The retry flag shared by every load of the game scene in this run.</summary>
    public PersistantDataScriptable persistantData = null!;

    /// <summary>Transition effect created by retry and home.</summary>
    public Entity? transition;

    public Entity mainMenu = null!;
    public Entity mainMenuLive = null!;

    /// <summary>The floor whose material gets a random texture on the first frame.</summary>
    public Entity floor = null!;

    /// <summary>Coin-balance label of the menu.</summary>
    public Entity textMenu = null!;

    /// <summary>Candidate floor textures.</summary>
    public List<Texture> floorTexture = new();

    public MeshRenderer? m_Renderer;

    /// <summary>The object carrying the gameplay camera; follows the player.</summary>
    public Entity cameraHolder = null!;

    public Entity? miniMap;
    public float cameraRotate = 0f;

    /// <summary>The player's car: a car template until a round starts, then the live car created from it.</summary>
    public Zt_Car? playerObject;

    /// <summary>The steering value passed to the player's car in the last frame (-1 to 1).</summary>
    public float playerDirection = 0f;

    /// <summary>The ground plane that follows the player and whose texture scrolls.</summary>
    public Entity? groundObject;

    /// <summary>Layers that the cars' ground rays and the spawner's drop ray hit.</summary>
    public int groundLayer;

    /// <summary>Texture offset per world unit of the player's position.</summary>
    public float groundTextureSpeed = -0.4f;

    /// <summary>Remaining delay before steering and pause take effect; counted down in place.</summary>
    public float startDelay = 1f;

    /// <summary>True from the start of a round on; cars do not move before.</summary>
    public bool gameStarted = false;

    public Entity? readyGoEffect;

    public int score = 0;
    public int scorePerSecond = 1;

    /// <summary>Score label object: a UI label and an optional clip player.</summary>
    public Entity? scoreText;

    public string scoreTextSuffix = "";
    public string moneyPlayerPrefs = "Money";
    public int highTime = 0;
    public int highScore = 0;
    public int scoreMultiplier = 1;

    public Zt_Shop? shopMenu;

    /// <summary>The on-screen steering-wheel panel; shown at round start on mobile platforms.</summary>
    public UiSlider? steeringWheel;

    /// <summary>The HUD.</summary>
    public Entity? gameCanvas;

    /// <summary>HUD health display (children "Full" and "Text") that the player's car updates.</summary>
    public Entity? healthCanvas;

    public Entity? pauseCanvas;
    public Entity? gameOverCanvas;
    public bool isGameOver = false;
    public string mainMenuLevelName = "StartMenu";
    public AudioClip? soundGameOver;
    public string soundSourceTag = "GameController";
    public Entity? soundSource;
    public string confirmButton = "Submit";
    public string pauseButton = "Cancel";

    /// <summary>Pause flag: set while the pause panel holds the round.</summary>
    public bool isPaused = false;

    public int index = 0;
    public Vector2 gameArea = new Vector2(10f, 10f);
    public bool wrapAroundGameArea = false;
    public Entity? shopPanel;
    public Entity? coinsPanel;

    /// <summary>Second coin-balance label.</summary>
    public Entity textMoney = null!;

    public UiLabel? goHScore;
    public UiLabel? goHighScore;
    public UiLabel? goTime;
    public UiLabel? goHighTime;

    /// <summary>The scene's booster handler.</summary>
    public PickupHandler pickupHandler = null!;

    public const string pf_Retry = "pfRetry";

    /// <summary>New-best-time notice of the game-over screen.</summary>
    public UiLabel? notificationText;

    /// <summary>The controller; set when a controller is created.</summary>
    public static Zt_GameController? instance;

    public bool moveLeft = false;
    public bool moveRight = false;

    /// <summary>Steering-wheel mode: the steering value has magnitude 0.9 instead of 1.</summary>
    public bool isSteering = false;

    /// <summary>The round timer runs while this is true.</summary>
    public bool isRunning = false;

    /// <summary>The round time in seconds.</summary>
    public int elapsedTime = 0;

    /// <summary>The round time has beaten the scene's stored best time.</summary>
    public bool isNewHightime = false;

    /// <summary>The fake-leaderboard pop-up that greets a new best time; looked up in the scene when not set.</summary>
    public LeaderboardPopup? leaderboardPopup;

    // The game-over keys do nothing until the game-over step has credited the round; a press during the wait
    // before it would otherwise throw the round's coins away.
    private bool gameOverStepDone;

    private const string MoneyKey = "Money";

    // ------------------------------------------------------------------ creation and first frame

    protected override void OnCreated()
    {
        // 1. A missing retry count stays missing.
        if (Store.HasKey(pf_Retry))
            Store.SetInt(pf_Retry, 0);

        // 2.
        instance = this;

        // 3.
        Clock.TimeScale = 1f;

        // 4. Both coin labels, from the literal key.
        string money = Store.GetInt(MoneyKey, 0).ToString(CultureInfo.InvariantCulture);
        SetLabel(textMenu, money);
        SetLabel(textMoney, money);

        // 5. The garage's current car becomes the player's template. A stored index the garage no longer
        // has (an older or edited store) keeps the garage's own choice.
        if (shopMenu.Exists())
        {
            int stored = Store.GetInt(shopMenu.currentPlayerprefs, shopMenu.currentItem);
            if (stored >= 0 && stored < shopMenu.items.Length)
                shopMenu.currentItem = stored;
            int current = shopMenu.currentItem;
            if (current >= 0 && current < shopMenu.items.Length)
            {
                var icon = shopMenu.items[current]?.itemIcon;
                if (icon.Exists())
                    playerObject = icon.GetComponent<Zt_Car>();
            }
        }
    }

    protected override void OnFirstFrame()
    {
        // 1.
        Runtime.TargetFrameRate = 60;

        // 2.
        m_Renderer = floor.Exists() ? floor.GetComponent<MeshRenderer>() : null;

        // 3.
        if (MediationHandler.Instance.Exists())
        {
            MediationHandler.Instance.LoadBannerAd();
            MediationHandler.Instance.LoadInterstitial();
        }

        // 4. A random floor.
        if (m_Renderer is not null && floorTexture.Count > 0)
            m_Renderer.Material.SetTexture(Material.MainTextureProperty, floorTexture[Runtime.Random.Range(0, floorTexture.Count)]);

        // 5.
        ChangeScore(0);

        // 6.
        if (shopMenu.Exists()) shopMenu.Entity.SetActive(false);
        if (gameOverCanvas.Exists()) gameOverCanvas.SetActive(false);
        if (pauseCanvas.Exists()) pauseCanvas.SetActive(false);
        if (gameCanvas.Exists()) gameCanvas.SetActive(false);

        // 7.
        string scene = Scenes.ActiveScene;
        highScore = Store.GetInt(scene + "HighScore", 0);
        highTime = Store.GetInt(scene + "HighTime", 0);

        // 8.
        var tagged = Runtime.FindWithTag(soundSourceTag);
        if (tagged is not null) soundSource = tagged;

        // 9.
        if (steeringWheel.Exists()) steeringWheel.Entity.SetActive(false);

        // 10. A retry starts the next round at once.
        if (persistantData is not null && persistantData.isRetry)
        {
            persistantData.isRetry = false;
            StartGame();
        }
        else
        {
            ShowMainMenu();
            isNewHightime = false;
        }
    }

    // ------------------------------------------------------------------ menu and round start

    public void ShowMainMenu()
    {
        if (mainMenu.Exists()) mainMenu.SetActive(true);
        if (mainMenuLive.Exists()) mainMenuLive.SetActive(true);
        if (cameraHolder.Exists()) cameraHolder.SetActive(false);
    }

    public void HideMainMenu()
    {
        if (mainMenu.Exists()) mainMenu.SetActive(false);
        if (mainMenuLive.Exists()) mainMenuLive.SetActive(false);
        if (cameraHolder.Exists()) cameraHolder.SetActive(true);
    }

    public void StartGame()
    {
        // 1.
        if (CustomAnalytics.instance.Exists())
            CustomAnalytics.instance.LevelStart();

        // 2. Whether this round may offer the revive.
        if (pickupHandler.Exists())
            pickupHandler.CheckRevive();

        // 3.
        isRunning = true;
        StartRoutine(UpdateTimer());

        // 4.
        HideMainMenu();

        // 5. The chosen car, where its template stands.
        if (playerObject.Exists())
        {
            var template = playerObject.Entity;
            var copy = Runtime.Instantiate(template, template.Transform.Position, template.Transform.Rotation);
            playerObject = copy.GetComponent<Zt_Car>();
            copy.Tag = "Player";
        }

        // 6.
        var spawner = GetComponent<Zt_SpawnAroundObject>();
        if (spawner is not null) spawner.isSpawning = true;

        // 7.
        if (gameCanvas.Exists()) gameCanvas.SetActive(true);

        // 8.
        if (readyGoEffect.Exists()) Runtime.Instantiate(readyGoEffect);

        // 9.
        gameStarted = true;

        // 10. First after the start delay as it is now, then every 4 s.
        if (scorePerSecond >= 1)
            InvokeRepeating(nameof(ScorePerSecond), startDelay, 4f);

        // 11. The stored steering choice is the booster handler's business.
        if (steeringWheel.Exists() && Runtime.Device.IsMobilePlatform)
            steeringWheel.Entity.SetActive(true);

        // 12. The handler binds to the "Player" car a moment later.
        if (pickupHandler.Exists())
            pickupHandler.GameplayStarted();
    }

    // ------------------------------------------------------------------ frame steps

    protected override void OnFrame()
    {
        // 1.
        if (!gameStarted) return;

        // 2. The start delay: nothing answers the player yet.
        if (startDelay > 0f)
        {
            startDelay -= Clock.DeltaTime;
            return;
        }

        // 3. Game over: confirm reloads the scene, pause loads the menu scene.
        if (isGameOver)
        {
            if (!gameOverStepDone) return;
            if (Input.GetButtonDown(confirmButton)) Restart();
            if (Input.GetButtonDown(pauseButton)) MainMenu();
            return;
        }

        // 4.1 Left wins when both are held.
        if (playerObject.Exists())
        {
            playerDirection = SteeringValue(moveLeft, moveRight, isSteering);
            playerObject.Rotate(playerDirection);
        }

        // 4.2 An open offer or buy panel holds time stopped itself, and only its own buttons close it.
        if (Input.GetButtonDown(pauseButton) && !(pickupHandler.Exists() && pickupHandler.IsOfferOpen))
        {
            if (isPaused) Unpause();
            else Pause(true);
        }
    }

    /// <summary>The steering value for the held directions: left wins; 0.9 instead of 1 in steering-wheel mode.</summary>
    public static float SteeringValue(bool left, bool right, bool steeringWheelMode)
    {
        float magnitude = steeringWheelMode ? 0.9f : 1f;
        if (left) return -magnitude;
        if (right) return magnitude;
        return 0f;
    }

    protected override void OnAfterFrame()
    {
        // Before the first round this is the car template, whose stored position is followed; after the
        // player's car is gone nothing moves.
        if (!playerObject.Exists()) return;
        var position = playerObject.Transform.Position;

        // 1.
        if (cameraHolder.Exists()) cameraHolder.Transform.Position = position;

        // 2.
        if (miniMap.Exists()) miniMap.Transform.Position = position;

        // 3. The plane stays under the car while its texture slides by.
        if (groundObject.Exists())
        {
            groundObject.Transform.Position = position;
            var renderer = groundObject.GetComponent<MeshRenderer>();
            renderer?.Material.SetTextureOffset(Material.MainTextureProperty,
                new Vector2(position.X * groundTextureSpeed, position.Z * groundTextureSpeed));
        }
    }

    // ------------------------------------------------------------------ pause and steering

    public void Pause(bool showMenu)
    {
        // Once the round is over nothing may stop time: the death runs at half speed into the game-over step,
        // and the pause key that could resume is taken by the game-over screen.
        if (isGameOver) return;
        isPaused = true;
        Clock.TimeScale = 0f;
        if (showMenu)
        {
            if (pauseCanvas.Exists()) pauseCanvas.SetActive(true);
            if (gameCanvas.Exists()) gameCanvas.SetActive(false);
        }
    }

    /// <summary>Ends the pause; the time scale goes back to 1 whatever had stopped time.</summary>
    public void Unpause()
    {
        isPaused = false;
        Clock.TimeScale = 1f;
        if (pauseCanvas.Exists()) pauseCanvas.SetActive(false);
        if (gameCanvas.Exists()) gameCanvas.SetActive(true);
    }

    public void IsSteering(bool value) => isSteering = value;

    public void onLeftBtnDown() => moveLeft = true;
    public void onLeftBtnUp() => moveLeft = false;
    public void onRightBtnDown() => moveRight = true;
    public void onRightBtnUp() => moveRight = false;

    // ------------------------------------------------------------------ members nothing in this game calls

    public bool CheckRevive() => pickupHandler.Exists() && pickupHandler.canShowRevive;

    public void ShowRevive()
    {
        if (pickupHandler.Exists()) pickupHandler.ShowRevive();
    }

    public void ChangeHealth(float changeValue)
    {
        if (playerObject.Exists()) playerObject.ChangeHealth(changeValue);
    }

#pragma warning disable IDE0051 // kept from the studio's shared code base; nothing in this game uses it
    private void SetScoreMultiplier(int setValue) => scoreMultiplier = setValue / 4;
#pragma warning restore IDE0051

    public void onCoincBtnClick()
    {
        shopPanel?.SetActive(false);
        coinsPanel?.SetActive(true);
    }

    // ------------------------------------------------------------------ score

    public void ChangeScore(int changeValue)
    {
        score += changeValue;
        if (scoreText.Exists())
        {
            var label = scoreText.GetComponent<UiLabel>();
            if (label is not null) label.Text = score.ToString(CultureInfo.InvariantCulture);
            scoreText.GetComponent<ClipPlayer>()?.Play();
        }
    }

    public void ScorePerSecond() => ChangeScore(scorePerSecond);

    // ------------------------------------------------------------------ round timer

    private IEnumerator UpdateTimer()
    {
        DisplayTime(0);
        // The stop test comes after each tick, so the tick pending at the death still counts.
        while (isRunning)
        {
            yield return new WaitSeconds(1f);
            elapsedTime++;
            string key = Scenes.ActiveScene + "HighTime";
            if (elapsedTime > Store.GetInt(key, 0))
            {
                isNewHightime = true;
                Store.SetInt(key, elapsedTime);
            }
            DisplayTime(elapsedTime);
        }
    }

    /// <summary>Formats seconds as "mm:ss" (minutes may grow past two digits) and writes it to the HUD timer.</summary>
    private string DisplayTime(int timeToDisplay)
    {
        string text = FormatTime(timeToDisplay);
        if (timerText.Exists()) timerText.Text = text;
        return text;
    }

    /// <summary>Minutes and seconds of a round time, each at least two digits: 125 gives "02:05".</summary>
    public static string FormatTime(int seconds)
    {
        int minutes = seconds / 60;
        int rest = seconds % 60;
        return string.Create(CultureInfo.InvariantCulture, $"{minutes:00}:{rest:00}");
    }

    // ------------------------------------------------------------------ game over

#pragma warning disable IDE0051 // a message by name
    private IEnumerator GameOver(float delay)
#pragma warning restore IDE0051
    {
        // 1. The round is over; the timer ends after its pending tick.
        isGameOver = true;
        isRunning = false;
        yield return new WaitSeconds(delay);

        // 2.
        if (pauseCanvas.Exists()) pauseCanvas.SetActive(false);
        if (gameCanvas.Exists()) gameCanvas.SetActive(false);

        // 3. The round's coins, whatever follows.
        Store.SetInt(moneyPlayerPrefs, SaturatingMath.Add(Store.GetInt(moneyPlayerPrefs, 0), score));
        gameOverStepDone = true;

        // 4.
        if (!gameOverCanvas.Exists()) yield break;

        // 5.
        string scene = Scenes.ActiveScene;
        if (score > highScore)
        {
            highScore = score;
            Store.SetInt(scene + "HighScore", score);
        }

        // 6.
        if (HighestTimeListHandler.instance.Exists())
            HighestTimeListHandler.instance.AddNewTime(elapsedTime);

        // 7.
        if (isNewHightime)
        {
            if (notificationText.Exists()) notificationText.Entity.SetActive(true);
            ShowLeaderboard();
        }
        else
        {
            gameOverCanvas.SetActive(true);
            if (notificationText.Exists()) notificationText.Entity.SetActive(false);
        }

        // 8. The HUD timer ends on the round time.
        if (goHScore.Exists()) goHScore.Text = score.ToString(CultureInfo.InvariantCulture);
        if (goHighScore.Exists()) goHighScore.Text = highScore.ToString(CultureInfo.InvariantCulture);
        string bestTime = DisplayTime(Store.GetInt(scene + "HighTime", 0));
        if (goHighTime.Exists()) goHighTime.Text = bestTime;
        string roundTime = DisplayTime(elapsedTime);
        if (goTime.Exists()) goTime.Text = roundTime;

        // 9.
        if (soundSource.Exists() && soundGameOver is not null)
        {
            var source = soundSource.GetComponent<AudioSource>();
            if (source is not null)
            {
                source.Pitch = 1f;
                source.PlayOneShot(soundGameOver);
            }
        }

        // 10.
        if (CustomAnalytics.instance.Exists())
        {
            CustomAnalytics.instance.LevelFail();
            CustomAnalytics.instance.LogDesignEvent("gameoverscreen:show");
        }

        // 11.
        if (MediationHandler.Instance.Exists())
            MediationHandler.Instance.ShowInterstitial();
    }

    /// <summary>Shows the leaderboard pop-up; 1.6 s of scaled time after it has appeared it is hidden again.</summary>
    public void ShowLeaderboard()
    {
        var popup = FindLeaderboard();
        if (popup is null) return;
        popup.Show(elapsedTime, () => Invoke(nameof(HideLeaderboard), 1.6f));
    }

    private void HideLeaderboard()
    {
        var popup = FindLeaderboard();
        if (popup is null) return;
        popup.Hide(() =>
        {
            if (gameOverCanvas.Exists()) gameOverCanvas.SetActive(true);
        });
    }

    private LeaderboardPopup? FindLeaderboard()
    {
        if (!leaderboardPopup.Exists())
            leaderboardPopup = Runtime.FindComponent<LeaderboardPopup>(includeInactive: true);
        return leaderboardPopup;
    }

    // ------------------------------------------------------------------ ways out of a round

    /// <summary>Reloads the game scene; it opens on the menu.</summary>
    private void Restart() => Scenes.Load(Scenes.ActiveScene);

    /// <summary>Loads the menu scene.</summary>
    private void MainMenu() => Scenes.Load(mainMenuLevelName);

    /// <summary>Home: back to the game scene's menu at full speed.</summary>
    public void RestartLevel()
    {
        Log.Info("LevelRRRRRR");
        if (CustomAnalytics.instance.Exists()) CustomAnalytics.instance.LevelHome();
        Clock.TimeScale = 1f;
        if (transition.Exists()) Runtime.Instantiate(transition);
        Scenes.Load(Scenes.ActiveScene);
    }

    /// <summary>Retry: the reloaded game scene starts a round at once with the garage's current car.</summary>
    public void RestarGame()
    {
        if (persistantData is not null) persistantData.isRetry = true;
        Store.SetInt(pf_Retry, SaturatingMath.Add(Store.GetInt(pf_Retry, 0), 1));
        if (CustomAnalytics.instance.Exists()) CustomAnalytics.instance.LevelRetry(Store.GetInt(pf_Retry, 0));
        Clock.TimeScale = 1f;
        if (transition.Exists()) Runtime.Instantiate(transition);
        Scenes.Load(Scenes.ActiveScene);
    }

    private static void SetLabel(Entity? holder, string text)
    {
        if (!holder.Exists()) return;
        var label = holder.GetComponent<UiLabel>();
        if (label is not null) label.Text = text;
    }
}
