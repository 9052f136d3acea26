using Zentoro.Game.Net;

namespace Zentoro.Game.Rankings;

public sealed partial class Ranking
{
    private static readonly (string From, string To)[] s_getMyRankingAfter =
    [
        ("\"message\":{", ""),
        ("}]}}", "}]}"),
    ];

    private static readonly (string From, string To)[] s_getTop10After =
    [
        ("message", "ranking"),
    ];

    /// <summary>"getProfile": the numbered icon list becomes an array (the same as the profile service's).</summary>
    public static string ReformatJsonArrays(string p_text) => ReplyReshaping.NumberedKeysToArray(p_text);

    /// <summary>An error envelope of "getTop10" or "getMyRanking" flattened to {code, message}.</summary>
    public static string ProcessJsonErrorResponse(string p_text) => ReplyReshaping.Flatten(p_text, [], []);

    /// <summary>The success envelope of "getMyRanking": {code, my_rank, ranking[]} at the top level.</summary>
    public static string ProcessJsonGetMyRanking(string p_text) => ReplyReshaping.Flatten(p_text, [], s_getMyRankingAfter);

    /// <summary>The success envelope of "getTop10": the payload array becomes the member "ranking".</summary>
    public static string ProcessJsonGetTop10(string p_text) => ReplyReshaping.Flatten(p_text, [], s_getTop10After);
}
