namespace Velmora.Engine.Tests.Tweening;

/// <summary>A component with one colour, as a UI graphic or a renderer would have.</summary>
internal sealed class ColorProbe : Component, IColorable
{
    public Color Color { get; set; } = Color.White;
}
