namespace Zentoro.Server.Storage;

internal sealed record SubmitResult(bool RateLimited, IReadOnlyList<int> Released, bool BestUpdated);
