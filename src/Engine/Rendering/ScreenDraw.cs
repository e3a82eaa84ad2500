using System.Numerics;

namespace Velmora.Engine;

/// <summary>One screen-space paint (UI, overlay, full-screen layers), in window pixels with the origin at the top left.</summary>
public struct ScreenDraw
{
    public ScreenDrawKind Kind;
    public Rect Rect;

    /// <summary>Clockwise degrees about <see cref="Pivot"/> (window pixels).</summary>
    public float Rotation;
    public Vector2 Pivot;
    public Color Color;
    public Texture? Texture;

    /// <summary>Part of the texture to show, in 0..1 texture coordinates (full texture when empty).</summary>
    public Rect Uv;
    public string? Text;
    public float FontSize;
    public TextAlign Align;
    public float OutlineThickness;

    /// <summary>When set, nothing is drawn outside this rectangle.</summary>
    public Rect? Clip;
}
