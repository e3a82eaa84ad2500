namespace Velmora.Engine;

/// <summary>
/// Something a UI element draws in its rectangle. It draws while its entity is active, it is enabled and its
/// canvas is enabled; elements with a <see cref="RaycastTarget"/> graphic are what the pointer hits. The drawn
/// colour is <see cref="Color"/> times a state tint (a button's greyed look) times the alpha of enclosing
/// <see cref="UiGroup"/>s; <see cref="Color"/> itself is never changed by the engine. Main thread only.
/// </summary>
public abstract class UiGraphic : Component, IColorable
{
    /// <summary>Set by the button that targets this graphic; multiplies the drawn colour.</summary>
    internal Color StateTint = Color.White;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer hits this element's rectangle (default true).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint that a button state adds now (white when none).</summary>
    public Color CurrentTint => StateTint;

    /// <summary>Paints the graphic through <paramref name="context"/>, in the element's layout space.</summary>
    protected internal abstract void Paint(UiPaintContext context);
}
