using System.Collections;
using System.Globalization;
using System.Numerics;
using Torvane.Types;
using Velmora.Engine;

namespace Torvane;

/// <summary>
/// The garage of the menu: a carousel of cars with a turning 3D preview, four stat bars, the price or "GO!"
/// and the coin balance. A locked car is bought with coins; choosing an owned car hands its template to the
/// round controller and starts a round. Each showing re-reads the balance and the current car from the store
/// and rebuilds the preview; hiding it destroys the preview. Main thread only.
/// </summary>
public class Zt_Shop : Behaviour
{
    /// <summary>Notice shown while the current entry can be neither chosen nor bought.</summary>
    public Entity alert = null!;

    /// <summary>The round controller, found in the scene on the first frame.</summary>
    public Zt_GameController? gameController;

    /// <summary>The balance read when the garage was last shown, less the purchases made since.</summary>
    public int moneyLeft = 0;

    /// <summary>Coin-balance label object: the balance followed by <see cref="moneySign"/>.</summary>
    public Entity moneyText = null!;

    /// <summary>"GO!" for an owned car, else its price followed by <see cref="moneySign"/>.</summary>
    public UiLabel? priceText;

    public string moneySign = "$";
    public string moneyPlayerprefs = "Money";

    /// <summary>Index of the entry on show.</summary>
    public int currentItem = 0;

    /// <summary>Stored key of the current car's index (the round controller reads it too).</summary>
    public string currentPlayerprefs = "CurrentCar";

    /// <summary>The entries, in carousel order.</summary>
    public ShopItem[] items = System.Array.Empty<ShopItem>();

    /// <summary>The live preview: a copy of the current entry's car template.</summary>
    public Entity? currentIcon;

    /// <summary>Effect created at the preview when a car is bought.</summary>
    public Entity? unlockEffect;

    public UiButton buttonNextItem = null!;
    public UiButton buttonPrevItem = null!;
    public UiButton buttonSelectItem = null!;

    /// <summary>Input axis that browses with keyboard or pad.</summary>
    public string changeItemButton = "Horizontal";

    /// <summary>Input button that selects with keyboard or pad.</summary>
    public string selectItemButton = "Submit";

    /// <summary>Keyboard and pad latch: one step per press.</summary>
    public bool buttonPressed = false;

    /// <summary>Camera shown while the garage is shown.</summary>
    public Entity? shopCamera;

    /// <summary>World position of the preview.</summary>
    public Vector3 itemIconPosition = Vector3.Zero;

    /// <summary>Preview turn rate, degrees per second about the world's vertical.</summary>
    public float itemSpinSpeed = 100f;

    /// <summary>The preview's heading, carried from one preview to the next.</summary>
    public float itemRotation = 0f;

    /// <summary>Shown when a round starts from the garage.</summary>
    public Entity floor = null!;

    public float speedMax = 20f;
    public float rotateSpeedMax = 300f;
    public float healthMax = 30f;
    public float damageMax = 3f;

    public int index = 0;

    protected override void OnFirstFrame()
    {
        if (items == null || items.Length == 0) return;

        if (gameController == null) gameController = Runtime.FindComponent<Zt_GameController>();

        buttonNextItem.OnClick.AddListener(() => ChangeItem(1));
        buttonPrevItem.OnClick.AddListener(() => ChangeItem(-1));
        buttonSelectItem.OnClick.AddListener(() => StartRoutine("SelectItem"));
    }

    protected override void OnEnabled()
    {
        if (shopCamera.Exists()) shopCamera.SetActive(true);

        moneyLeft = Store.GetInt(moneyPlayerprefs, moneyLeft);
        ShowMoney();

        currentItem = Store.GetInt(currentPlayerprefs, currentItem);

        ChangeItem(0);
    }

    protected override void OnDisabled()
    {
        if (shopCamera.Exists()) shopCamera.SetActive(false);
        DropPreview();
    }

    /// <summary>Steps through the carousel by <paramref name="changeValue"/> (wrapping to the first or last entry) and shows that entry.</summary>
    public void ChangeItem(int changeValue)
    {
        if (items == null || items.Length == 0) return;

        currentItem += changeValue;
        if (currentItem > items.Length - 1) currentItem = 0;
        else if (currentItem < 0) currentItem = items.Length - 1;

        DropPreview();

        var item = items[currentItem];
        if (item == null) return;

        if (item.itemIcon.Exists())
        {
            currentIcon = Instantiate(item.itemIcon, itemIconPosition, MathUtil.Euler(0f, itemRotation, 0f));

            var clip = currentIcon.GetComponent<ClipPlayer>();
            clip?.Play();

            var car = currentIcon.GetComponent<Zt_Car>();
            if (car != null)
            {
                // The preview stands where the player's car is made: it is on show, never in a ram.
                car.showpiece = true;
                SetBar("Base/carSpecs/Speed/Full", car.speed / speedMax);
                SetLabel("Base/Stats/Speed/Text", car.speed.ToString(CultureInfo.InvariantCulture));
                SetBar("Base/carSpecs/RotateSpeed/Full", car.rotateSpeed / rotateSpeedMax);
                SetLabel("Base/Stats/RotateSpeed/Text", car.rotateSpeed.ToString(CultureInfo.InvariantCulture));
                SetBar("Base/carSpecs/Health/Full", car.health / healthMax);
                SetLabel("Base/Stats/Health/Text", car.health.ToString(CultureInfo.InvariantCulture));
                SetBar("Base/carSpecs/Damage/Full", car.damage / damageMax);
                SetLabel("Base/Stats/Damage/Text", car.damage.ToString(CultureInfo.InvariantCulture));
            }
        }

        // The owned state is stored under the preview's name; without a preview there is no key to read.
        if (currentIcon.Exists()) item.lockState = Store.GetInt(currentIcon.Name, item.lockState);

        if (item.lockState == 1)
        {
            if (priceText != null) priceText.Text = "GO!";
            Store.SetInt(currentPlayerprefs, currentItem);
        }
        else
        {
            if (priceText != null) priceText.Text = item.price.ToString(CultureInfo.InvariantCulture) + moneySign;
        }
    }

