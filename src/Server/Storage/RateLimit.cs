namespace Zentoro.Server.Storage;

/// <summary>Rate limit of score submissions per player, kept in the database.</summary>
internal sealed record RateLimit(int WindowSeconds, int MaxPerWindow);
