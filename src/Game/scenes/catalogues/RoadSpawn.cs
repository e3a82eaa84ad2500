using System.Numerics;
using Velmora.Game.Scenes.Templates;

namespace Velmora.Game.Scenes.Catalogues;

/// <summary>
/// One spawn group of road items: the templates it sends in turn, the seconds of scaled time between two of its spawns,
/// and how far from the player's car they appear (x nearest, y farthest). Read-only.
/// </summary>
public sealed record RoadSpawn(IReadOnlyList<RoadItem> Slots, float Rate, Vector2 Distance);
