using Velmora.Engine;

namespace Velmora.Game.Scenes.Templates;

/// <summary>
/// The weapon templates of the game scene, made together by <see cref="WeaponTemplates.Build"/>: the three that the
/// booster handler places and the explosion each of them leaves. Templates only; nothing here runs.
/// </summary>
public sealed class WeaponSet
{
    /// <summary>The homing missile (<see cref="HomingMissile"/>), for the handler's homing-missile template.</summary>
    public required Entity Missile { get; init; }

    /// <summary>The shield (<see cref="global::Shield"/>), for the handler's shield template.</summary>
    public required Entity Shield { get; init; }

    /// <summary>The bomb (<see cref="destroyer"/>), for the handler's bomb template.</summary>
    public required Entity Bomb { get; init; }

    /// <summary>The missile's explosion (its <see cref="HomingMissile.explodeParticle"/>).</summary>
    public required Entity MissileExplosion { get; init; }

    /// <summary>The shield's explosion (its <see cref="global::Shield.explodeParticle"/>).</summary>
    public required Entity ShieldExplosion { get; init; }

    /// <summary>The bomb's explosion (its <see cref="destroyer.hitEffect"/>).</summary>
    public required Entity BombExplosion { get; init; }
}
