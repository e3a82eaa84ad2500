using System.Numerics;

namespace Velmora.Game.Scenes.Catalogues;

/// <summary>
/// One kind of police car: its template's name, its health, the damage it deals when it rams, its turn rate in degrees
/// per second, how much faster than the player's car it may be drawn (units per second), and the range its chase angle
/// is drawn from (degrees, x low, y high). Read-only.
/// </summary>
public sealed record PursuerKind(string Name, float Health, int Damage, float RotateSpeed, float SpeedVariation, Vector2 ChaseAngleRange);
