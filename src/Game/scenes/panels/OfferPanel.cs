using Velmora.Engine;

namespace Velmora.Game.Scenes.Panels;

/// <summary>A modal panel of the round that stops time while it shows: its accept button, when it has one, and its close button.</summary>
public sealed class OfferPanel
{
    public required Entity Panel { get; init; }
    public UiButton? Accept { get; init; }
    public required UiButton Close { get; init; }
}
