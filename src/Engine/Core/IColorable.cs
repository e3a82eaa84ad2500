namespace Velmora.Engine;

/// <summary>Something with one main colour (UI graphics, a renderer's material) that tweens and clips can drive.</summary>
public interface IColorable
{
    Color Color { get; set; }
}
