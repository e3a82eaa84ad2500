using System.Numerics;

namespace Velmora.Game.Scenes.Catalogues;

/// <summary>
/// One spawn group of the round: the pursuers it sends in turn (an empty slot sends nothing and costs the group one
/// interval), the seconds of scaled time between two of its spawns, and how far from the player's car they appear
/// (x nearest, y farthest). Read-only.
/// </summary>
public sealed record SpawnWave(IReadOnlyList<PursuerKind?> Slots, float Rate, Vector2 Distance);
