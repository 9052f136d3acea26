namespace Zentoro.Server.Storage;

/// <summary>A board entry with its competition rank (equal scores share a rank).</summary>
internal sealed record RankedEntry(long UserPk, int Rank, int Score, long AchievedAt, string Name, int Icon);
