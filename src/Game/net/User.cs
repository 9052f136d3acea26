using System.Globalization;
using Zentoro.Engine.Core;
using Zentoro.Engine.Storage;
using Zentoro.Game.Round;

namespace Zentoro.Game.Net;

/// <summary>
/// The player record: the identifier the game server issued, the profile, the unlocked icons,
/// the chosen level, the saved ranks and best scores per level. It lives in memory as the static
/// current record and is kept in the preference store under fixed keys. Beside it live three
/// app-wide values: the install date, the server's current date and the monthly statistics.
/// </summary>
/// <remarks>
/// The setters write to the current record whatever record they are called on, as every caller
/// works on the current one. Main thread only.
/// </remarks>
public sealed partial class User
{
    public const string USER_ID_KEY = "user_id";
    public const string USER_NAME_KEY = "user_name";
    public const string STORE_NAME_KEY = "store_name_key";
    public const string STORE_ID_KEY = "store_id_key";
    public const string PREFECTURE_ID_KEY = "pref_id_key";
    public const string CURRENT_ICON_KEY = "icon_id_current";
    public const string ALL_RANK_KEY = "all_rank_{0}";
    public const string STORE_RANK_KEY = "store_rank_{0}";
    public const string HIGHSCORE_KEY = "best_score_{0}";
    public const string DIFFICULTY_KEY = "game_mode";
    public const string UNLOCK_ICON_KEY = "icon_id_{0}_get_flg";
    public const string INSTALL_DATE_KEY = "install_date";

    /// <summary>Icon identifiers 0 .. 27 are looked up when loading.</summary>
    public const int MAX_UNLOCKED_ICON_COUNT = 28;

    /// <summary>Icons 0 .. 11 are unlocked in every new record.</summary>
    public const int AUTO_UNLOCKED_ICON_COUNT = 12;

    /// <summary>The lowest and highest icon a player can choose for the profile.</summary>
    public const int MIN_SELECTABLE_ICON_ID = 1;
    public const int MAX_SELECTABLE_ICON_ID = 27;

    /// <summary>The value that marks a missing statistic.</summary>
    public const int MISSING_VALUE = -2;

    /// <summary>Bit 63 of a packed date: the value is a local time.</summary>
    private const ulong PACKED_LOCAL_FLAG = 0x8000_0000_0000_0000UL;

    /// <summary>Bits 0 .. 61 of a packed date: the moment in UTC, in 100-nanosecond ticks.</summary>
    private const ulong PACKED_TICKS_MASK = 0x3FFF_FFFF_FFFF_FFFFUL;

#pragma warning disable IDE1006 // The record's static fields keep the names the other subsystems use.
    private static User? m_currentUser;
#pragma warning restore IDE1006

    /// <summary>The game server's current date, Unix seconds (set with the ranking season); 0 until known.</summary>
    public static int currentDateTimestamp;

    /// <summary>The install date as the signed decimal text of its packed 64-bit value; "" until stamped.</summary>
    public static string installDateBinary = "";

    /// <summary>Monthly and all-time results: easy previous / this / all time, then hard the same.</summary>
    public static StatisticsInfoData[] allStatistics = CreateStatistics();

    /// <summary>True while no user identifier is stored: the player has not registered yet.</summary>
    public static bool IsRegisterMode { get; set; }

    public User(string? p_id)
    {
        Id = p_id;
    }

    /// <summary>The identifier the game server issued; null or empty before registration.</summary>
    public string? Id { get; set; }

    public string UserName { get; set; } = "";
    public string StoreName { get; set; } = "";
    public int StoreId { get; set; }
    public int PrefId { get; set; }

    /// <summary>The chosen profile icon; 0 when none was chosen.</summary>
    public int CurrentIconId { get; set; }

    /// <summary>Unlocked icons in the order they were unlocked; 0 .. 11 in every new record.</summary>
    public List<int> UnlockedIcons { get; set; } = Enumerable.Range(0, AUTO_UNLOCKED_ICON_COUNT).ToList();

