using Velmora.Engine;

namespace Velmora.Game.Scenes.Panels;

/// <summary>The round's HUD and the parts other objects point at.</summary>
public sealed class HudScreen
{
    public required Entity Panel { get; init; }
    public required UiLabel Timer { get; init; }
    public required UiLabel Score { get; init; }
    public required UiLabel Coins { get; init; }

    /// <summary>The health display: a "Full" bar and a "Text" label as direct children.</summary>
    public required Entity Health { get; init; }

    public required Entity ArrowControls { get; init; }
    public required UiPressEvents Left { get; init; }
    public required UiPressEvents Right { get; init; }
    public required UiButton Pause { get; init; }
}
