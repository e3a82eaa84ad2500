using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// Reads and writes a <see cref="boosterType"/> in JSON: read from one of its numbers (0, 1, 2) or exactly one of its
/// names, written as its name. Anything else (another number, an unknown name, a list of names) is refused with a
/// <see cref="JsonException"/> that names the kinds there are. Safe to use from any thread.
/// </summary>
public sealed class BoosterKindConverter : JsonConverter<boosterType>
{
    public override boosterType Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int number) && Enum.IsDefined((boosterType)number))
            return (boosterType)number;
        if (reader.TokenType == JsonTokenType.String && Array.IndexOf(Enum.GetNames<boosterType>(), reader.GetString()) is int at and >= 0)
            return Enum.GetValues<boosterType>()[at];
        string found = reader.TokenType == JsonTokenType.String ? $"\"{reader.GetString()}\"" : System.Text.Encoding.UTF8.GetString(reader.ValueSpan);
        throw new JsonException($"{found} is not a booster kind (Bomb or 0, Rocket or 1, Shield or 2)");
    }

    public override void Write(Utf8JsonWriter writer, boosterType value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToString());
}