    /// <summary>Last national rank per level (index = level).</summary>
    public int[] AllRanks { get; set; } = new int[3];

    /// <summary>Last store rank per level.</summary>
    public int[] StoreRanks { get; set; } = new int[3];

    /// <summary>Best score per level.</summary>
    public int[] Highscores { get; set; } = new int[3];

    /// <summary>The level of the next game.</summary>
    public Difficulty.Level CurDifficulty { get; set; } = Difficulty.Level.EASY;

    private static PreferenceStore Prefs => Runtime.Current.Prefs;

    private static StatisticsInfoData[] CreateStatistics() =>
    [
        new StatisticsInfoData(1, 0, 0, 0, 0, 0),
        new StatisticsInfoData(1, 1, 0, 0, 0, 0),
        new StatisticsInfoData(1, 2, 0, 0, 0, 0),
        new StatisticsInfoData(2, 0, 0, 0, 0, 0),
        new StatisticsInfoData(2, 1, 0, 0, 0, 0),
        new StatisticsInfoData(2, 2, 0, 0, 0, 0),
    ];

    private static string Key(string p_pattern, int p_number) => string.Format(CultureInfo.InvariantCulture, p_pattern, p_number);

    // ----- The current record and the store ---------------------------------------------

    public static User? GetCurrent() => m_currentUser;

    /// <summary>Builds a record from the preference store and makes it current (unsaved changes are dropped).</summary>
    public static void Load()
    {
        var prefs = Prefs;
        var id = prefs.HasKey(USER_ID_KEY) ? prefs.GetString(USER_ID_KEY, "") : null;
        if (string.IsNullOrEmpty(id))
        {
            IsRegisterMode = true;
        }
        var user = new User(id)
        {
            UserName = prefs.GetString(USER_NAME_KEY, ""),
            StoreName = prefs.GetString(STORE_NAME_KEY, ""),
            StoreId = prefs.GetInt(STORE_ID_KEY, 0),
            PrefId = prefs.GetInt(PREFECTURE_ID_KEY, 0),
        };
        for (var i = 0; i < 3; i++)
        {
            user.AllRanks[i] = prefs.GetInt(Key(ALL_RANK_KEY, i), 0);
            user.StoreRanks[i] = prefs.GetInt(Key(STORE_RANK_KEY, i), 0);
            user.Highscores[i] = prefs.GetInt(Key(HIGHSCORE_KEY, i), 0);
        }
        user.CurDifficulty = (Difficulty.Level)prefs.GetInt(DIFFICULTY_KEY, 0);
        user.CurrentIconId = prefs.GetInt(CURRENT_ICON_KEY, 0);
        for (var n = 0; n < MAX_UNLOCKED_ICON_COUNT; n++)
        {
            var key = Key(UNLOCK_ICON_KEY, n);
            if (prefs.HasKey(key) && prefs.GetInt(key, 0) != 0 && !user.UnlockedIcons.Contains(n))
            {
                user.UnlockedIcons.Add(n);
            }
        }
        m_currentUser = user;
    }

    /// <summary>
    /// Writes the current record to the store and flushes it; ends register mode. False when the
    /// file could not be written: the previous file is then kept whole, and the next save tries again.
    /// </summary>
    public static bool Save()
    {
        var user = m_currentUser;
        if (user == null)
        {
            Runtime.Current.Log.Warning("User.Save: there is no current player record; nothing is saved.");
            return false;
        }
        var prefs = Prefs;
        prefs.SetString(USER_ID_KEY, user.Id ?? "");
        prefs.SetString(USER_NAME_KEY, user.UserName ?? "");
        prefs.SetString(STORE_NAME_KEY, user.StoreName ?? "");
        prefs.SetInt(STORE_ID_KEY, user.StoreId);
        prefs.SetInt(PREFECTURE_ID_KEY, user.PrefId);
        for (var i = 0; i < 3; i++)
        {
            if (user.AllRanks != null && i < user.AllRanks.Length)
            {
                prefs.SetInt(Key(ALL_RANK_KEY, i), user.AllRanks[i]);
            }
            if (user.StoreRanks != null && i < user.StoreRanks.Length)
            {
                prefs.SetInt(Key(STORE_RANK_KEY, i), user.StoreRanks[i]);
            }
            if (user.Highscores != null && i < user.Highscores.Length)
            {
                prefs.SetInt(Key(HIGHSCORE_KEY, i), user.Highscores[i]);
            }
        }
        prefs.SetInt(DIFFICULTY_KEY, (int)user.CurDifficulty);
        prefs.SetInt(CURRENT_ICON_KEY, user.CurrentIconId);
        if (user.UnlockedIcons != null)
        {
            foreach (var n in user.UnlockedIcons)
            {
                prefs.SetInt(Key(UNLOCK_ICON_KEY, n), 1);
            }
        }
        var written = prefs.Flush();
        if (!written)
        {
            Runtime.Current.Log.Error("The player record could not be written to disk; the previously saved record is kept and the next save tries again.");
        }
        IsRegisterMode = false;
        return written;
    }

