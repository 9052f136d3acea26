/*
 * Checks the player record User, its statistics rows and the install date, and how they travel
 * through the PreferenceStore to a preference file in a folder of the test's own. User keeps its
 * state in statics, so the constructor and Dispose both reset it. The usual path is Load, changes
 * through GetCurrent, Save, then Restart and Load again, which shows what really reached the disk.
 * Some tests write the store or the file directly to set up what an earlier run could have left
 * there.
 */
using System.Globalization;
using Zentoro.Engine.Hosting;
using Zentoro.Game.Net;
using Zentoro.Game.Round;

namespace Zentoro.Game.Tests;

public sealed class UserRecordTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own
    /// folder and finds no preferences of another.
    /// </summary>
    private readonly string m_dataPath = Path.Combine(Path.GetTempPath(), "zentoro-user-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost m_host;

    public UserRecordTests()
    {
        // Comes before the host is built, because statics outlive a test and a record left by an
        // earlier one would hide what Load reads.
        GameStatics.Reset();
        m_host = new HeadlessHost(new HeadlessHostOptions { DataPath = m_dataPath });
    }

    /// <summary>
    /// Looked up through m_host on each use: Restart replaces the host, and a stored reference
    /// would go on showing the old store.
    /// </summary>
    private Zentoro.Engine.Storage.PreferenceStore Prefs => m_host.Runtime.Prefs;

    private string PrefsFile => Path.Combine(m_dataPath, "prefs.json");

    /// <summary>A new run on the same data folder: a fresh store read from disk, no record in memory.</summary>
    private void Restart()
    {
        User.ResetForTests();
        m_host = new HeadlessHost(new HeadlessHostOptions { DataPath = m_dataPath });
    }

    public void Dispose()
    {
        GameStatics.Reset();
        // A folder that is locked or was never created raises an IOException, and failing to tidy
        // up must not fail the test.
        try
        {
            Directory.Delete(m_dataPath, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_fresh_install_is_in_register_mode_with_the_defaults()
    {
        User.Load();
        var u = User.GetCurrent()!;
        Assert.True(User.IsRegisterMode);
        // Without any saved record the id is null; after an unregistered record was saved and
        // loaded it is an empty string. Both mean register mode.
        Assert.Null(u.Id);
        Assert.Equal("", u.UserName);
        Assert.Equal("", u.StoreName);
        Assert.Equal((0, 0, 0), (u.StoreId, u.PrefId, u.CurrentIconId));
        Assert.Equal(Difficulty.Level.EASY, u.CurDifficulty);
        Assert.Equal(Enumerable.Range(0, 12), u.UnlockedIcons);
        Assert.Equal(new int[3], u.AllRanks);
        Assert.Equal(new int[3], u.StoreRanks);
        Assert.Equal(new int[3], u.Highscores);
    }

    [Fact]
    public void Every_field_goes_to_its_key_with_its_type_and_reads_back_after_a_restart()
    {
        User.Load();
        var u = User.GetCurrent()!;
        u.Id = "a1b2c3";
        u.SetUserName("すしたろう");
        u.SetStoreName("新宿店");
        // The prefecture comes first and the store second: 13 ends up under pref_id_key and 1042
        // under store_id_key.
        u.SetStoreId(13, 1042);
        u.SetCurrentIconId(7);
        u.SetAllRanks([120, 45, 9]);
        u.SetStoreRanks([3, 1, 2]);
        u.SetHighscores([88, 140, 5]);
        u.CurDifficulty = Difficulty.Level.HARD;
        u.AddUnlockedIcons([20, 14]);
        Assert.True(User.Save());
        Assert.False(User.IsRegisterMode);

        // The keys are spelled out here instead of being taken from User, so a renamed key fails
        // the test; with it, values already saved on a player's device would no longer be found.
        var strings = new Dictionary<string, string> { ["user_id"] = "a1b2c3", ["user_name"] = "すしたろう", ["store_name_key"] = "新宿店" };
        // The level is stored as a number, with HARD as 1. This is not the game_mode sent to the
        // server, where 1 selects the easy level.
        var ints = new Dictionary<string, int>
        {
            ["store_id_key"] = 1042,
            ["pref_id_key"] = 13,
            ["icon_id_current"] = 7,
            ["game_mode"] = 1,
            ["all_rank_0"] = 120,
            ["all_rank_1"] = 45,
            ["all_rank_2"] = 9,
            ["store_rank_0"] = 3,
            ["store_rank_1"] = 1,
            ["store_rank_2"] = 2,
            ["best_score_0"] = 88,
            ["best_score_1"] = 140,
            ["best_score_2"] = 5,
            ["icon_id_0_get_flg"] = 1,
            ["icon_id_11_get_flg"] = 1,
            ["icon_id_14_get_flg"] = 1,
            ["icon_id_20_get_flg"] = 1,
        };

        Restart();
        foreach (var (key, value) in strings)
        {
            // The fallback is a text no field holds, so an absent key cannot pass for an empty
            // value.
            Assert.Equal(value, Prefs.GetString(key, "<missing>"));
        }
        foreach (var (key, value) in ints)
        {
            Assert.Equal(value, Prefs.GetInt(key, -99));
        }
        // A locked icon has no key at all; it is not written as 0.
        Assert.False(Prefs.HasKey("icon_id_12_get_flg"));

        User.Load();
        var back = User.GetCurrent()!;
        Assert.False(User.IsRegisterMode);
        Assert.Equal(("a1b2c3", "すしたろう", "新宿店", 1042, 13, 7), (back.Id, back.UserName, back.StoreName, back.StoreId, back.PrefId, back.CurrentIconId));
        Assert.Equal([120, 45, 9], back.AllRanks);
        Assert.Equal([3, 1, 2], back.StoreRanks);
        Assert.Equal([88, 140, 5], back.Highscores);
        Assert.Equal(Difficulty.Level.HARD, back.CurDifficulty);
        // The stored icons come after 0..11 in ascending order, not in the order they were unlocked.
        Assert.Equal(Enumerable.Range(0, 12).Concat([14, 20]), back.UnlockedIcons);
    }

    [Fact]
    public void Unlock_flags_count_only_when_not_zero_and_are_never_cleared()
    {
        // Written straight into the store before Load, out of order and with one explicit 0, as an
        // earlier run might have left them.
        Prefs.SetInt("icon_id_15_get_flg", 1);
        Prefs.SetInt("icon_id_13_get_flg", 0);
        Prefs.SetInt("icon_id_25_get_flg", 1);
        User.Load();
        var u = User.GetCurrent()!;
        Assert.Equal(Enumerable.Range(0, 12).Concat([15, 25]), u.UnlockedIcons);

        // The new list drops 15 and 25 and adds 20. Save only adds flags, so 20 gets its own and
        // 25 keeps the 1 it had.
        u.UnlockedIcons = Enumerable.Range(0, 12).Concat([20]).ToList();
        User.Save();
        Assert.Equal(1, Prefs.GetInt("icon_id_20_get_flg"));
        Assert.Equal(1, Prefs.GetInt("icon_id_25_get_flg"));
        // With -1 as the fallback, a result of 0 proves that the key is still there and was not
        // raised to 1.
        Assert.Equal(0, Prefs.GetInt("icon_id_13_get_flg", -1));
        Assert.All(Enumerable.Range(0, 12), p_i => Assert.Equal(1, Prefs.GetInt($"icon_id_{p_i}_get_flg")));
    }

    [Fact]
    public void A_record_saved_before_registration_starts_in_register_mode_again()
    {
        User.Load();
        Assert.True(User.IsRegisterMode);
        // Saving ends register mode for the running session even without an id; what is stored is
        // an empty id, and the next Load turns that back into register mode.
        User.Save();
        Assert.False(User.IsRegisterMode);
        Assert.Equal("", Prefs.GetString("user_id", "<missing>"));

        Restart();
        User.Load();
        Assert.True(User.IsRegisterMode);
        Assert.Equal("", User.GetCurrent()!.Id);

        // No Save follows before the restart, so CreateUser has to write the new id to disk by
        // itself.
        User.CreateUser("issued-by-server");
        Assert.False(User.IsRegisterMode);
        Restart();
        User.Load();
        Assert.False(User.IsRegisterMode);
        Assert.Equal("issued-by-server", User.GetCurrent()!.Id);
    }

    [Fact]
    public void A_truncated_preference_file_keeps_the_player_and_is_kept_aside()
    {
        // The text breaks off inside the value of user_name, after a complete user_id pair. The
        // first is therefore lost and the second can be recovered.
        File.WriteAllText(PrefsFile, "{\"user_id\": \"abc\", \"user_name\": \"すし");
        Restart();
        User.Load();
        // The intact identifier survives: the player is not sent back to registration.
        Assert.False(User.IsRegisterMode);
        Assert.Equal("abc", User.GetCurrent()!.Id);
        Assert.Equal("", User.GetCurrent()!.UserName);
        Assert.Single(Directory.GetFiles(m_dataPath, "prefs.json.corrupt-*"));

        User.GetCurrent()!.SetUserName("はなこ");
        // A recovered store must be able to write again, and the restart shows that the new file
        // is readable.
        Assert.True(User.Save());
        Restart();
        User.Load();
        Assert.Equal("はなこ", User.GetCurrent()!.UserName);
    }

    [Fact]
    public void A_failed_write_keeps_the_record_that_was_saved_before()
    {
        User.Load();
        User.GetCurrent()!.Id = "player-1";
        User.GetCurrent()!.SetUserName("まぐろ");
        Assert.True(User.Save());
        var before = File.ReadAllText(PrefsFile);

        // The delegate supplies the exception that the next write runs into, which imitates a full
        // disk.
        Prefs.FailNextWrite = static () => new IOException("No space left on device");
        User.GetCurrent()!.SetUserName("かっぱ");
        Assert.False(User.Save());
        // The whole text is compared, so a half-written file would be noticed as well as a changed
        // name.
        Assert.Equal(before, File.ReadAllText(PrefsFile));
        Assert.Contains(m_host.Runtime.Log.Recent, static p_e => p_e.Message.Contains("could not be written", StringComparison.Ordinal));

        // The next save that can write brings the change to disk.
        Prefs.FailNextWrite = null;
        // The new name is still in the record, so saving again is enough and the setter need not
        // be called a second time.
        Assert.True(User.Save());
        Restart();
        User.Load();
        Assert.Equal(("player-1", "かっぱ"), (User.GetCurrent()!.Id, User.GetCurrent()!.UserName));
    }

    [Theory]
    [InlineData(1, 0, 0, 5, 0, -1, 0, new[] { 5, 0, 0, 0 })]
    [InlineData(2, 2, -2, -2, -2, -2, 5, new[] { -2, -2, -2, -2 })]
    [InlineData(1, 7, 1700000000, 3, 2, 90, 2, new[] { 3, 2, 90, 1700000000 })]
    [InlineData(2, 1, 1700000000, -1, 0, 40, 4, new[] { 0, 0, 40, 1700000000 })]
    [InlineData(1, 1, -5, 12, -3, 0, 1, new[] { 12, 0, 0, 0 })]
    public void Statistics_take_only_positive_values_or_the_missing_mark(int p_diff, int p_typ, int p_time, int p_nat, int p_store, int p_score, int p_row, int[] p_expected)
    {
        // The row is (difficulty - 1) * 3 + type, with types beyond 2 landing in the last one:
        // difficulty 1 with type 7 gives row 2, difficulty 2 with type 1 gives row 4. Values above
        // 0 and the mark -2 are kept and others become 0, so -1 and -5 both read as 0. The result
        // lists national rank, store rank, score and time.
        User.SetStatisticsInfo(p_diff, p_typ, p_time, p_nat, p_store, p_score);
        Assert.Equal(p_expected, User.GetStatisticsInfo(p_row));
        // The rows are static and shared by the cases of this theory, so zeros here also depend on
        // the reset in the constructor.
        for (var i = 0; i < 6; i++)
        {
            if (i != p_row)
            {
                Assert.Equal(new int[4], User.GetStatisticsInfo(i));
            }
        }
    }

    [Fact]
    public void Statistics_of_an_unknown_game_mode_change_nothing_and_rows_keep_their_level_and_period()
    {
        // Only game modes 1 and 2 have rows. Unlike an unknown type, an unknown mode is ignored
        // altogether.
        User.SetStatisticsInfo(3, 0, 10, 10, 10, 10);
        User.SetStatisticsInfo(0, 1, 10, 10, 10, 10);
        Assert.All(Enumerable.Range(0, 6), p_i => Assert.Equal(new int[4], User.GetStatisticsInfo(p_i)));
        Assert.Equal([(1, 0), (1, 1), (1, 2), (2, 0), (2, 1), (2, 2)], User.allStatistics.Select(static p_r => (p_r.difficulty, p_r.type)));

        // setInfo takes the time first, whereas GetStatisticsInfo returns it last. Row 4 belongs
        // to difficulty 2 and type 1.
        User.allStatistics[4].setInfo(1700000000, 7, 3, 120);
        User.allStatistics[4].print();
        Assert.Contains(m_host.Runtime.Log.Recent, static p_e => p_e.Message == "User Statistic: Diff: 2 Type: 1 Time: 1700000000 Nat: 7 Store: 3 Score: 120");
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(28, 4)]
    [InlineData(-1, 4)]
    [InlineData(1, 1)]
    [InlineData(27, 27)]
    public void Only_icons_1_to_27_can_be_chosen(int p_icon, int p_expected)
    {
        User.Load();
        // Icon 4 is chosen first, so a refused choice is seen to keep the old icon and not to fall
        // back to the default 0.
        User.GetCurrent()!.SetCurrentIconId(4);
        User.GetCurrent()!.SetCurrentIconId(p_icon);
        Assert.Equal(p_expected, User.GetCurrent()!.CurrentIconId);
    }

    [Fact]
    public void Rank_and_score_setters_copy_what_both_arrays_hold_and_write_to_the_current_record()
    {
        User.Load();
        var current = User.GetCurrent()!;
        current.SetAllRanks([10, 20, 30]);
        var other = new User("someone-else");
        // Called on a record that is not the current one, yet the values go to the current one.
        // Only the two places both arrays have are copied: 10, 20, 30 becomes 3, 9, 30.
        other.SetAllRanks([3, 9]);
        // A null array changes nothing and does not throw.
        other.SetHighscores(null);
        other.AddUnlockedIcon(22);
        // Neither a repeated icon nor one of the icons 0 to 11 may be listed twice.
        other.AddUnlockedIcon(22);
        other.AddUnlockedIcon(5);
        Assert.Equal([3, 9, 30], current.AllRanks);
        Assert.Equal(new int[3], other.AllRanks);
        Assert.Equal(new int[3], current.Highscores);
        Assert.Equal(Enumerable.Range(0, 12).Concat([22]), current.UnlockedIcons);
        // The default level EASY counts as valid even though its score is still 0; only the level
        // decides here.
        Assert.True(current.IsCurHighscoreValid());
        current.CurDifficulty = Difficulty.Level.COUNT;
        Assert.False(current.IsCurHighscoreValid());
    }

    [Fact]
    public void The_install_date_is_stamped_once_in_its_packed_form_and_reused_later()
    {
        var before = DateTime.UtcNow;
        User.setInstallDate();
        var after = DateTime.UtcNow;
        var text = User.getInstallDate();
        Assert.Equal(text, Prefs.GetString("install_date"));
        var packed = long.Parse(text, CultureInfo.InvariantCulture);
        Assert.True(packed < 0, "bit 63 marks a local time, so the text is negative");
        Assert.Equal(0L, packed & (1L << 62));
        // The mask keeps the low 62 bits, which hold UTC ticks even for a local time, so the value
        // can be compared with UtcNow in any time zone.
        var utcTicks = packed & 0x3FFF_FFFF_FFFF_FFFFL;
        Assert.InRange(utcTicks, before.Ticks, after.Ticks);
        // The same packing .NET uses for local times, so both readers agree.
        Assert.Equal(DateTime.FromBinary(packed), User.UnpackLocalDate(packed));
        Assert.Equal(DateTimeKind.Local, User.GetInstallDateLocal()!.Value.Kind);

        Restart();
        // The second call must find the stored stamp and leave it; a new one would differ from the
        // text read before the restart.
        User.setInstallDate();
        Assert.Equal(text, User.getInstallDate());
        Assert.Equal(text, Prefs.GetString("install_date"));
    }
}
