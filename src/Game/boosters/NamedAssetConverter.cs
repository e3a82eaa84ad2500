using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// Reads and writes a reference to an asset (a template, a texture) as its name in JSON: a name is looked up when
/// read (an unknown name, or null, gives none), and a reference is written as its name. Safe to use from any thread
/// when its look-up is.
/// </summary>
public sealed class NamedAssetConverter<T> : JsonConverter<T> where T : class
{
    private readonly Func<string, T?> _find;
    private readonly Func<T, string> _name;

    public NamedAssetConverter(Func<string, T?> find, Func<T, string> name)
    {
        _find = find;
        _name = name;
    }

    public override bool HandleNull => true;

    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.String) throw new JsonException($"expected the name of a {typeof(T).Name}");
        return _find(reader.GetString()!);
    }

    public override void Write(Utf8JsonWriter writer, T? value, JsonSerializerOptions options)
    {
        if (value is null) writer.WriteNullValue();
        else writer.WriteStringValue(_name(value));
    }
}
