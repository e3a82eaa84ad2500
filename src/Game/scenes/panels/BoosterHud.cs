using Velmora.Engine;

namespace Velmora.Game.Scenes.Panels;

/// <summary>The round HUD's booster buttons, their counters and alert lines, and the nitro button with its gauge.</summary>
public sealed class BoosterHud
{
    public required UiButton Bomb { get; init; }
    public required UiLabel BombCount { get; init; }
    public required UiLabel BombAlert { get; init; }
    public required UiButton Shield { get; init; }
    public required UiLabel ShieldCount { get; init; }
    public required UiLabel ShieldAlert { get; init; }
    public required UiButton Missile { get; init; }
    public required UiLabel MissileCount { get; init; }
    public required UiLabel MissileAlert { get; init; }
    public required UiButton Health { get; init; }
    public required UiLabel HealthCount { get; init; }
    public required UiLabel HealthAlert { get; init; }

    /// <summary>The nitro button: held to boost.</summary>
    public required UiPressEvents Nitro { get; init; }

    /// <summary>The ring round the nitro button whose fill amount is the nitro gauge.</summary>
    public required UiImage NitroGauge { get; init; }
}
