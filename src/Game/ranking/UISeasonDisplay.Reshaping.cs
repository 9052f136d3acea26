using Zentoro.Game.Net;

namespace Zentoro.Game.Rankings;

public sealed partial class UISeasonDisplay
{
    private static readonly (string From, string To)[] s_dateQueryBefore =
    [
        ("Message", "timestamp"),
    ];

    /// <summary>The success envelope of "getServerDate": {code, timestamp} with the server's Unix seconds.</summary>
    public static string ProcessJsonDateQuery(string p_text) => ReplyReshaping.Flatten(p_text, s_dateQueryBefore, []);
}
