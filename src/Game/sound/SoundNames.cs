namespace Zentoro.Game.Sound;

/// <summary>The names of the game's sounds, as the code asks for them.</summary>
public static class SoundNames
{
    public const string CORRECT = "correct";
    public const string WRONG = "wrong";
    public const string TIME_OUT = "timeout";
    public const string COUNTDOWN = "countdown";
    public const string SPEED_UP = "speedup";
    public const string BONUS_START = "bonus_start";
    public const string BONUS_TAP = "bonus_tap";
    public const string LIFE_LOST = "life_lost";
    public const string UNLOCK = "unlock";
    public const string BUTTON = "button";
    public const string POPUP_OPEN = "popup_open";
    public const string POPUP_CLOSE = "popup_close";

    /// <summary>The results' cheers, from the lowest remark band to the highest.</summary>
    public static readonly string[] CHEERS = { "cheer_1", "cheer_2", "cheer_3", "cheer_4" };

    public const string MUSIC_TITLE = "music_title";
    public const string MUSIC_GAME = "music_game";
    public const string MUSIC_GAME_FAST = "music_game_fast";
    public const string MUSIC_BONUS = "music_bonus";

    /// <summary>
    /// The remark band each cheer starts at: the smallest up to a score of 10, the second from 11,
    /// the third from 51, the biggest from 151, so every player hears the cheer grow.
    /// </summary>
    public static readonly int[] CHEER_FIRST_BANDS = { 0, 2, 6, 12 };

    /// <summary>The cheer for a remark band (an index into the results' score bands).</summary>
    public static string CheerFor(int p_band)
    {
        var level = 0;
        while (level + 1 < CHEER_FIRST_BANDS.Length && p_band >= CHEER_FIRST_BANDS[level + 1])
        {
            level++;
        }
        return CHEERS[level];
    }
}
