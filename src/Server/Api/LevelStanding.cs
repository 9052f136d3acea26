namespace Zentoro.Server.Api;

/// <summary>A player's standing on one level in one period, as "getUserProfile" reports it (store -2: no store entry).</summary>
internal sealed record LevelStanding(int National, int Store, int Score, long Timestamp);
