/*
 * Exercises opening a SQLite preference store over a file that is ruined, merely odd, shared with
 * another table or impossible to open. The helpers first leave the database path in a known state
 * with no connection open; a test then opens the store on that path and checks its values, the
 * files in the folder and the log lines. The folder and the log last for one test, so log counts
 * cover each store that test opens through Open. A fixed clock makes the name of a set-aside file
 * predictable.
 */
using Busway.Engine.Core;
using Busway.Engine.Prefs;
using Microsoft.Data.Sqlite;

namespace Busway.Tests.Prefs;

public sealed class DamagedStoreTests : IDisposable
{
    /// <summary>
    /// The same instant as Clock, to the second, in the form a set-aside file's name carries.
    /// Change one and the other must follow.
    /// </summary>
    private const string Stamp = "20261223T120501Z";
    private static readonly FixedClock Clock = new(new DateTimeOffset(2026, 12, 23, 12, 5, 1, TimeSpan.Zero));

    private readonly TempFolder _dir = new();
    private readonly Log _log = new();

    public void Dispose() => _dir.Dispose();

    private string DbPath => _dir.File(SqlitePreferenceStore.FileName);

    private SqlitePreferenceStore Open() => SqlitePreferenceStore.OpenInFolder(_dir.Path, _log, Clock);

    /// <summary>A closed store holding <paramref name="keys"/> string keys of 200 characters.</summary>
    private void MakeStore(int keys)
    {
        using SqlitePreferenceStore store = SqlitePreferenceStore.OpenInFolder(_dir.Path, new Log());
        // Key i holds one letter 200 times: key0 is all 'a', key1 all 'b', and key26 starts again
        // at 'a'. Tests that look up key1 count on the 'b'. The store above gets its own log, so
        // preparation adds nothing to _log.
        for (int i = 0; i < keys; i++)
        {
            store.SetString("key" + i, new string((char)('a' + (i % 26)), 200));
        }
    }

