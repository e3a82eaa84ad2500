using System.Text.Json;
using System.Text.Json.Serialization;
using Velmora.Engine;

/// <summary>
/// A data asset that lists the boosters one car offers. Nothing in the game reads it; it can be authored and read.
/// Stored as JSON under its field names (<c>"boosters"</c>, and in each entry <c>"boosterType"</c> as a number or a
/// name, <c>"boosterPickupPrefab"</c> and <c>"boosterSprite"</c> as the names of a template and a texture, resolved
/// when the asset is read). Plain data: no thread affinity, but the entries refer to engine objects of the main thread.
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
    /// <paramref name="findTemplate"/> and <paramref name="findSprite"/> (an unknown name gives none).
    /// </summary>
    public static CarDataScriptable FromJson(string json, Func<string, Entity?> findTemplate, Func<string, Texture?> findSprite) =>
        JsonSerializer.Deserialize<CarDataScriptable>(json, JsonOptions(findTemplate, findSprite)) ?? new CarDataScriptable();

    /// <summary>Writes the asset as JSON, with templates and sprites by name.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, JsonOptions(static _ => null, static _ => null));

    /// <summary>The JSON settings of the car data assets: fields by name, kinds as numbers or names, references by name.</summary>
    internal static JsonSerializerOptions JsonOptions(Func<string, Entity?> findTemplate, Func<string, Texture?> findSprite) => new()
    {
        IncludeFields = true,
        Converters =
        {
            new JsonStringEnumConverter<boosterType>(),
            new NamedAssetConverter<Entity>(findTemplate, static e => e.Name),
            new NamedAssetConverter<Texture>(findSprite, static t => t.Name),
        },
    };
}
