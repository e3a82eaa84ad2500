using Torvane;
using Velmora.Engine;

// The booster handler's fields, its creation and first frame, the round-start binding and the steering-scheme
// switch. Its other jobs are in the partial files beside this one: the stock and its texts and alerts (Credits),
// the four boosters fired and the shield lock (Firing), the nitro (Nitro), buying and store grants (Buying), and
// the double-reward and revive offers (Offers).

/// <summary>
/// The booster handler on the object tagged "GameController". It keeps the player's four booster counts in the
/// store ("BombsPickup", "HomingPickup", "ShieldPickup", "HealthPickup", seeded with 5 when missing), shows them
/// and the coin balance on the HUD, applies the stored steering scheme ("Control"), binds itself to the "Player"
/// car 0.1 s of scaled time after each round start, and decides and shows the revive offer (counter "Revive").
/// Created before the round controller in the game scene, so its first frame runs first. Main thread only.
/// </summary>
public partial class PickupHandler : Behaviour
{
    public AudioSource? nos;

    // Panels
    public Entity? buyBombPanel;
    public UiLabel? buyBombAlert;
    public Entity? buyShieldPanel;
    public UiLabel? buyShieldAlert;
    public Entity? buyHomingPanel;
    public UiLabel? buyHomingAlert;
    public Entity? buyHealthPanel;
    public UiLabel? buyHealthAlert;
    public Entity? boosterAdPanel;

    // Bomb
    public Entity? bombPrefab;
    public UiButton? bombBtn;
    public UiLabel? bombText;

    // Shield
    public Entity? shieldPrefab;
    public UiButton? shieldBtn;
    public UiLabel? shieldText;

    // Homing Missile
    public Entity? homingMisslePrefab;
    public UiButton? homingMissleBtn;
    public UiLabel? homingMissleText;

    // Health
    public UiButton? healthBtn;
    public UiLabel? healthText;

    // Nos
    public UiImage? nosBtn;

    // Coins
    public List<UiLabel> coinTexts = new();

    // Controls
    public Entity? arrowBtn;
    public Entity? arrowControlPanel;
    public Entity? steeringBtn;
    public Entity? steeringControlPanel;

    // Revive
    public Entity? revivePanel;
    public Zt_GameController? gameController;

    /// <summary>Booster counts as last read back from the store.</summary>
    public static int bombLeft;
    public static int shieldLeft;
    public static int homingMissleLeft;
    public static int healthLeft;

    public int waitTime = 2;

    /// <summary>The object tagged "Player" found at the last binding.</summary>
    public Entity? carObj;
    public Zt_Car? carController;
    public CarPositionReference? carReference;
    public int waitTimeOfNos = 2;
    public bool isDown = false;
    public bool once = false;
    public bool b = false;

    /// <summary>The player car's speed at binding.</summary>
    public float defaultSpeed = 0f;

    public readonly string pfBomb = "BombsPickup";
    public readonly string pfHoming = "HomingPickup";
    public readonly string pfShield = "ShieldPickup";
    public readonly string pfHealth = "HealthPickup";
    public readonly string pfMoney = "Money";
    public readonly string pfControl = "Control";

    public int shieldTime = 12;
    public UiLabel? timerText;

    /// <summary>Whether the revive offer is allowed in this round.</summary>
    public bool canShowRevive { get; private set; }

    public int adOnBoosterPickedNum = 10;
    public int boosterPickedNum = 0;
    public Action? boosterAction;

    private const string pfRevive = "Revive";

    // ------------------------------------------------------------------ creation and first frame

    protected override void OnCreated()
    {
        // 1. Seed the four counts; a count that exists stays, even at 0 or below.
        SeedCount(pfBomb);
        SeedCount(pfHoming);
        SeedCount(pfShield);
        SeedCount(pfHealth);

        // 2.
        if (!Store.HasKey(pfControl)) Store.SetInt(pfControl, 0);

        // 3. The stored steering scheme.
        if (Store.GetInt(pfControl, 0) != 0) SteeringControl();
        else ArrowControl();

        // 4.
        bombLeft = ReadCount(pfBomb);
        shieldLeft = ReadCount(pfShield);
        healthLeft = ReadCount(pfHealth);
        homingMissleLeft = ReadCount(pfHoming);

        // 5.
        canShowRevive = false;
    }

    private void SeedCount(string key)
    {
        if (!Store.HasKey(key)) Store.SetInt(key, 5);
    }

    protected override void OnFirstFrame()
    {
        Store.SetInt(pfRevive, 2);
        if (revivePanel.Exists()) revivePanel.SetActive(false);
        RefreshTextCount();
    }

    // ------------------------------------------------------------------ round-start binding

    /// <summary>Called as the last step of a round start: binds to the "Player" car 0.1 s of scaled time later.</summary>
    public void GameplayStarted()
    {
        Invoke(nameof(InitValues), 0.1f);
    }

    private void InitValues()
    {
        carObj = Runtime.FindWithTag("Player");
        if (carObj is null)
        {
            // The previous binding, if any, stays.
            Log.Info("stil not found");
            return;
        }
        carController = carObj.GetComponent<Zt_Car>();
        carReference = carObj.GetComponent<CarPositionReference>();
        if (carController is not null) defaultSpeed = carController.speed;
        RefreshTextCount();
    }

    // ------------------------------------------------------------------ steering scheme

    public void ArrowControl()
    {
        arrowBtn?.SetActive(false);
        arrowControlPanel?.SetActive(true);
        steeringBtn?.SetActive(true);
        steeringControlPanel?.SetActive(false);
        Store.SetInt(pfControl, 0);
    }

    public void SteeringControl()
    {
        arrowBtn?.SetActive(true);
        arrowControlPanel?.SetActive(false);
        steeringBtn?.SetActive(false);
        steeringControlPanel?.SetActive(true);
        Store.SetInt(pfControl, 1);
    }
}
