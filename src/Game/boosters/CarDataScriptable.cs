using System.Text.Json;
using Velmora.Engine;

/// <summary>
/// A data asset that lists the boosters one car offers. Nothing in the game reads it; it can be authored and read.
/// Stored as JSON under its field names (<c>"boosters"</c>, and in each entry <c>"boosterType"</c> as a number or a
/// name, <c>"boosterPickupPrefab"</c> and <c>"boosterSprite"</c> as the names of a template and a texture, resolved
/// when the asset is read). A file that holds a null list or entry, or a kind that is none of the three, is refused as
/// it is read, with a <see cref="JsonException"/> that names the place. Plain data: no thread affinity, but the
/// entries refer to engine objects of the main thread.
/// </summary>
public partial class CarDataScriptable
{
    /// <summary>Asset-menu entry the editor offers for creating one.</summary>
    public const string MenuName = "Velmora/CarData";

    /// <summary>Default file name of a new asset.</summary>
    public const string FileName = "CarData";

    /// <summary>The car's boosters, in order; empty in a new asset.</summary>
    public List<Boosters> boosters = new();

    /// <summary>
    /// Reads a car asset from <paramref name="json"/>; template and sprite names are looked up with
    /// <paramref name="findTemplate"/> and <paramref name="findSprite"/> (an unknown name gives none). Throws a
    /// <see cref="JsonException"/> for a file that is not such an asset.
    /// </summary>
    public static CarDataScriptable FromJson(string json, Func<string, Entity?> findTemplate, Func<string, Texture?> findSprite) =>
        Read<CarDataScriptable>(json, JsonOptions(findTemplate, findSprite), static car => car.Check("$"));

    /// <summary>Writes the asset as JSON, with templates and sprites by name.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, JsonOptions(static _ => null, static _ => null));

    /// <summary>
    /// Reads an asset of the car data and has <paramref name="check"/> refuse what the reader lets through (a null list
    /// or entry). A refusal of the reader itself names the place too: as <c>"at $.boosters[0].boosterType"</c>.
    /// </summary>
    internal static T Read<T>(string json, JsonSerializerOptions options, Action<T> check) where T : class, new()
    {
        T? asset;
        try
        {
            asset = JsonSerializer.Deserialize<T>(json, options);
        }
        catch (JsonException e) when (e.Path is { } path && !e.Message.Contains(path, StringComparison.Ordinal))
        {
            throw new JsonException($"Car data: {e.Message} (at {path})", path, e.LineNumber, e.BytePositionInLine, e);
        }
        asset ??= new T();
        check(asset);
        return asset;
    }

    /// <summary>Refuses a null list of boosters or a null entry in it; <paramref name="path"/> is where this asset sits in its file.</summary>
    internal void Check(string path)
    {
        if (boosters is null) throw Refused(path + ".boosters", "a car asset lists its boosters, an empty list for none");
        for (int i = 0; i < boosters.Count; i++)
            if (boosters[i] is null) throw Refused($"{path}.boosters[{i}]", "each entry is a booster");
    }

    /// <summary>The refusal of a null at <paramref name="path"/>.</summary>
    internal static JsonException Refused(string path, string why) => new($"Car data: {path} is null ({why})", path, null, null);

    /// <summary>The JSON settings of the car data assets: fields by name, kinds as numbers or names, references by name.</summary>
    internal static JsonSerializerOptions JsonOptions(Func<string, Entity?> findTemplate, Func<string, Texture?> findSprite) => new()
    {
        IncludeFields = true,
        Converters =
        {
            new BoosterKindConverter(),
            new NamedAssetConverter<Entity>(findTemplate, static e => e.Name),
            new NamedAssetConverter<Texture>(findSprite, static t => t.Name),
        },
    };
}
