using System.Numerics;

namespace Velmora.Engine;

/// <summary>Draws one finished <see cref="RenderFrame"/>. Called once per frame on the main thread.</summary>
public interface IRenderer
{
    /// <summary>The drawable area in pixels.</summary>
    Vector2 ScreenSize { get; }

    void Render(RenderFrame frame);
}
