using Velmora.Engine;

namespace Velmora.Game.Scenes.Panels;

/// <summary>The revive offer: watch an ad to drive on, or decline.</summary>
public sealed class RevivePanel
{
    public required Entity Panel { get; init; }
    public required UiButton Accept { get; init; }
    public required UiButton Decline { get; init; }
}
