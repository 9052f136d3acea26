/*
 * Checks a store that keeps texts and integers in one JSON file, through round trips, failed
 * writes, damaged content and file modes. The tests put values or raw bytes in a temporary folder,
 * open a store on them, and often open a second store on the same path to see what reached the
 * disk. When the file cannot be read whole, the store logs an error, keeps the old bytes in a
 * "prefs.json.corrupt-*" file beside it and goes on with the entries it could save.
 */
using System.Text;
using Zentoro.Engine.Diagnostics;
using Zentoro.Engine.Storage;

namespace Zentoro.Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder and finds no file
    /// left by another.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "zentoro-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly Log m_log = new();

    public PreferenceStoreTests() => Directory.CreateDirectory(m_dir);

    /// <summary>
    /// Recursive, as tests leave set-aside copies and a subfolder behind.
    /// </summary>
    public void Dispose() => Directory.Delete(m_dir, true);

    private string FilePath => Path.Combine(m_dir, "prefs.json");

    private PreferenceStore Open() => new(FilePath, m_log);

    [Fact]
    public void Strings_and_integers_survive_a_flush_and_a_reopen()
    {
        var store = Open();
        // Mixes characters of several byte lengths with a quote and a line break, which JSON must
        // escape.
        store.SetString("name", "すし太郎 🍣 \"quoted\"\n");
        store.SetString("empty", "");
        store.SetInt("best", int.MaxValue);
        store.SetInt("neg", -2);
        // Set and deleted before the flush, so the key must not reach the file.
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        Assert.True(store.Flush());
        Assert.False(store.IsDirty);

        var again = Open();
        Assert.Equal("すし太郎 🍣 \"quoted\"\n", again.GetString("name"));
        // An empty text is a stored value: the default is not used, and HasKey is true.
        Assert.Equal("", again.GetString("empty", "default"));
        Assert.True(again.HasKey("empty"));
        Assert.Equal(int.MaxValue, again.GetInt("best"));
        Assert.Equal(-2, again.GetInt("neg"));
        Assert.False(again.HasKey("gone"));
        // A value of the other kind reads as the default unless it converts: a number reads as its text.
        Assert.Equal(5, again.GetInt("name", 5));
        Assert.Equal("2147483647", again.GetString("best", "x"));
    }

    [Fact]
    public void Failed_flush_keeps_the_old_file_whole()
    {
        var store = Open();
        store.SetString("name", "old");
        Assert.True(store.Flush());
        var before = File.ReadAllBytes(FilePath);

        store.SetString("name", "new");
        // The hook supplies the exception for the write to fail with. It is set back to null below
        // before the retry.
        store.FailNextWrite = static () => new IOException("No space left on device");
        Assert.False(store.Flush());
        // Staying dirty is what lets the second flush below write "new" with no further SetString.
        Assert.True(store.IsDirty);
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        // The temporary file must not be left beside the real one after a failure.
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.True(m_log.Contains(LogLevel.Error, "No space left on device"));
        Assert.Equal("new", store.GetString("name"));

        store.FailNextWrite = null;
        Assert.True(store.Flush());
        Assert.Equal("new", Open().GetString("name"));
    }

    [Theory]
    [InlineData("{\"name\": \"tru")]      // cut off mid-write
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]              // not an object
    [InlineData("")]
    [InlineData("\xFF\xFE{")]              // not UTF-8
    public void Unreadable_file_is_logged_kept_aside_and_defaults_are_used(string p_content)
    {
        // Latin-1 turns each character into one byte, so the last row reaches the disk as FF FE
        // 7B. Encoding it as UTF-8 would give valid text and miss the case.
        File.WriteAllBytes(FilePath, Encoding.Latin1.GetBytes(p_content));
        var store = Open();
        Assert.Equal("default", store.GetString("name", "default"));
        Assert.Equal(0, store.GetInt("best"));
        Assert.True(m_log.Contains(LogLevel.Error, "could not be read"));
        var backups = Directory.GetFiles(m_dir, "prefs.json.corrupt-*");
        Assert.Single(backups);
        Assert.Equal(Encoding.Latin1.GetBytes(p_content), File.ReadAllBytes(backups[0]));

        // The store must work as usual after a bad file, so a new value is written and read back.
        store.SetInt("best", 3);
        Assert.True(store.Flush());
        Assert.Equal(3, Open().GetInt("best"));
    }

    /// <summary>
    /// The damaged-file test checks for this value after reopening, so each row of DamagedFiles
    /// must hold it whole under "user_id".
    /// </summary>
    private const string ID = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// Each row has a name for failure messages, the raw bytes of the file and the entries that
    /// must survive. Values must be int or string, since the test casts whatever is not an int to
    /// string. In the second row C3 opens a two-byte character, but 28 cannot continue it. In the
    /// last row "oops" has no colon, so the entries after it have to be found past the point where
    /// normal parsing stops.
    /// </summary>
    public static TheoryData<string, byte[], (string Key, object Value)[]> DamagedFiles => new()
    {
        // A lone surrogate escape: only that entry is lost.
        { "lone surrogate", Encoding.UTF8.GetBytes("{\"user_id\": \"" + ID + "\", \"user_name\": \"\\ud800\", \"best_score_easy\": 120, \"install_date\": \"20261224\"}"),
            [("user_id", ID), ("best_score_easy", 120), ("install_date", "20261224")] },
        // Bytes that are not UTF-8 inside a text: only that entry is lost.
        { "invalid UTF-8", [.. Encoding.UTF8.GetBytes("{\"user_id\": \"" + ID + "\", \"user_name\": \""), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\", \"best_score_hard\": 7}")],
            [("user_id", ID), ("best_score_hard", 7)] },
        // Cut off mid-write: every complete entry is kept.
        { "truncated", Encoding.UTF8.GetBytes("{\"user_id\": \"" + ID + "\", \"best_score_easy\": 33, \"user_name\": \"すし"),
            [("user_id", ID), ("best_score_easy", 33)] },
        // Broken before the identifier: the identifier and the plain entries after the damage are found again.
        { "broken early", Encoding.UTF8.GetBytes("{\"best_score_easy\": 33, \"oops\" 12, \"user_id\": \"" + ID + "\", \"icon_id_current\": 4}"),
            [("best_score_easy", 33), ("user_id", ID), ("icon_id_current", 4)] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_costs_only_the_damaged_entries(string p_case, byte[] p_content, (string Key, object Value)[] p_survivors)
    {
        File.WriteAllBytes(FilePath, p_content);
        var store = Open();
        foreach (var (key, value) in p_survivors)
        {
            if (value is int i)
            {
                // The fallbacks -1 and "?" appear in no row, so a lost entry cannot pass for a
                // saved one.
                Assert.True(i == store.GetInt(key, -1), p_case + ": " + key);
            }
            else
            {
                Assert.True((string)value == store.GetString(key, "?"), p_case + ": " + key);
            }
        }
        Assert.True(m_log.Contains(LogLevel.Error, "could not be read"));
        // The copy must equal the damaged file byte for byte, and Single demands that there is
        // just one.
        Assert.Equal(p_content, File.ReadAllBytes(Assert.Single(Directory.GetFiles(m_dir, "prefs.json.corrupt-*"))));
        // What was salvaged is on disk at once: a crash now loses nothing more.
        var again = Open();
        Assert.Equal(ID, again.GetString("user_id"));
        // Still one copy after the second open, so that open found a readable file although the
        // test never called Flush.
        Assert.Single(Directory.GetFiles(m_dir, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void A_byte_order_mark_and_values_of_another_kind_are_read_not_reset()
    {
        // Starts with the UTF-8 byte order mark, which must be skipped and not taken for damage.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(
            "{\"user_id\": 12345, \"long_id\": 99999999999, \"best\": \"250\", \"time\": 180.0, \"flag\": true, \"list\": [1, 2]}")]);
        var store = Open();
        Assert.Equal("12345", store.GetString("user_id"));
        Assert.Equal("99999999999", store.GetString("long_id"));
        Assert.Equal(-1, store.GetInt("long_id", -1)); // out of range: the default, but the value stays
        // Text that holds a number converts, and so does 180.0 below, which has no fraction to
        // lose. The value true does not, so "flag" gives the default 7.
        Assert.Equal(250, store.GetInt("best"));
        Assert.Equal(180, store.GetInt("time"));
        Assert.Equal(7, store.GetInt("flag", 7));
        // A value of an unexpected kind is not damage: no copy is set aside and no error is
        // logged.
        Assert.Empty(Directory.GetFiles(m_dir, "prefs.json.corrupt-*"));
        Assert.False(m_log.Contains(LogLevel.Error, "could not be read"));

        // A flush keeps the values it does not write itself.
        store.SetInt("other", 1);
        Assert.True(store.Flush());
        var again = Open();
        Assert.Equal("99999999999", again.GetString("long_id"));
        Assert.Equal(180, again.GetInt("time"));
        Assert.Contains("\"flag\": true", File.ReadAllText(FilePath), StringComparison.Ordinal);
        // Line breaks and pairs of spaces are removed before the search, so indentation does not
        // matter, but the single space after the comma must match.
        Assert.Contains("[1, 2]", File.ReadAllText(FilePath).Replace("\n", "", StringComparison.Ordinal).Replace("  ", "", StringComparison.Ordinal), StringComparison.Ordinal);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_file_and_its_folder_are_private_and_wider_modes_are_narrowed()
    {
        var dir = Path.Combine(m_dir, "data");
        Directory.CreateDirectory(dir);
        File.SetUnixFileMode(dir, (UnixFileMode)0b111_101_101); // made by someone else, 755
        var store = new PreferenceStore(Path.Combine(dir, "prefs.json"), m_log);
        store.SetString("user_id", ID);
        // The folder existed already with mode 755, so the store has to narrow it as well as
        // create the file privately: 700 for the folder, 600 for the file.
        Assert.True(store.Flush());
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(dir));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dir, "prefs.json")));

        // Widens both again, to 755 and 644. This time the store is only opened and read, so
        // opening alone must narrow them, without a flush.
        File.SetUnixFileMode(dir, (UnixFileMode)0b111_101_101);
        File.SetUnixFileMode(Path.Combine(dir, "prefs.json"), (UnixFileMode)0b110_100_100);
        Assert.Equal(ID, new PreferenceStore(Path.Combine(dir, "prefs.json"), m_log).GetString("user_id"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(dir));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dir, "prefs.json")));
    }
}