    /// <summary>Gives the current record the identifier the game server issued, then saves it.</summary>
    public static void CreateUser(string p_userIdFromServer)
    {
        if (m_currentUser == null)
        {
            Runtime.Current.Log.Error("User.CreateUser: there is no current player record; the identifier is not stored.");
            return;
        }
        m_currentUser.Id = p_userIdFromServer;
        Save();
    }

    /// <summary>A development aid: a new record with the identifier "123", made current and saved.</summary>
    public static void DebugCreate()
    {
        m_currentUser = new User("123");
        Save();
    }

    // ----- Setters (on the current record) -----------------------------------------------

    public void SetUserName(string p_userName) => WithCurrent(p_u => p_u.UserName = p_userName ?? "");

    public void SetStoreName(string p_storeName) => WithCurrent(p_u => p_u.StoreName = p_storeName ?? "");

    public void SetStoreId(int p_prefId, int p_storeId) => WithCurrent(p_u =>
    {
        p_u.PrefId = p_prefId;
        p_u.StoreId = p_storeId;
    });

    /// <summary>Only icons 1 .. 27 can be chosen; any other value is ignored.</summary>
    public void SetCurrentIconId(int p_iconId)
    {
        if (p_iconId >= MIN_SELECTABLE_ICON_ID && p_iconId <= MAX_SELECTABLE_ICON_ID)
        {
            WithCurrent(p_u => p_u.CurrentIconId = p_iconId);
        }
    }

    public void SetAllRanks(int[]? p_ranks) => WithCurrent(p_u => CopyInto(p_u.AllRanks, p_ranks));

    public void SetStoreRanks(int[]? p_ranks) => WithCurrent(p_u => CopyInto(p_u.StoreRanks, p_ranks));

    public void SetHighscores(int[]? p_scores) => WithCurrent(p_u => CopyInto(p_u.Highscores, p_scores));

    /// <summary>Appends the icon unless it is unlocked already.</summary>
    public void AddUnlockedIcon(int p_unlockedIcon) => WithCurrent(p_u =>
    {
        p_u.UnlockedIcons ??= new List<int>();
        if (!p_u.UnlockedIcons.Contains(p_unlockedIcon))
        {
            p_u.UnlockedIcons.Add(p_unlockedIcon);
        }
    });

    public void AddUnlockedIcons(List<int>? p_unlockedIcons)
    {
        if (p_unlockedIcons == null)
        {
            return;
        }
        foreach (var icon in p_unlockedIcons)
        {
            AddUnlockedIcon(icon);
        }
    }

    /// <summary>True when the best scores are there and the chosen level indexes them.</summary>
    public bool IsCurHighscoreValid() => Highscores != null && (int)CurDifficulty >= 0 && (int)CurDifficulty <= Highscores.Length - 1;

    private void WithCurrent(Action<User> p_change)
    {
        var target = m_currentUser ?? this;
        if (m_currentUser == null)
        {
            Runtime.Current.Log.Warning("User: a setter ran with no current player record; the change applies to this record only.");
        }
        p_change(target);
    }

