using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// How a mesh looks: colours and textures by property name, shared like an asset by every renderer that
/// uses it. Every material has the main colour <c>"_Color"</c> (white), the emission colour
/// <c>"_EmissionColor"</c> (black) and the main texture <c>"_MainTex"</c> (none); other names exist once
/// they are set. Each texture name has an offset (0, 0) and a scale (1, 1) in texture coordinates.
/// A change here shows on every renderer that shares this material; use <see cref="MeshRenderer.Material"/>
/// to change one renderer only. Main thread only.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string MainTextureProperty = "_MainTex";

    private Color _color = Color.White;
    private Color _emission = Color.Black;
    private Texture? _mainTexture;
    private Vector2 _mainOffset = Vector2.Zero;
    private Vector2 _mainScale = Vector2.One;
    private Dictionary<string, Color>? _colors;
    private Dictionary<string, Texture?>? _textures;
    private Dictionary<string, Vector2>? _offsets;
    private Dictionary<string, Vector2>? _scales;

    public Material() { }

    public Material(Color color, string name = "Material")
    {
        _color = color;
        Name = name;
    }

    public string Name { get; set; } = "Material";

    /// <summary>The main colour, <c>"_Color"</c>.</summary>
    public Color Color { get => _color; set => _color = value; }

    /// <summary>The emission colour, <c>"_EmissionColor"</c>: light the surface gives off whatever the lighting.</summary>
    public Color EmissionColor { get => _emission; set => _emission = value; }

    /// <summary>The main texture, <c>"_MainTex"</c>, or none.</summary>
    public Texture? MainTexture { get => _mainTexture; set => _mainTexture = value; }

    public Vector2 MainTextureOffset { get => _mainOffset; set => _mainOffset = value; }
    public Vector2 MainTextureScale { get => _mainScale; set => _mainScale = value; }

    /// <summary>Drawn in its own colours, without lighting.</summary>
    public bool Unlit { get; set; }

    /// <summary>True for the built-in properties and for every colour or texture name set on this material.</summary>
    public bool HasProperty(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name is ColorProperty or EmissionColorProperty or MainTextureProperty ||
               (_colors?.ContainsKey(name) ?? false) || (_textures?.ContainsKey(name) ?? false);
    }

    public void SetColor(string name, Color color)
    {
        ArgumentNullException.ThrowIfNull(name);
        switch (name)
        {
            case ColorProperty: _color = color; break;
            case EmissionColorProperty: _emission = color; break;
            default: (_colors ??= new Dictionary<string, Color>(StringComparer.Ordinal))[name] = color; break;
        }
    }

    /// <summary>The colour named <paramref name="name"/>; transparent black when it was never set.</summary>
    public Color GetColor(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name switch
        {
            ColorProperty => _color,
            EmissionColorProperty => _emission,
            _ => _colors is not null && _colors.TryGetValue(name, out var c) ? c : Color.Clear,
        };
    }

    public void SetTexture(string name, Texture? texture)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name == MainTextureProperty) _mainTexture = texture;
        else (_textures ??= new Dictionary<string, Texture?>(StringComparer.Ordinal))[name] = texture;
    }

    /// <summary>The texture named <paramref name="name"/>, or null.</summary>
    public Texture? GetTexture(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name == MainTextureProperty) return _mainTexture;
        return _textures is not null && _textures.TryGetValue(name, out var t) ? t : null;
    }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name == MainTextureProperty) _mainOffset = offset;
        else (_offsets ??= new Dictionary<string, Vector2>(StringComparer.Ordinal))[name] = offset;
    }

    /// <summary>The offset of the texture named <paramref name="name"/>; (0, 0) when never set.</summary>
    public Vector2 GetTextureOffset(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name == MainTextureProperty) return _mainOffset;
        return _offsets is not null && _offsets.TryGetValue(name, out var v) ? v : Vector2.Zero;
    }

    public void SetTextureScale(string name, Vector2 scale)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name == MainTextureProperty) _mainScale = scale;
        else (_scales ??= new Dictionary<string, Vector2>(StringComparer.Ordinal))[name] = scale;
    }

    /// <summary>The scale of the texture named <paramref name="name"/>; (1, 1) when never set.</summary>
    public Vector2 GetTextureScale(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name == MainTextureProperty) return _mainScale;
        return _scales is not null && _scales.TryGetValue(name, out var v) ? v : Vector2.One;
    }

    /// <summary>An independent copy with the same values (textures themselves are shared).</summary>
    public Material Clone()
    {
        var copy = (Material)MemberwiseClone();
        copy._colors = _colors is null ? null : new Dictionary<string, Color>(_colors, StringComparer.Ordinal);
        copy._textures = _textures is null ? null : new Dictionary<string, Texture?>(_textures, StringComparer.Ordinal);
        copy._offsets = _offsets is null ? null : new Dictionary<string, Vector2>(_offsets, StringComparer.Ordinal);
        copy._scales = _scales is null ? null : new Dictionary<string, Vector2>(_scales, StringComparer.Ordinal);
        return copy;
    }

    public override string ToString() => $"Material '{Name}'";
}
