namespace Velmora.Engine;

/// <summary>
/// Text placed in the world at its entity, on the local x/y plane and readable from −z (by a camera that
/// looks along +z). Drawn while the entity is active, the component enabled and the text not empty.
/// Main thread only.
/// </summary>
public sealed class TextMesh3D : Component, IColorable
{
    public string Text { get; set; } = "";

    /// <summary>Height of one line in local units (before the transform's scale).</summary>
    public float LineHeight { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Where the entity's origin sits on the text block.</summary>
    public TextAlign Align { get; set; } = TextAlign.MiddleCenter;

    internal TextDraw3D ToDraw() => new()
    {
        Text = Text,
        World = Transform.LocalToWorld,
        LineHeight = LineHeight,
        Color = Color,
        Align = Align,
        Layer = Entity.Layer,
    };

    protected override void OnRegister() => Runtime.Rendering.Add(this);
    protected override void OnUnregister() => Runtime.Rendering.Remove(this);
}
