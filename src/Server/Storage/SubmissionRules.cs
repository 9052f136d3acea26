namespace Zentoro.Server.Storage;

/// <summary>
/// The checks of a score submission: the rate limit, and whether scores beyond the ceiling of the time since the
/// player's previous game (or registration) are refused. <see cref="SlackSeconds"/> covers clocks of several
/// instances that differ a little and the time a reply takes.
/// </summary>
internal sealed record SubmissionRules(RateLimit Limit, bool RefuseUnreachable, int SlackSeconds = 60);
