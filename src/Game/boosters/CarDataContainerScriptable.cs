using System.Text.Json;
using System.Text.Json.Serialization;
using Velmora.Engine;

/// <summary>
/// A data asset that lists the cars' booster assets; a car's index is its position in the list. Its lookups build
/// a new list for the caller each time and change nothing; the index must lie within the list (the caller's duty).
/// Nothing in the game reads it. Stored as JSON under its field name <c>"cars"</c> alone, each entry a car asset
/// (see <see cref="CarDataScriptable"/>); a file whose list, a car of it or a car's list is null is refused as it is
/// read, naming the place.
/// </summary>
public class CarDataContainerScriptable
{
    /// <summary>Asset-menu entry the editor offers for creating one.</summary>
    public const string MenuName = "Velmora/CarDataContainer";

    /// <summary>Default file name of a new asset.</summary>
    public const string FileName = "CarDataContainer";

    // Set by the JSON reader when the file has it (and then checked for a null), so it cannot be readonly.
    [JsonInclude]
#pragma warning disable IDE0044
    private List<CarDataScriptable> cars = new();
#pragma warning restore IDE0044

    /// <summary>A container of the given car assets, in order (what the editor would set).</summary>
    public static CarDataContainerScriptable Of(params CarDataScriptable[] carAssets)
    {
        var container = new CarDataContainerScriptable();
        container.cars.AddRange(carAssets);
        return container;
    }

    /// <summary>Number of car assets listed (not stored).</summary>
    [JsonIgnore]
    public int CarCount => cars.Count;

    /// <summary>The pickup templates of the boosters of car <paramref name="carIndex"/>, in the car's order.</summary>
    public List<Entity?> GetCarBoosterList(int carIndex)
    {
        var list = new List<Entity?>();
        foreach (var booster in cars[carIndex].boosters) list.Add(booster.boosterPickupPrefab);
        return list;
    }

    /// <summary>The icons of the boosters of car <paramref name="carIndex"/>, in the car's order.</summary>
    public List<Texture?> GetBoosterSpriteList(int carIndex)
    {
        var list = new List<Texture?>();
        foreach (var booster in cars[carIndex].boosters) list.Add(booster.boosterSprite);
        return list;
    }

    /// <summary>
    /// Reads a container from <paramref name="json"/>; template and sprite names are looked up with
    /// <paramref name="findTemplate"/> and <paramref name="findSprite"/> (an unknown name gives none). Throws a
    /// <see cref="JsonException"/> for a file that is not such an asset.
    /// </summary>
    public static CarDataContainerScriptable FromJson(string json, Func<string, Entity?> findTemplate, Func<string, Texture?> findSprite) =>
        CarDataScriptable.Read<CarDataContainerScriptable>(json, CarDataScriptable.JsonOptions(findTemplate, findSprite), static c => c.Check());

    // Refuses a null list or a null car; each car checks its own list.
    private void Check()
    {
        if (cars is null) throw CarDataScriptable.Refused("$.cars", "a container lists its car assets, an empty list for none");
        for (int i = 0; i < cars.Count; i++)
        {
            if (cars[i] is null) throw CarDataScriptable.Refused($"$.cars[{i}]", "each entry is a car asset");
            cars[i].Check($"$.cars[{i}]");
        }
    }

    /// <summary>Writes the container as JSON, with templates and sprites by name.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, CarDataScriptable.JsonOptions(static _ => null, static _ => null));
}