    private void RunSql(string sql)
    {
        // Without pooling, disposing the connection closes the file at once; a pooled one would
        // keep it open while the test goes on to reopen or move it.
        using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Cases that start with MakeStore need a valid database first, because they spoil only part of
    /// it. The others write over whatever is at the path or start from no file.
    /// </summary>
    private void Damage(string how)
    {
        switch (how)
        {
            case "text file":
                // 500 lines of 22 bytes make 11,000 bytes, well past the 100 bytes of a SQLite
                // header, so this is a file with wrong content and not an empty one.
                File.WriteAllText(DbPath, string.Concat(Enumerable.Repeat("not a database at all\n", 500)));
                break;
            case "broken header":
                MakeStore(10);
                using (FileStream f = File.OpenWrite(DbPath))
                {
                    // OpenWrite does not truncate. These 17 bytes cover the 16-byte signature at
                    // the start of a SQLite file and leave the pages after it in place.
                    f.Write("NOT SQLITE AT ALL"u8);
                }

                break;
            case "truncated":
                MakeStore(2000);
                using (FileStream f = File.OpenWrite(DbPath))
                {
                    // Keeps the first two fifths: the header stays valid but describes more pages
                    // than the file still has.
                    f.SetLength(f.Length * 2 / 5);
                }

                break;
            case "another program's database":
                RunSql("CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('x', 1)");
                break;
            case "prefs table with other columns":
                RunSql("CREATE TABLE prefs (key TEXT PRIMARY KEY, number INTEGER)");
                break;
            default:
                // A misspelt case name fails here instead of testing an undamaged folder.
                throw new ArgumentOutOfRangeException(nameof(how));
        }
    }

    [Theory]
    [InlineData("text file")]
    [InlineData("broken header")]
    [InlineData("truncated")]
    [InlineData("another program's database")]
    [InlineData("prefs table with other columns")]
    public void A_damaged_file_is_kept_aside_reported_once_and_replaced_by_a_working_store(string how)
    {
        Damage(how);
        // Read before the store opens, because opening moves this file away and puts a new one at
        // the same path.
        byte[] original = File.ReadAllBytes(DbPath);
        string aside = DbPath + ".damaged-" + Stamp;

        using (SqlitePreferenceStore store = Open())
        {
            Assert.True(store.IsPersistent, string.Join(" | ", _log.Recent));
            // Two of the cases did hold key1 before the damage, so this shows that the replacement
            // starts empty.
            Assert.False(store.HasKey("key1"));
            store.SetInt("fresh", 42);
        }

        Assert.Equal(original, File.ReadAllBytes(aside));
        string line = Assert.Single(_log.Recent, l => l.Contains("damaged", StringComparison.Ordinal));
        Assert.Contains(Path.GetFileName(aside), line, StringComparison.Ordinal);

        using SqlitePreferenceStore reopened = Open();
        Assert.Equal(42, reopened.GetInt("fresh"));
        // SQLite's side files may be set aside along with the database, so they are left out of
        // the count.
        Assert.Single(Directory.GetFiles(_dir.Path, "prefs.db.damaged-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        // The reopening logs to the same _log. Still one line means the replacement was not itself
        // taken for damaged.
        Assert.Single(_log.Recent, l => l.Contains("damaged", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("empty file")]
    [InlineData("junk write-ahead log")]
    public void A_file_that_only_looks_odd_is_not_damage(string how)
    {
        MakeStore(5);
        if (how == "empty file")
        {
            File.Delete(DbPath);
            File.WriteAllBytes(DbPath, []);
        }
        else
        {
            // The database is whole and only the file beside it is junk, so the stored keys must
            // still be readable.
            File.WriteAllText(DbPath + "-wal", "left over, not a real log");
        }

        using SqlitePreferenceStore store = Open();
        Assert.True(store.IsPersistent);
        Assert.Equal(how == "empty file" ? "" : new string('b', 200), store.GetString("key1"));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*damaged*"));
        Assert.DoesNotContain(_log.Recent, l => l.Contains("damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_that_also_holds_another_table_is_used_as_it_is_and_that_table_left_alone()
    {
        // The player's saved game is there; another tool's table beside it is no reason to set it aside.
        MakeStore(3);
        RunSql("CREATE TABLE notes (line TEXT); INSERT INTO notes VALUES ('kept')");

        using (SqlitePreferenceStore store = Open())
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(new string('b', 200), store.GetString("key1"));
            store.SetInt("fresh", 7);
        }

        Assert.Empty(Directory.GetFiles(_dir.Path, "*damaged*"));
        Assert.DoesNotContain(_log.Recent, l => l.Contains("damaged", StringComparison.Ordinal));
        using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = "SELECT line FROM notes";
        Assert.Equal("kept", cmd.ExecuteScalar());
        using SqlitePreferenceStore reopened = Open();
        Assert.Equal(7, reopened.GetInt("fresh"));
    }

    [Fact]
    public void A_second_damage_in_the_same_second_gets_its_own_name()
    {
        Damage("text file");
        Open().Dispose();
        // Overwrites the working store that the previous open left behind. The clock has not
        // moved, so the plain stamped name is already taken and the second file gets "-2".
        Damage("text file");
        Open().Dispose();

        Assert.True(File.Exists(DbPath + ".damaged-" + Stamp));
        Assert.True(File.Exists(DbPath + ".damaged-" + Stamp + "-2"));
        Assert.Equal(2, _log.Recent.Count(l => l.Contains("damaged", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_leaves_a_store_that_works_in_memory()
    {
        // A folder where the file should be: SQLite cannot open it, and it is not ours to move.
        Directory.CreateDirectory(DbPath);

        using SqlitePreferenceStore store = Open();
        Assert.False(store.IsPersistent);
        store.SetInt("k", 3);
        // With nowhere to write, both the frame end and the explicit commit must pass without
        // throwing and leave the value readable.
        store.EndFrame(1.0);
        store.Commit();
        Assert.Equal(3, store.GetInt("k"));
        Assert.True(Directory.Exists(DbPath));
        Assert.Single(_log.Recent, l => l.Contains("in memory only", StringComparison.Ordinal));
    }
}
