/*
 * Plain data holder for an update's outcome flag and nullable error details.
 */
namespace Zentoro.Game.Net;

/// <summary>The "updateProfile" reply.</summary>
public sealed class ProfileUpdateInfo
{
    public bool result;
    /// <summary>
    /// Kept as text; ReplyCodes.ErrorCodeOf turns null or non-digits into 0.
    /// </summary>
    public string? error_code;
    public string? error_message;
}