    private static void CopyInto(int[]? p_target, int[]? p_source)
    {
        if (p_target == null || p_source == null)
        {
            return;
        }
        var n = Math.Min(p_target.Length, p_source.Length);
        for (var i = 0; i < n; i++)
        {
            p_target[i] = p_source[i];
        }
    }

    // ----- Install date, server date, statistics -----------------------------------------

#pragma warning disable IDE1006 // These operations keep the names the other subsystems call.
    public static void setInstallDate(string p_inDate) => installDateBinary = p_inDate ?? "";

    public static string getInstallDate() => installDateBinary;

    /// <summary>Reuses the stored install date, or stamps the present moment and stores it.</summary>
    public static void setInstallDate()
    {
        var prefs = Prefs;
        var stored = prefs.GetString(INSTALL_DATE_KEY, "");
        if (stored != "")
        {
            installDateBinary = stored;
            return;
        }
        installDateBinary = PackLocalDate(Runtime.Current.WallClock.GetLocalNow().DateTime).ToString(CultureInfo.InvariantCulture);
        prefs.SetString(INSTALL_DATE_KEY, installDateBinary);
        if (!prefs.Flush())
        {
            Runtime.Current.Log.Error("The install date could not be written to disk; it is stamped again at the next start.");
        }
    }

    public static void setCurrentDate(int p_currDate) => currentDateTimestamp = p_currDate;

    public static int getCurrentDate() => currentDateTimestamp;
#pragma warning restore IDE1006

    /// <summary>
    /// Updates one statistics row: game mode 1 (easy) or 2 (hard), period 0 previous month,
    /// 1 this month, anything else all time. A field takes its new value only when that value is
    /// above 0 or exactly -2 (missing).
    /// </summary>
    public static void SetStatisticsInfo(int p_diff, int p_typ, int p_timestmp, int p_natRank, int p_storRank, int p_score)
    {
        int group;
        if (p_diff == 1)
        {
            group = 0;
        }
        else if (p_diff == 2)
        {
            group = 3;
        }
        else
        {
            return;
        }
        var offset = p_typ switch
        {
            0 => 0,
            1 => 1,
            _ => 2,
        };
        allStatistics[group + offset].setInfo(p_timestmp, p_natRank, p_storRank, p_score);
    }

    /// <summary>A new array {national rank, store rank, best score, timestamp} of one row.</summary>
    public static int[] GetStatisticsInfo(int p_arrIndex)
    {
        var row = allStatistics[p_arrIndex];
        return [row.national_rank, row.store_rank, row.high_score, row.timestamp];
    }

    /// <summary>
    /// The packed 64-bit form of a local date-time: bit 63 set (a local time), bit 62 clear,
    /// bits 0 .. 61 the moment in UTC as 100-nanosecond ticks since 0001-01-01.
    /// </summary>
    public static long PackLocalDate(DateTime p_local)
    {
        var utcTicks = (ulong)p_local.ToUniversalTime().Ticks;
        return unchecked((long)(PACKED_LOCAL_FLAG | (utcTicks & PACKED_TICKS_MASK)));
    }

    /// <summary>The local date-time of a packed value (see <see cref="PackLocalDate"/>).</summary>
    public static DateTime UnpackLocalDate(long p_packed)
    {
        var ticks = (long)(unchecked((ulong)p_packed) & PACKED_TICKS_MASK);
        ticks = Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        return new DateTime(ticks, DateTimeKind.Utc).ToLocalTime();
    }

    /// <summary>The install date as local time, or null when none is stamped or the text is not a packed date.</summary>
    public static DateTime? GetInstallDateLocal()
        => long.TryParse(installDateBinary, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var packed) ? UnpackLocalDate(packed) : null;

    /// <summary>Back to the state of a fresh start (tests).</summary>
    internal static void ResetForTests()
    {
        m_currentUser = null;
        IsRegisterMode = false;
        currentDateTimestamp = 0;
        installDateBinary = "";
        allStatistics = CreateStatistics();
    }
}
