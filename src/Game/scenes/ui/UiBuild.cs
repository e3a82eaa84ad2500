using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game.Scenes.Ui;

/// <summary>Small builders for the UI the scenes lay out in code (positions in the 1080×1920 reference).</summary>
public static class UiBuild
{
    public static Canvas Canvas(Runtime rt, string name, int sortOrder = 0, Entity? parent = null)
    {
        var e = parent is null ? rt.CreateEntity(name) : parent.CreateChild(name);
        return e.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>A rectangle filling its parent, less an inset.</summary>
    public static Entity Fill(Entity parent, string name, float inset = 0f)
    {
        var e = parent.CreateChild(name);
        e.AddComponent<UiRect>(r => r.Stretch(inset));
        return e;
    }

    /// <summary>A rectangle placed by one anchor point (0..1 from the parent's bottom left), centred on it.</summary>
    public static Entity Place(Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var e = parent.CreateChild(name);
        e.AddComponent<UiRect>(r => r.Place(anchor, new Vector2(0.5f, 0.5f), position, size));
        return e;
    }

    public static UiImage Image(Entity e, Color color, Texture? texture = null, bool raycastTarget = true) =>
        e.AddComponent<UiImage>(i =>
        {
            i.Color = color;
            i.Texture = texture;
            i.RaycastTarget = raycastTarget;
        });

    public static UiLabel Label(Entity e, string text, float fontSize, Color color, TextAlign align = TextAlign.MiddleCenter) =>
        e.AddComponent<UiLabel>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = color;
            l.Align = align;
            l.RaycastTarget = false;
        });

    /// <summary>A coloured button with a caption; the caption's label is returned through <paramref name="caption"/>.</summary>
    public static UiButton Button(Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text,
        Color face, out UiLabel caption, float fontSize = GameTheme.ButtonFont)
    {
        var e = Place(parent, name, anchor, position, size);
        var image = Image(e, face);
        caption = Label(Fill(e, "Text"), text, fontSize, Color.White);
        return e.AddComponent<UiButton>(b => b.TargetGraphic = image);
    }

    /// <summary>A button with a face and an icon in the middle, 0.6 of its shorter side across.</summary>
    internal static UiButton IconButton(Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Texture icon,
        Color face, Texture? faceTexture = null)
    {
        var e = Place(parent, name, anchor, position, size);
        var image = Image(e, face, faceTexture);
        float side = MathF.Min(size.X, size.Y) * 0.6f;
        Image(Place(e, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(side, side)), Color.White, icon,
            raycastTarget: false);
        return e.AddComponent<UiButton>(b => b.TargetGraphic = image);
    }
}
