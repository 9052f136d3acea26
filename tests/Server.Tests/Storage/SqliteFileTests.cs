/*
 * Checks what the SQLite store leaves on disk. The first test starts servers of its own on a
 * temporary folder and reads the Unix file modes; the second uses the host of the base class,
 * loads it with games and looks at the size of the WAL before and after a checkpoint.
 */
using Zentoro.Server.Storage;

namespace Zentoro.Server.Tests;

/// <summary>The SQLite files: private modes, and a WAL that does not keep its size after a load.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SqliteFileTests : ServerTestBase
{
    /// <summary>
    /// The casts of Host.Store to SqliteGameStore below rely on this.
    /// </summary>
    protected override StoreKind Kind => StoreKind.Sqlite;

    [Fact]
    public async Task Data_files_are_private_and_an_existing_folder_and_file_are_narrowed_at_start()
    {
        var dir = Directory.CreateTempSubdirectory("zentoro-modes-").FullName;
        try
        {
            File.SetUnixFileMode(dir, (UnixFileMode)0b111_101_101); // 755
            // SQLite takes a zero-length file as an empty database, so the server can start on it.
            File.WriteAllBytes(Path.Combine(dir, "zentoro.db"), []);
            File.SetUnixFileMode(Path.Combine(dir, "zentoro.db"), (UnixFileMode)0b110_100_100); // 644
            await using (var server = await GameServerHost.StartAsync(new GameServerOptions { DataDirectory = dir }))
            {
                using var http = new HttpClient { BaseAddress = server.BaseAddress };
                using var form = new FormUrlEncodedContent([new("user_name", "テスト"), new("icon_id", "1"), new("store_id", "1")]);
                (await http.PostAsync("api/registProfile.php", form)).EnsureSuccessStatusCode();
                Assert.Equal(PrivateFiles.FOLDER_MODE, File.GetUnixFileMode(dir));
                // Checked while the server runs and after a write, because SQLite normally deletes
                // the -wal and -shm files when the last connection closes.
                foreach (var name in new[] { "zentoro.db", "zentoro.db-wal", "zentoro.db-shm", "zentoro-analytics.db" })
                {
                    Assert.Equal(PrivateFiles.FILE_MODE, File.GetUnixFileMode(Path.Combine(dir, name)));
                }
            }
            // Neither folder exists yet, so the server has to create both levels.
            var fresh = Path.Combine(dir, "new", "deeper");
            await using (await GameServerHost.StartAsync(new GameServerOptions { DataDirectory = fresh }))
            {
                Assert.Equal(PrivateFiles.FOLDER_MODE, File.GetUnixFileMode(fresh));
                Assert.Equal(PrivateFiles.FILE_MODE, File.GetUnixFileMode(Path.Combine(fresh, "zentoro.db")));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public async Task After_a_load_the_background_checkpoint_empties_the_WAL()
    {
        var players = new List<string>();
        for (var i = 0; i < 30; i++)
        {
            players.Add(await RegisterAsync());
        }
        await Task.WhenAll(players.Select(async (p_p, p_i) =>
        {
            for (var game = 0; game < 10; game++)
            {
                // Players run side by side, each one's games in order. Scores do not repeat:
                // player 0 gets 0 to 9 and player 29 gets 290 to 299, which is the 299 expected at
                // the end.
                await PlayAsync(p_p, (p_i * 10) + game);
            }
        }));
        var wal = Path.Combine(Path.GetDirectoryName(((SqliteGameStore)Host.Store).Path)!, "zentoro.db-wal");
        // Without this, an empty WAL after the checkpoint would prove nothing.
        Assert.True(new FileInfo(wal).Length > 0);
        Assert.True(await ((SqliteGameStore)Host.Store).CheckpointAsync(default));
        Assert.Equal(0, new FileInfo(wal).Length);
        // Nothing was lost on the way.
        Assert.Equal(299, Parse(await PostAsync("getMyRanking", ("user_id", players[^1]), ("game_mode", "1"), ("type", "1")))
            .GetProperty("Message").GetProperty("ranking")[0].GetProperty("score").GetInt32());
    }
}
