namespace Velmora.Services.Widgets;

/// <summary>One row of the <see cref="LeaderboardPopup"/>: a 1-based rank, a name, a time in seconds, and
/// whether it is the player's row.</summary>
public readonly record struct LeaderboardEntry(int Rank, string Name, float Time, bool IsPlayer);
