namespace Zentoro.Server.Storage;

/// <summary>A registered player. <see cref="Pk"/> is internal and never leaves the server.</summary>
internal sealed record Player(long Pk, string UserId, string Name, int Icon, int StoreId, long Unlocked, long Games);
