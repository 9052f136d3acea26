namespace Zentoro.Game.Net;

/// <summary>The profile service's reply reshaping ("getProfile", "getUserProfile", "registerUserProfile").</summary>
public static class ProfileManagerReshaping
{
    /// <summary>The statistics of a difficulty that has no data: every value is the missing marker -2.</summary>
    public const string MISSING_STATS = "{\"national\":-2,\"store\":-2,\"score\":-2}";

    private static readonly (string From, string To)[] s_getUserProfileAfter =
    [
        ("\"message\":{", ""),
        ("easy\":[204,\"\"]", "easy\":" + MISSING_STATS),
        ("hard\":[204,\"\"]", "hard\":" + MISSING_STATS),
        ("}}}}", "}}}"),
    ];

    /// <summary>"getProfile": the numbered icon list becomes an array.</summary>
    public static string ReformatJsonArrays(string p_text) => ReplyReshaping.NumberedKeysToArray(p_text);

    /// <summary>An error envelope (and every "registerUserProfile" reply) flattened to {code, message}.</summary>
    public static string ProcessJsonErrorResponse(string p_text) => ReplyReshaping.Flatten(p_text, [], []);

    /// <summary>
    /// The success envelope of "getUserProfile": the payload is lifted to the top level and a difficulty
    /// sent as [204, ""] becomes statistics of missing values.
    /// </summary>
    public static string ProcessJsonGetUserProfile(string p_text) => ReplyReshaping.Flatten(p_text, [], s_getUserProfileAfter);
}
