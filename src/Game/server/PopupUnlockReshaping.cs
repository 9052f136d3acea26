namespace Zentoro.Game.Server;

/// <summary>The round results' reply reshaping ("getGameResult", "gameOverResult").</summary>
public static class PopupUnlockReshaping
{
    private static readonly (string From, string To)[] s_gameOverResultBefore =
    [
        ("\"Message\":{", ""),
        ("}}", "}"),
    ];

    /// <summary>"getGameResult": a bare "release_icon_list" value becomes a one-element array.</summary>
    public static string ReformatJsonArrays(string p_text) => ReplyReshaping.ReleaseIconListToArray(p_text);

    /// <summary>An error reply of "gameOverResult" flattened to {code, message}.</summary>
    public static string ProcessJsonGameOverError(string p_text) => ReplyReshaping.Flatten(p_text, [], []);

    /// <summary>The success reply of "gameOverResult": {code, status, my_store_rank, my_national_rank}.</summary>
    public static string ProcessJsonGameOverResult(string p_text) => ReplyReshaping.Flatten(p_text, s_gameOverResultBefore, []);
}
