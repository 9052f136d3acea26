namespace Zentoro.Server.Storage;

/// <summary>
/// The outcome of a score submission: refused by the rate limit, refused as unreachable in the time since the
/// player's previous game (nothing recorded in either case), or recorded with the icons it unlocks.
/// </summary>
internal sealed record SubmitResult(bool RateLimited, IReadOnlyList<int> Released, bool BestUpdated, bool Unreachable = false)
{
    /// <summary>Whether the game was recorded (neither refusal).</summary>
    public bool Recorded => !RateLimited && !Unreachable;
}
