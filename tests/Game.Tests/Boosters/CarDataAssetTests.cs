/*
 * Checks the assets that list each car's booster pickups and icons: the lookups by car index,
 * reading and writing JSON, and the refusal of malformed JSON. No round is played; a bare Runtime
 * only supplies the template entities. The constructor fills two tables keyed by name, and
 * Template and Sprite, which search them, are handed to FromJson to turn the names in the text
 * into objects.
 */
using System.Text.Json.Nodes;
using Velmora.Engine;

namespace Velmora.Game.Tests.Boosters;

public sealed class CarDataAssetTests
{
    private readonly Runtime _runtime = new();
    private readonly Dictionary<string, Entity> _templates = new();
    private readonly Dictionary<string, Texture> _sprites = new();

    /// <summary>
    /// Runs before each test case, as xUnit makes a new instance every time, so a test may change
    /// its assets without touching another's.
    /// </summary>
    public CarDataAssetTests()
    {
        foreach (var name in new[] { "BombPickup", "RocketPickup", "ShieldPickup" })
        {
            _templates[name] = _runtime.CreateTemplate(name);
            // The texture carries the same name as its key. ToJson writes references by name, so a
            // differing name would not be found when the text is read back.
            _sprites[name + "Icon"] = new Texture(4, 4, name + "Icon");
        }
    }

    /// <summary>
    /// An unknown name gives null instead of throwing, which is how the "Missing" entry in the JSON
    /// test becomes an empty reference.
    /// </summary>
    private Entity? Template(string name) => _templates.GetValueOrDefault(name);
    private Texture? Sprite(string name) => _sprites.GetValueOrDefault(name);

    /// <summary>
    /// Unlike Template and Sprite, the indexers here throw on an unknown name, so a typing slip in
    /// a test fails at once.
    /// </summary>
    private CarDataScriptable.Boosters Booster(boosterType kind, string pickup) => new()
    {
        boosterType = kind,
        boosterPickupPrefab = _templates[pickup],
        boosterSprite = _sprites[pickup + "Icon"],
    };

