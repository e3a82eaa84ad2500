/*
 * Runs the garage component in a scene built in code and checks buying, browsing, the stats
 * display and the preview car. BuildGarage reads the price, lock state and no-items fields when
 * the scene loads, so a test has to change them before it calls Boot. Boot writes the stored
 * balance and current car first, then loads the scene and runs one frame. After that a test acts
 * through Click, Tap, the input axis or Shop itself, and reads the outcome from the store, the
 * labels and the entities.
 */
using System.Numerics;
using Torvane;
using Torvane.Types;
using Velmora.Engine;
using Velmora.Testing;

namespace Velmora.Game.Tests.Gameplay.Shop;

public sealed class GarageTests : IDisposable
{
    private readonly HeadlessGame _game;
    private readonly int[] _prices = { 0, 1000, 2500 };
    /// <summary>
    /// Matched with the prices by index: 1 is an owned car and 0 a locked one. By default only the
    /// first car, which costs 0, is owned.
    /// </summary>
    private int[] _lockStates = { 1, 0, 0 };
    private bool _noItems;

    /// <summary>
    /// Only registers the builder. The scene is built at Boot, which leaves a test time to set the
    /// fields above.
    /// </summary>
    public GarageTests()
    {
        _game = new HeadlessGame(rt => rt.Scenes.Register("Garage", BuildGarage));
    }

    public void Dispose()
    {
        _game.Dispose();
    }

    // The garage component on its own, for its rules: three made-up cars with their own prices, the stats display,
    // the buttons, the balance and price labels, the notice, the garage camera and the floor, and a round controller
    // that stays hidden (no round starts here). The game scene's own garage is tested through its builder in
    // GarageSceneTests.
    private void BuildGarage(Runtime r)
    {
        var controllerEntity = r.CreateEntity("Controller");
        // Hidden before the component is added, so the controller is never attached to an active
        // entity.
        controllerEntity.SetActive(false);
        var controller = controllerEntity.AddComponent<Zt_GameController>();
        Zt_Car.gameController = controller; // no round has started: the previews stand still

        var items = new ShopItem[_noItems ? 0 : 3];
        string[] names = { "Racer", "Truck", "Rocket" };
        for (int i = 0; i < items.Length; i++)
        {
            var template = r.CreateTemplate(names[i]);
            // Away from itemIconPosition, so a preview found at (2, 1, 3) was put there by the
            // garage and did not just keep its template's place.
            template.Transform.Position = new Vector3(0, 0, 50);
            template.AddComponent<Zt_Car>(c =>
            {
                // Each car gets different values: index 2 has speed 14, health 14 and damage 3.
                // The stats test counts on these numbers.
                c.speed = 10 + 2 * i;
                c.rotateSpeed = 150;
                c.health = 12 + i;
                c.damage = 1 + i;
            });
            items[i] = new ShopItem { itemIcon = template, price = _prices[i], lockState = _lockStates[i] };
        }

        var canvas = r.CreateEntity("Menu");
        canvas.AddComponent<Canvas>();
        var alert = canvas.CreateChild("Alert");
        var moneyText = canvas.CreateChild("Money");
        moneyText.AddComponent<UiLabel>();
        var priceLabel = canvas.CreateChild("Price").AddComponent<UiLabel>();
        var next = canvas.CreateChild("Next").AddComponent<UiButton>();
        var prev = canvas.CreateChild("Prev").AddComponent<UiButton>();
        var select = canvas.CreateChild("Select").AddComponent<UiButton>();
        var camera = r.CreateEntity("ShopCamera");
        // Starts off, so finding it on after Boot shows that the garage switched it on.
        camera.SetActive(false);
        var floor = r.CreateEntity("Floor");
        floor.SetActive(false);

        var garage = r.CreateEntity("Garage");
        // The display gets no reference in the Zt_Shop setup below. The child names are the link,
        // so renaming one breaks the stats test's lookups.
        BuildStatsDisplay(garage);

        garage.AddComponent<Zt_Shop>(s =>
        {
            s.alert = alert;
            s.gameController = controller;
            s.moneyText = moneyText;
            s.priceText = priceLabel;
            s.items = items;
            s.buttonNextItem = next;
            s.buttonPrevItem = prev;
            s.buttonSelectItem = select;
            s.shopCamera = camera;
            s.itemIconPosition = new Vector3(2, 1, 3);
            s.floor = floor;
        });
    }

