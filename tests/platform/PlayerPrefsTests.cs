/*
 * Checks PlayerPrefs against a real SQLite file in a temporary data folder. Many tests write
 * through the static calls, then Close, then read: the next call opens the store again, so the
 * answer comes from disk and not from the open store. Where the file itself matters, a raw
 * connection looks at the table or plants a bad one before PlayerPrefs first touches it. The
 * engine host is there also for its log, where tests listen for errors at level Error or above.
 * One test lets a child process do the writing and kills it.
 */
using Microsoft.Data.Sqlite;
using Tapfall.Platform;

namespace Tapfall.Tests.Platform;

public class PlayerPrefsTests
{
    private static string DbPath(TemporaryDataFolder data) => Path.Combine(data.Path, PlayerPrefs.FileName);

    /// <summary>
    /// The caller owns the connection and must dispose it. Pooling is off because a pooled
    /// connection would keep the database file open after that.
    /// </summary>
    private static SqliteConnection OpenRaw(string path)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    /// <summary>
    /// Gives the first column of the first row, or null when there is no row. SQLite integers
    /// arrive as long, which is why callers compare with 6L and 12L.
    /// </summary>
    private static object? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    [Fact]
    public void A_save_inside_a_transaction_returns_and_the_transaction_still_commits()
    {
        using var host = new HeadlessHost();
        using var data = DataFolder.UseTemporary();
        PlayerPrefs.SetInt("before", 1);
        // The checkpoint would wait for the transaction the same thread holds open.
        var run = new Thread(() => PlayerPrefs.Together(() =>
        {
            PlayerPrefs.SetInt("count", 2);
            PlayerPrefs.Save();
            PlayerPrefs.SetInt("mark", 3);
        }))
        { IsBackground = true };
        run.Start();
        // The thread is a background one and the wait is limited, so a deadlock fails the test
        // after 20 seconds without holding up the run.
        Assert.True(run.Join(TimeSpan.FromSeconds(20)), "a save inside a transaction did not return");
        PlayerPrefs.Close();
        // Reads after Close, so the values written before the transaction, before the inner Save
        // and after it must all be on disk.
        Assert.Equal((1, 2, 3), (PlayerPrefs.GetInt("before"), PlayerPrefs.GetInt("count"), PlayerPrefs.GetInt("mark")));
    }

    [Fact]
    public void A_key_read_with_another_type_answers_the_default()
    {
        using var host = new HeadlessHost();
        using var data = DataFolder.UseTemporary();
        PlayerPrefs.SetInt("i", 5);
        PlayerPrefs.SetFloat("f", 2.5f);
        PlayerPrefs.SetString("s", "héllo");

        // Nothing is converted between types: the integer 5 read as a float gives 0, not 5.
        Assert.Equal((5, 0f, ""), (PlayerPrefs.GetInt("i"), PlayerPrefs.GetFloat("i"), PlayerPrefs.GetString("i")));
        Assert.Equal((0, 2.5f, "d"), (PlayerPrefs.GetInt("f"), PlayerPrefs.GetFloat("f"), PlayerPrefs.GetString("f", "d")));
        Assert.Equal((-1, -1f, "héllo"), (PlayerPrefs.GetInt("s", -1), PlayerPrefs.GetFloat("s", -1f), PlayerPrefs.GetString("s")));
        Assert.Equal(9, PlayerPrefs.GetInt("missing", 9));

        // A key changes its type when set with another.
        PlayerPrefs.SetString("i", "now text");
        // The new value replaces the old one; had each type its own slot, this would still answer
        // 5.
        Assert.Equal(0, PlayerPrefs.GetInt("i"));
        Assert.Equal("now text", PlayerPrefs.GetString("i"));
    }

