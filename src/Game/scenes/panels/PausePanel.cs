using Velmora.Engine;

namespace Velmora.Game.Scenes.Panels;

/// <summary>The pause panel and its buttons.</summary>
public sealed class PausePanel
{
    public required Entity Panel { get; init; }
    public required UiButton Resume { get; init; }
    public required UiButton Home { get; init; }
}