    private static void BuildStatsDisplay(Entity garage)
    {
        var baseEntity = garage.CreateChild("Base");
        var bars = baseEntity.CreateChild("carSpecs");
        var stats = baseEntity.CreateChild("Stats");
        foreach (var stat in new[] { "Speed", "RotateSpeed", "Health", "Damage" })
        {
            bars.CreateChild(stat).CreateChild("Full").AddComponent<UiImage>();
            stats.CreateChild(stat).CreateChild("Text").AddComponent<UiLabel>();
        }
    }

    /// <summary>
    /// Values are stored before loading because the garage reads them when it is shown. Without a
    /// currentCar the key stays unset, and the first car comes up.
    /// </summary>
    private void Boot(int money, int? currentCar = null)
    {
        _game.Store.SetInt("Money", money);
        if (currentCar is { } c) _game.Store.SetInt("CurrentCar", c);
        _game.Boot("Garage");
        _game.Step();
    }

    /// <summary>
    /// Looked up afresh on each use. The lookup also has to reach a hidden garage, since one test
    /// shows it again through this property.
    /// </summary>
    private Zt_Shop Shop => _game.Find("Garage")!.GetComponent<Zt_Shop>()!;
    private UiButton Button(string name) => _game.Find("Menu/" + name)!.GetComponent<UiButton>()!;
    private string Label(string path) => _game.Find(path)!.GetComponent<UiLabel>()!.Text;
    private bool AlertShown => _game.Find("Menu/Alert")!.ActiveSelf;
    private Entity? Preview => Shop.currentIcon;

    /// <summary>
    /// Raises the click event without looking at Interactable, so a click on a disabled Select
    /// still tests whether the garage itself refuses. The frame afterwards lets the change take
    /// effect before a test reads it.
    /// </summary>
    private void Click(string name)
    {
        Button(name).OnClick.Invoke();
        _game.Step();
    }

    [Theory]
    // balance, then whether the car is within reach and what buying leaves
    [InlineData(999, false, 999)]
    [InlineData(1000, true, 0)]
    [InlineData(1001, true, 1)]
    public void A_locked_car_can_be_bought_when_its_price_is_at_most_the_balance(int money, bool affordable, int left)
    {
        // Starts on the locked Truck, which costs 1000, so the rows lie one below, exactly at and
        // one above the price.
        Boot(money, currentCar: 1);
        Assert.Equal("Truck(Clone)", Preview!.Name);
        Assert.Equal("1000$", Label("Menu/Price"));
        Assert.Equal(affordable, Button("Select").Interactable);
        Assert.Equal(!affordable, AlertShown);

        Click("Select");

        Assert.Equal(left, _game.Store.GetInt("Money"));
        Assert.Equal(left + "$", Label("Menu/Money"));
        // Ownership is stored under the preview's name, with the clone suffix.
        Assert.Equal(affordable ? 1 : 0, _game.Store.GetInt("Truck(Clone)", 0));
        Assert.Equal(affordable ? "GO!" : "1000$", Label("Menu/Price"));
        Assert.Equal(affordable ? 1 : 0, Shop.items[1].lockState);
        // Select ends up enabled after a purchase even with a balance of 0, because the car is now
        // owned. After a refusal the button, the price and the alert stay as they were.
        Assert.Equal(affordable, Button("Select").Interactable);
        Assert.Equal(!affordable, AlertShown);
        // A purchase never starts a round.
        Assert.True(Shop.Entity.ActiveSelf);
        Assert.False(_game.Find("Floor")!.ActiveSelf);
    }

    [Theory]
    [InlineData(999, 999)]
    [InlineData(1000, 0)]
    public void The_keyboard_select_buys_only_what_the_balance_covers(int money, int left)
    {
        Boot(money, currentCar: 1);
        _game.Tap("Submit");
        Assert.Equal(left, _game.Store.GetInt("Money"));
        // A refused purchase must not create the key at all, not even with a value of 0.
        Assert.Equal(money >= 1000, _game.Store.HasKey("Truck(Clone)"));
    }

    [Fact]
    public void Buying_uses_coins_credited_while_the_garage_was_open()
    {
        Boot(400, currentCar: 1);
        Assert.False(Button("Select").Interactable);

        // Written straight to the store without telling the garage, whose Select button was
        // disabled for the old balance of 400.
        _game.Store.SetInt("Money", 1300); // a coin pack granted while the garage shows
        Click("Select");

        // 1300 - 1000 = 300: the price comes off the stored balance, not off the 400 read when the
        // garage opened.
        Assert.Equal(300, _game.Store.GetInt("Money"));
        Assert.Equal(300, Shop.moneyLeft);
        Assert.Equal("300$", Label("Menu/Money"));
        Assert.Equal(1, _game.Store.GetInt("Truck(Clone)"));
    }