    [Fact]
    public void Values_survive_reopening_and_are_one_row_per_key_in_a_wal_database()
    {
        using var host = new HeadlessHost();
        using var data = DataFolder.UseTemporary();
        PlayerPrefs.SetInt("level", int.MinValue);
        PlayerPrefs.SetFloat("volume", 0.1f);
        // SQLite turns a NaN bound as a floating-point value into NULL, so this value can't simply
        // be stored and read as the others are.
        PlayerPrefs.SetFloat("nan", float.NaN);
        PlayerPrefs.SetFloat("inf", float.NegativeInfinity);
        // The quotes would end a string literal early if values were pasted into the SQL text.
        PlayerPrefs.SetString("name", "日本語 'quoted'; DROP TABLE prefs;--");
        PlayerPrefs.SetString("empty", null);
        PlayerPrefs.SetInt("level", 12);
        PlayerPrefs.SetInt("gone", 1);
        PlayerPrefs.DeleteKey("gone");
        PlayerPrefs.Close();

        Assert.Equal(12, PlayerPrefs.GetInt("level"));
        Assert.Equal(0.1f, PlayerPrefs.GetFloat("volume"));
        Assert.True(float.IsNaN(PlayerPrefs.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, PlayerPrefs.GetFloat("inf"));
        Assert.Equal("日本語 'quoted'; DROP TABLE prefs;--", PlayerPrefs.GetString("name"));
        Assert.True(PlayerPrefs.HasKey("empty"));
        // A null string is stored as an empty one under an existing key, so the default "x" must
        // not be used.
        Assert.Equal("", PlayerPrefs.GetString("empty", "x"));
        Assert.False(PlayerPrefs.HasKey("gone"));
        PlayerPrefs.Close();

        using (var raw = OpenRaw(DbPath(data)))
        {
            // WAL mode is recorded in the database file, so a separate connection opened later
            // sees it.
            Assert.Equal("wal", Scalar(raw, "PRAGMA journal_mode;"));
            // Six rows: level, volume, nan, inf, name and empty. The second write of level updates
            // its row, and gone was deleted.
            Assert.Equal(6L, Scalar(raw, "SELECT COUNT(*) FROM prefs;"));
            Assert.Equal(12L, Scalar(raw, "SELECT value FROM prefs WHERE key = 'level';"));
        }

        PlayerPrefs.DeleteAll();
        PlayerPrefs.Close();
        Assert.False(PlayerPrefs.HasKey("level"));
        Assert.False(PlayerPrefs.HasKey("name"));
    }

    [Fact]
    public void A_new_engine_reads_what_the_last_one_wrote()
    {
        using var data = DataFolder.UseTemporary();
        // Neither Save nor Close is called: the value has to last through the disposal of the
        // engine alone.
        using (new HeadlessHost()) PlayerPrefs.SetInt("coins", 40);
        using var host = new HeadlessHost();
        Assert.Equal(40, PlayerPrefs.GetInt("coins"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated-header")]
    [InlineData("foreign-table")]
    public void An_unreadable_file_is_set_aside_logged_and_a_fresh_store_starts(string kind)
    {
        using var host = new HeadlessHost();
        using var data = DataFolder.UseTemporary();
        var db = DbPath(data);
        switch (kind)
        {
            case "garbage":
                File.WriteAllText(db, "this is not a database, just text that happens to be long enough to have pages");
                break;
            case "truncated-header":
                // The correct 16-byte signature followed by 300 zero bytes, so a check of the
                // signature alone would accept this file.
                File.WriteAllBytes(db, "SQLite format 3\0"u8.ToArray().Concat(new byte[300]).ToArray());
                break;
            case "foreign-table":
                using (var raw = OpenRaw(db))
                using (var cmd = raw.CreateCommand())
                {
                    // A valid database whose prefs table lacks the key and value columns: opening
                    // it succeeds, and the trouble shows only when the table is used.
                    cmd.CommandText = "CREATE TABLE prefs (name TEXT, other BLOB); INSERT INTO prefs VALUES ('a', x'00');";
                    cmd.ExecuteNonQuery();
                }
                break;
        }
        // Taken before the first PlayerPrefs call, because that call moves the file away.
        var original = File.ReadAllBytes(db);
        var errors = new List<string>();
        host.Engine.Log.MessageLogged += (m, _, level) => { if (level >= LogLevel.Error) errors.Add(m); };

        Assert.False(PlayerPrefs.HasKey("a"));
        PlayerPrefs.SetInt("fresh", 1);

        // SQLite's -wal and -shm companions may be set aside with the database; only the main file
        // is counted.
        var aside = Directory.GetFiles(data.Path, PlayerPrefs.FileName + ".corrupt-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();
        var single = Assert.Single(aside);
        Assert.Matches(@"\.corrupt-\d{8}-\d{6}$", single);
        Assert.Equal(original, File.ReadAllBytes(single));
        Assert.Contains(errors, e => e.Contains("not a readable SQLite database") && e.Contains(single));

        PlayerPrefs.Close();
        Assert.Equal(1, PlayerPrefs.GetInt("fresh"));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_keeps_values_in_memory_without_crashing()
    {
        using var host = new HeadlessHost();
        var errors = new List<string>();
        host.Engine.Log.MessageLogged += (m, _, level) => { if (level >= LogLevel.Error) errors.Add(m); };
        // New directories can't be made under /proc, not even by root, so creating the folder
        // fails for whoever runs the test.
        DataFolder.SetOverride("/proc/tapfall-cannot-exist");
        try
        {
            PlayerPrefs.SetInt("a", 3);
            Assert.Equal(3, PlayerPrefs.GetInt("a"));
            Assert.NotEmpty(errors);
        }
        finally
        {
            DataFolder.SetOverride(null);
            DataFolderGuard.UsePrivateFolder();
        }
    }

    [Fact]
    public void Every_acknowledged_write_survives_a_SIGKILL_mid_burst()
    {
        using var host = new HeadlessHost();
        using var data = DataFolder.UseTemporary();
        // A million writes are asked for, far more than the 400 awaited, so the kill falls in the
        // middle of the work.
        using var child = Probes.Start("PrefsProbe", data.Path, "1000000");
        var acked = new List<int>();
        try
        {
            // Kill once a good run of writes is acknowledged, while the probe is still writing.
            string? line;
            // The count is tested before the read, so no line is taken from the pipe and then
            // dropped when 400 is reached.
            while (acked.Count < 400 && (line = child.StandardOutput.ReadLine()) is not null)
                if (line.StartsWith("ack ")) acked.Add(int.Parse(line[4..]));
            if (acked.Count < 400) Assert.Fail("probe ended early: " + child.StandardError.ReadToEnd());
        }
        finally
        {
            child.Kill();
        }
        Assert.True(child.WaitForExit(30_000));
        Assert.NotEqual(0, child.ExitCode);
        // Lines printed before the kill but not read yet are acknowledgements too.
        // Only whole lines count: a line cut by the kill was not printed in full.
        var rest = child.StandardOutput.ReadToEnd().Split('\n');
        // Split leaves the text after the last line break as the final element, and the range
        // drops it. From "ack 401\nack 40" only 401 is taken; the cut "ack 40" would parse as a
        // wrong number.
        foreach (var l in rest[..^1])
            if (l.StartsWith("ack ") && int.TryParse(l[4..], out var n)) acked.Add(n);
        Assert.DoesNotContain("done", rest);

        var errors = new List<string>();
        host.Engine.Log.MessageLogged += (m, _, level) => { if (level >= LogLevel.Error) errors.Add(m); };
        // Drops any store already open, so the reads below open the file the killed process left
        // behind.
        PlayerPrefs.Close();
        foreach (var i in acked)
        {
            // Must match what the probe writes: key k4 holds the integer 28 and k5 the text "value
            // 5". The defaults differ from any such value, so a lost write can't pass.
            if (i % 2 == 0) Assert.Equal(i * 7, PlayerPrefs.GetInt("k" + i, -1));
            else Assert.Equal("value " + i, PlayerPrefs.GetString("k" + i, "missing"));
        }
        Assert.Empty(errors);
        Assert.Empty(Directory.GetFiles(data.Path, "*.corrupt-*"));
        PlayerPrefs.Close();
        using var raw = OpenRaw(DbPath(data));
        Assert.Equal("ok", Scalar(raw, "PRAGMA integrity_check;"));
    }
}