    protected override void OnFrame()
    {
        if (items == null || items.Length == 0) return;

        if (currentIcon.Exists())
            currentIcon.Transform.Rotate(new Vector3(0f, itemSpinSpeed * Clock.DeltaTime, 0f), inWorldSpace: true);

        float axis = Input.GetAxis(changeItemButton);
        if (buttonPressed)
        {
            if (axis == 0f || Input.GetButtonUp(selectItemButton)) buttonPressed = false;
        }
        else
        {
            if (axis > 0f) buttonNextItem.OnClick.Invoke();
            else if (axis < 0f) buttonPrevItem.OnClick.Invoke();
            if (Input.GetButtonDown(selectItemButton)) buttonSelectItem.OnClick.Invoke();
            if (axis != 0f || Input.GetButton(selectItemButton)) buttonPressed = true;
        }

        // A car is within reach when its price is at most the balance; an owned one can always be chosen.
        var item = CurrentEntry();
        if (item == null) return;
        if (item.price <= moneyLeft || item.lockState != 0)
        {
            alert.SetActive(false);
            buttonSelectItem.Interactable = true;
        }
        else
        {
            buttonSelectItem.Interactable = false;
            alert.SetActive(true);
        }
    }

    /// <summary>Chooses the owned car on show (and starts a round), or buys the locked one when the balance covers its price.
    /// Started as the routine "SelectItem"; it runs to its end at once.</summary>
    public IEnumerator SelectItem()
    {
        Log.Info("Current Item : " + currentItem.ToString(CultureInfo.InvariantCulture));

        var item = CurrentEntry();
        if (item == null) yield break;

        if (item.lockState == 1)
        {
            if (gameController == null) gameController = Runtime.FindComponent<Zt_GameController>();
            if (gameController == null) yield break;
            gameController.playerObject = item.itemIcon.Exists() ? item.itemIcon.GetComponent<Zt_Car>() : null;
            gameController.StartGame();
            if (currentIcon.Exists()) Destroy(currentIcon);
            if (shopCamera.Exists()) shopCamera.SetActive(false);
            Entity.SetActive(false);
            floor.SetActive(true);
            yield break;
        }

        // Coins may have come in elsewhere (a coin pack, a round) since the garage was shown: buy against the stored balance.
        moneyLeft = Store.GetInt(moneyPlayerprefs, moneyLeft);
        ShowMoney();

        if (moneyLeft < item.price) yield break;

        CustomAnalytics.instance?.CarPurchase(currentItem);
        item.lockState = 1;
        if (currentIcon.Exists()) Store.SetInt(currentIcon.Name, 1);
        moneyLeft -= item.price;
        Store.SetInt(moneyPlayerprefs, moneyLeft);
        ShowMoney();
        if (unlockEffect.Exists() && currentIcon.Exists())
            Instantiate(unlockEffect, currentIcon.Transform.Position, currentIcon.Transform.Rotation);
        ChangeItem(0);
    }

    /// <summary>The marker an editor draws where the preview stands: a solid blue 1 × 0.1 × 1 box at <see cref="itemIconPosition"/>.</summary>
    public MeshDraw DrawEditorMarker() => new MeshDraw
    {
        Shape = PrimitiveShape.Cube,
        World = Matrix4x4.CreateScale(1f, 0.1f, 1f) * Matrix4x4.CreateTranslation(itemIconPosition),
        Color = new Color(0f, 0f, 1f, 1f),
        TextureScale = Vector2.One,
        Unlit = true,
    };

    // The entry on show, or null when the index does not fall on one (the entries changed since it was set).
    private ShopItem? CurrentEntry()
    {
        if (items == null || (uint)currentItem >= (uint)items.Length) return null;
        return items[currentItem];
    }

    private void DropPreview()
    {
        if (!currentIcon.Exists()) return;
        itemRotation = currentIcon.Transform.EulerAngles.Y;
        Destroy(currentIcon);
        currentIcon = null;
    }

    private void ShowMoney()
    {
        var label = moneyText.GetComponent<UiLabel>();
        if (label != null) label.Text = moneyLeft.ToString(CultureInfo.InvariantCulture) + moneySign;
    }

    private void SetBar(string path, float fill)
    {
        var image = Transform.Find(path)?.Entity.GetComponent<UiImage>();
        if (image != null) image.FillAmount = fill;
    }

    private void SetLabel(string path, string text)
    {
        var label = Transform.Find(path)?.Entity.GetComponent<UiLabel>();
        if (label != null) label.Text = text;
    }
}
