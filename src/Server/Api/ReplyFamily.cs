namespace Zentoro.Server.Api;

/// <summary>The three reply shapes of the game server.</summary>
internal enum ReplyFamily
{
    /// <summary>Result records: {"result":..., "error_code":"...", "error_message":"..."} plus data.</summary>
    Result,
    /// <summary>Envelopes: {"Code": n, "Message": payload}, the code written with exactly one space.</summary>
    Envelope,
    /// <summary>The "gameOverResult" envelope, which also carries "Status".</summary>
    GameOver,
}
