namespace Zentoro.Server.Storage;

/// <summary>A player's own place on a board.</summary>
internal sealed record OwnRank(int Rank, int Score, long AchievedAt);
