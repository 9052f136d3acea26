using System.Text;
using Zentoro.Engine.Diagnostics;
using Zentoro.Engine.Storage;

namespace Zentoro.Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "zentoro-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly Log m_log = new();

    public PreferenceStoreTests() => Directory.CreateDirectory(m_dir);

    public void Dispose() => Directory.Delete(m_dir, true);

    private string FilePath => Path.Combine(m_dir, "prefs.json");

    private PreferenceStore Open() => new(FilePath, m_log);

    [Fact]
    public void Strings_and_integers_survive_a_flush_and_a_reopen()
    {
        var store = Open();
        store.SetString("name", "すし太郎 🍣 \"quoted\"\n");
        store.SetString("empty", "");
        store.SetInt("best", int.MaxValue);
        store.SetInt("neg", -2);
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        Assert.True(store.Flush());
        Assert.False(store.IsDirty);

        var again = Open();
        Assert.Equal("すし太郎 🍣 \"quoted\"\n", again.GetString("name"));
        Assert.Equal("", again.GetString("empty", "default"));
        Assert.True(again.HasKey("empty"));
        Assert.Equal(int.MaxValue, again.GetInt("best"));
        Assert.Equal(-2, again.GetInt("neg"));
        Assert.False(again.HasKey("gone"));
        // A value of the other kind reads as the default.
        Assert.Equal(5, again.GetInt("name", 5));
        Assert.Equal("x", again.GetString("best", "x"));
    }

    [Fact]
    public void Failed_flush_keeps_the_old_file_whole()
    {
        var store = Open();
        store.SetString("name", "old");
        Assert.True(store.Flush());
        var before = File.ReadAllBytes(FilePath);

        store.SetString("name", "new");
        store.FailNextWrite = static () => new IOException("No space left on device");
        Assert.False(store.Flush());
        Assert.True(store.IsDirty);
        Assert.Equal(before, File.ReadAllBytes(FilePath));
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
        File.WriteAllBytes(FilePath, Encoding.Latin1.GetBytes(p_content));
        var store = Open();
        Assert.Equal("default", store.GetString("name", "default"));
        Assert.Equal(0, store.GetInt("best"));
        Assert.True(m_log.Contains(LogLevel.Error, "could not be read"));
        var backups = Directory.GetFiles(m_dir, "prefs.json.corrupt-*");
        Assert.Single(backups);
        Assert.Equal(Encoding.Latin1.GetBytes(p_content), File.ReadAllBytes(backups[0]));

        store.SetInt("best", 3);
        Assert.True(store.Flush());
        Assert.Equal(3, Open().GetInt("best"));
    }
}