    [Fact]
    public void New_assets_start_with_empty_lists()
    {
        Assert.Empty(new CarDataScriptable().boosters);
        Assert.Equal(0, new CarDataContainerScriptable().CarCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_lookups_list_a_cars_templates_and_icons_in_its_order(int count)
    {
        // The order differs from the enum's, with values 2, 0, 1, so a lookup that sorted by kind
        // would fail.
        var order = new[] { ("ShieldPickup", boosterType.Shield), ("BombPickup", boosterType.Bomb), ("RocketPickup", boosterType.Rocket) };
        var car = new CarDataScriptable();
        for (int i = 0; i < count; i++) car.boosters.Add(Booster(order[i].Item2, order[i].Item1));
        var other = new CarDataScriptable();
        other.boosters.Add(Booster(boosterType.Bomb, "BombPickup"));
        // The car under test is at index 1, behind another that holds one bomb, so a lookup that
        // ignored its index would return the wrong list. With a count of 0 the result must be an
        // empty list, not null.
        var container = CarDataContainerScriptable.Of(other, car);

        var templates = container.GetCarBoosterList(1);
        var sprites = container.GetBoosterSpriteList(1);

        Assert.Equal(order.Take(count).Select(o => _templates[o.Item1]), templates);
        Assert.Equal(order.Take(count).Select(o => _sprites[o.Item1 + "Icon"]), sprites);

        // Each call gives the caller a list of its own; the asset does not change.
        templates.Clear();
        sprites.Add(null);
        Assert.Equal(count, container.GetCarBoosterList(1).Count);
        Assert.Equal(count, container.GetBoosterSpriteList(1).Count);
        Assert.Equal(count, car.boosters.Count);
    }

    [Fact]
    public void A_container_reads_from_json_by_field_name_with_references_by_name()
    {
        // Kinds may be given as a number or a name. A null reference and a name that is not found
        // both come out as null, and the entry keeps its place, so the template and icon lists
        // stay aligned by index.
        const string json = """
            {
              "cars": [
                { "boosters": [] },
                { "boosters": [
                    { "boosterType": 1, "boosterPickupPrefab": "RocketPickup", "boosterSprite": "RocketPickupIcon" },
                    { "boosterType": "Shield", "boosterPickupPrefab": "ShieldPickup", "boosterSprite": null },
                    { "boosterType": 0, "boosterPickupPrefab": "Missing", "boosterSprite": "BombPickupIcon" }
                ] }
              ]
            }
            """;

        var container = CarDataContainerScriptable.FromJson(json, Template, Sprite);

        Assert.Equal(2, container.CarCount);
        Assert.Empty(container.GetCarBoosterList(0));
        Assert.Equal(new Entity?[] { _templates["RocketPickup"], _templates["ShieldPickup"], null }, container.GetCarBoosterList(1));
        Assert.Equal(new Texture?[] { _sprites["RocketPickupIcon"], null, _sprites["BombPickupIcon"] }, container.GetBoosterSpriteList(1));

        // Written back under the same keys, the kinds as names and the references as names; it reads back the same.
        var written = container.ToJson();
        // This is the second car's first booster. Its kind was read as the number 1 and must be
        // written as "Rocket".
        var entry = JsonNode.Parse(written)!["cars"]![1]!["boosters"]![0]!;
        Assert.Equal("Rocket", (string?)entry["boosterType"]);
        Assert.Equal("RocketPickup", (string?)entry["boosterPickupPrefab"]);
        Assert.Equal("RocketPickupIcon", (string?)entry["boosterSprite"]);
        var again = CarDataContainerScriptable.FromJson(written, Template, Sprite);
        Assert.Equal(container.GetCarBoosterList(1), again.GetCarBoosterList(1));
        Assert.Equal(container.GetBoosterSpriteList(1), again.GetBoosterSpriteList(1));
    }

    [Fact]
    public void A_container_is_stored_under_its_one_field_name_only()
    {
        var car = new CarDataScriptable();
        car.boosters.Add(Booster(boosterType.Bomb, "BombPickup"));

        var stored = JsonNode.Parse(CarDataContainerScriptable.Of(car).ToJson())!.AsObject();

        // The comparison covers the whole key list, so a computed property such as CarCount
        // leaking into the stored text would fail here.
        Assert.Equal(["cars"], stored.Select(p => p.Key));
        Assert.Equal(["boosters"], stored["cars"]![0]!.AsObject().Select(p => p.Key));
    }

    // An authored file that would leave a list or an entry missing, or a kind that is none of the three, is refused as it
    // is read, naming where: the lookups never meet a null.
    [Theory]
    [InlineData("""{ "cars": null }""", "cars")]
    [InlineData("""{ "cars": [ null ] }""", "cars[0]")]
    [InlineData("""{ "cars": [ { "boosters": [] }, { "boosters": null } ] }""", "cars[1].boosters")]
    [InlineData("""{ "cars": [ { "boosters": [ null ] } ] }""", "cars[0].boosters[0]")]
    [InlineData("""{ "cars": [ { "boosters": [ { "boosterType": 3 } ] } ] }""", "cars[0].boosters[0].boosterType")]
    [InlineData("""{ "cars": [ { "boosters": [ { "boosterType": -1 } ] } ] }""", "cars[0].boosters[0].boosterType")]
    [InlineData("""{ "cars": [ { "boosters": [ { "boosterType": "Laser" } ] } ] }""", "cars[0].boosters[0].boosterType")]
    [InlineData("""{ "cars": [ { "boosters": [ { "boosterType": "Bomb, Rocket" } ] } ] }""", "cars[0].boosters[0].boosterType")]
    public void A_container_with_a_null_list_or_entry_or_an_unknown_kind_is_refused_where_it_is_read(string json, string where)
    {
        // The valid kinds are 0 to 2, so 3 and -1 lie just outside on either side. "Bomb, Rocket"
        // needs a check of its own: .NET's enum parsing accepts a comma-separated list and
        // combines the values, and 0 | 1 = 1 would pass as Rocket.
        var e = Assert.Throws<System.Text.Json.JsonException>(() => CarDataContainerScriptable.FromJson(json, Template, Sprite));
        // Only the path has to appear in the message, for example "$.cars[1].boosters", so the
        // wording around it may change freely.
        Assert.Contains("$." + where, e.Message);
    }

    [Theory]
    [InlineData("""{ "boosters": null }""", "boosters")]
    [InlineData("""{ "boosters": [ { "boosterType": 9, "boosterPickupPrefab": "BombPickup" } ] }""", "boosters[0].boosterType")]
    public void A_car_asset_with_a_null_list_or_an_unknown_kind_is_refused_where_it_is_read(string json, string where)
    {
        var e = Assert.Throws<System.Text.Json.JsonException>(() => CarDataScriptable.FromJson(json, Template, Sprite));
        // Read on its own, the car is the root of the document, so the path starts at its list
        // without a "cars" part.
        Assert.Contains("$." + where, e.Message);
    }

    [Fact]
    public void A_car_asset_reads_from_json_on_its_own()
    {
        var car = CarDataScriptable.FromJson(
            """{ "boosters": [ { "boosterType": 2, "boosterPickupPrefab": "ShieldPickup", "boosterSprite": "ShieldPickupIcon" } ] }""",
            Template, Sprite);

        var booster = Assert.Single(car.boosters);
        Assert.Equal(boosterType.Shield, booster.boosterType);
        // Same compares identity: the asset must hold the very object that the resolver returned,
        // not a copy.
        Assert.Same(_templates["ShieldPickup"], booster.boosterPickupPrefab);
        Assert.Same(_sprites["ShieldPickupIcon"], booster.boosterSprite);
    }

    [Fact]
    public void The_booster_kinds_match_the_first_three_pickup_kinds()
    {
        // The two enums are declared separately and must agree by number. Reordering or inserting
        // a kind in only one of them breaks this, and Rocket pairs with HomingMissile despite the
        // different names.
        Assert.Equal((int)Torvane.PickupType.Bomb, (int)boosterType.Bomb);
        Assert.Equal((int)Torvane.PickupType.HomingMissile, (int)boosterType.Rocket);
        Assert.Equal((int)Torvane.PickupType.Shield, (int)boosterType.Shield);
    }
}