    [Fact]
    public void A_stored_negative_balance_shows_and_buys_nothing()
    {
        Boot(-50, currentCar: 1);
        Assert.Equal("-50$", Label("Menu/Money"));
        Assert.False(Button("Select").Interactable);
        Assert.True(AlertShown);

        // Tries the keyboard and the button, since both lead to a purchase.
        _game.Tap("Submit");
        Click("Select");

        Assert.Equal(-50, _game.Store.GetInt("Money"));
        Assert.False(_game.Store.HasKey("Truck(Clone)"));
        Assert.DoesNotContain(_game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Owned_state_is_kept_under_the_preview_name_and_an_owned_car_becomes_current_when_shown()
    {
        // The Rocket's lock state is built as 0, so it can only show as owned through this stored
        // key.
        _game.Store.SetInt("Rocket(Clone)", 1);
        _game.Store.SetInt("Truck", 1); // the template's own name is not the key
        Boot(0);
        Assert.Equal("GO!", Label("Menu/Price"));

        Click("Next");
        Assert.Equal("Truck(Clone)", Preview!.Name);
        Assert.Equal("1000$", Label("Menu/Price"));
        // Showing the locked Truck does not make it the current car, while the owned Rocket below
        // does become current.
        Assert.Equal(0, _game.Store.GetInt("CurrentCar"));

        Click("Next");
        Assert.Equal("Rocket(Clone)", Preview!.Name);
        Assert.Equal("GO!", Label("Menu/Price"));
        Assert.Equal(1, Shop.items[2].lockState);
        Assert.Equal(2, _game.Store.GetInt("CurrentCar"));
        Assert.True(Button("Select").Interactable);
    }

    /// <summary>
    /// An index past the end goes to the first car and one below zero to the last; no remainder is
    /// taken. With three cars, 7 shows car 0 although 7 % 3 is 1, and 0 - 1 shows car 2. The
    /// extreme integers have to end up in range in the same way.
    /// </summary>
    [Theory]
    // stored current car, step, then the car on show
    [InlineData(2, 1, 0)]
    [InlineData(0, -1, 2)]
    [InlineData(1, 1, 2)]
    [InlineData(7, 0, 0)]
    [InlineData(-4, 0, 2)]
    [InlineData(int.MaxValue, 0, 0)]
    [InlineData(int.MinValue, 0, 2)]
    public void The_carousel_wraps_to_the_first_or_last_car(int stored, int step, int shown)
    {
        _lockStates = new[] { 0, 0, 0 };
        Boot(0, currentCar: stored);
        // Called directly, because the buttons and the axis offer no step of 0, which here shows
        // the car at the stored index again.
        Shop.ChangeItem(step);
        _game.Step();

        string[] names = { "Racer", "Truck", "Rocket" };
        Assert.Equal(shown, Shop.currentItem);
        Assert.Equal(names[shown] + "(Clone)", Preview!.Name);
        // One clone left means the previous preview was removed when the new one was made.
        Assert.Single(_game.Runtime.Entities, e => e.Name.EndsWith("(Clone)"));
        Assert.DoesNotContain(_game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_lock_state_other_than_owned_or_locked_is_selectable_but_is_bought_only_when_covered()
    {
        // State 2 is neither owned nor locked. The car keeps its price label and Select stays
        // enabled although 500 does not cover 1000, so the check at purchase time is what stops
        // the sale.
        _lockStates = new[] { 1, 2, 0 };
        Boot(500, currentCar: 1);
        Assert.True(Button("Select").Interactable);
        Assert.False(AlertShown);
        Assert.Equal("1000$", Label("Menu/Price"));

        Click("Select");
        Assert.Equal(500, _game.Store.GetInt("Money"));
        Assert.True(Shop.Entity.ActiveSelf);

        // The garage stays open and is not refreshed; the next click finds the new balance by
        // itself.
        _game.Store.SetInt("Money", 1000);
        Click("Select");
        Assert.Equal(0, _game.Store.GetInt("Money"));
        Assert.Equal("GO!", Label("Menu/Price"));
    }

    [Fact]
    public void The_stats_display_shows_the_car_values_against_their_full_scale()
    {
        // The Rocket is locked here, so the display has to work for cars that are not owned.
        Boot(0, currentCar: 2);
        float Fill(string stat) => _game.Find("Garage/Base/carSpecs/" + stat + "/Full")!.GetComponent<UiImage>()!.FillAmount;
        string Text(string stat) => Label("Garage/Base/Stats/" + stat + "/Text");

        Assert.Equal(14f / 20f, Fill("Speed"), 4);
        Assert.Equal(150f / 300f, Fill("RotateSpeed"), 4);
        Assert.Equal(14f / 30f, Fill("Health"), 4);
        // Damage 1 + 2 = 3 fills the whole bar.
        Assert.Equal(1f, Fill("Damage"), 4);
        Assert.Equal(new[] { "14", "150", "14", "3" }, new[] { Text("Speed"), Text("RotateSpeed"), Text("Health"), Text("Damage") });
    }

    [Fact]
    public void The_preview_stands_at_its_spot_and_keeps_turning_from_the_heading_of_the_last_one()
    {
        Boot(0);
        Assert.Equal(new Vector3(2, 1, 3), Preview!.Transform.Position);
        // The frame run by Boot is the first of the 30: 30 / 60 s * 100 = 50 degrees.
        _game.Step(29); // 30 frames of 1/60 s at 100 degrees per second
        float heading = Preview.Transform.EulerAngles.Y;
        Assert.Equal(50f, heading, 1);

        // Click runs one frame, so the new preview should read about 51.7 degrees, not 1.7.
        Click("Next");
        Assert.Equal(new Vector3(2, 1, 3), Preview!.Transform.Position);
        // The new preview starts from the heading the last one had, then turns one frame on.
        Assert.Equal(heading + 100f / 60f, Preview.Transform.EulerAngles.Y, 1);
        // The turn is about the vertical axis only, so the car stays level.
        Assert.Equal(0f, Preview.Transform.EulerAngles.X, 3);
        Assert.Equal(0f, Preview.Transform.EulerAngles.Z, 3);
    }

    [Fact]
    public void A_held_axis_steps_once_and_a_select_press_while_it_is_held_is_ignored()
    {
        // 5000 covers any of the cars, so a missing purchase below is due to the held axis and not
        // to the balance.
        Boot(5000);
        var axis = _game.Runtime.Input.Virtual;
        axis.SetAxis("Horizontal", 1f);
        _game.Step(5);
        Assert.Equal(1, Shop.currentItem);

        _game.Tap("Submit"); // held axis: no purchase, but the release frees the latch
        Assert.Equal(5000, _game.Store.GetInt("Money"));
        Assert.Equal(1, Shop.currentItem);
        // The axis still reads 1, so once the latch is free the next frame steps again, from car 1
        // to car 2.
        _game.Step();
        Assert.Equal(2, Shop.currentItem);

        // One frame at zero also frees the latch. The three frames at -1 that follow then make a
        // single step back, from 2 to 1.
        axis.SetAxis("Horizontal", 0f);
        _game.Step();
        axis.SetAxis("Horizontal", -1f);
        _game.Step(3);
        Assert.Equal(1, Shop.currentItem);
    }

    [Fact]
    public void Hiding_drops_the_preview_and_showing_again_rereads_the_balance_and_current_car()
    {
        Boot(100);
        Assert.True(_game.Find("ShopCamera")!.ActiveSelf);
        Shop.Entity.SetActive(false);
        _game.Step();
        Assert.False(_game.Find("ShopCamera")!.ActiveSelf);
        Assert.DoesNotContain(_game.Runtime.Entities, e => e.Name.EndsWith("(Clone)"));

        // Changed while the garage is hidden, so the new values can only appear if showing it
        // reads the store again.
        _game.Store.SetInt("Money", 2000);
        _game.Store.SetInt("CurrentCar", 2);
        Shop.Entity.SetActive(true);
        _game.Step();
        Assert.Equal("2000$", Label("Menu/Money"));
        Assert.Equal("Rocket(Clone)", Preview!.Name);
        Assert.Single(_game.Runtime.Entities, e => e.Name.EndsWith("(Clone)"));
    }

    [Fact]
    public void A_garage_without_cars_binds_nothing_and_does_nothing()
    {
        _noItems = true;
        Boot(100);
        _game.Tap("Submit");
        // With an empty item list the buttons get no listeners, so a click has nothing to run.
        Assert.Equal(0, Button("Next").OnClick.ListenerCount);
        Assert.Null(Preview);
        Assert.Equal(100, _game.Store.GetInt("Money"));
        Assert.DoesNotContain(_game.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
