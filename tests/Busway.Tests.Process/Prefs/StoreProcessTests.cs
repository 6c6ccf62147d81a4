/*
 * Runs writer processes against a SQLite preference file in a temporary folder, then opens that
 * file in this process to check what they left. One test kills a writer during a commit, three
 * rounds on the same folder, so each round starts from what the last kill left. The other lets two
 * writers with different key prefixes run to their end together. Both run the integrity check
 * before opening the store.
 */
using Busway.Engine.Core;
using Busway.Engine.Prefs;
using Microsoft.Data.Sqlite;

namespace Busway.Tests.Prefs;

/// <summary>The store shared with, and killed in, real separate processes.</summary>
public sealed class StoreProcessTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    /// <summary>
    /// xUnit builds a new instance for each test, so the tests never share a folder.
    /// </summary>
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>Every key the writer with <paramref name="prefix"/> keeps holds frame <paramref name="n"/>: one whole commit.</summary>
    private static void AssertOneWholeFrame(SqlitePreferenceStore store, string prefix, int keys, int n)
    {
        for (int j = 0; j < keys; j++)
        {
            // For prefix "a", n = 7 and j = 0 this expects ai0 = 7, af0 = 7.5 and as0 = "v7"; a
            // value from another frame means a commit was split.
            Assert.Equal(
                (n, n + 0.5f, "v" + n),
                (store.GetInt(prefix + "i" + j), store.GetFloat(prefix + "f" + j), store.GetString(prefix + "s" + j)));
        }
    }

    private string IntegrityCheck()
    {
        // Without pooling, disposing the connection closes the file instead of leaving a handle
        // open behind the later steps.
        using var c = new SqliteConnection($"Data Source={_dir.File(SqlitePreferenceStore.FileName)};Pooling=False");
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        // SQLite answers a single "ok" for a sound file and descriptions of the damage otherwise;
        // no answer becomes "", which also fails the caller's comparison.
        return cmd.ExecuteScalar()?.ToString() ?? "";
    }

    [Fact]
    public void A_writer_killed_mid_write_leaves_an_intact_store_with_everything_it_had_committed()
    {
        const int keys = 150;
        int previous = 0;
        for (int round = 1; round <= 3; round++)
        {
            int mustSurvive;
            using (PrefsWriterProcess writer = PrefsWriterProcess.Start(_dir.Path, "--keys", keys.ToString()))
            {
                writer.WaitForCommits(4, Patience);
                mustSurvive = writer.KillDuringNextCommit(Random.Shared);
                Assert.True(writer.Errors.Length == 0, writer.Errors);
            }

            Assert.Equal("ok", IntegrityCheck());
            var log = new Log();
            using SqlitePreferenceStore store = SqlitePreferenceStore.OpenInFolder(_dir.Path, log);
            Assert.True(store.IsPersistent && log.Recent.Count == 0, string.Join(" | ", log.Recent));
            int n = store.GetInt("frame");
            // Not equality: if frame 9 was the last reported, the interrupted commit may still
            // have landed, leaving 10.
            Assert.True(n >= mustSurvive, $"round {round}: the store holds frame {n}, but frame {mustSurvive} was reported committed before the kill");
            Assert.True(n > previous, $"round {round}: no progress past frame {previous}");
            AssertOneWholeFrame(store, "", keys, n);
            previous = n;
        }
    }

    [Fact]
    public void Two_writers_at_once_on_one_file_both_keep_all_their_values()
    {
        const int frames = 60;
        const int keys = 30;
        using PrefsWriterProcess a = PrefsWriterProcess.Start(_dir.Path, "--prefix", "a", "--keys", keys.ToString(), "--frames", frames.ToString());
        using PrefsWriterProcess b = PrefsWriterProcess.Start(_dir.Path, "--prefix", "b", "--keys", keys.ToString(), "--frames", frames.ToString());

        // Both writers are already running, so waiting for a first does not hold b back.
        Assert.True(a.WaitForExit(Patience) == 0, a.Errors);
        Assert.True(b.WaitForExit(Patience) == 0, b.Errors);
        Assert.DoesNotContain("could not be saved", a.Errors + b.Errors, StringComparison.Ordinal);

        Assert.Equal("ok", IntegrityCheck());
        using SqlitePreferenceStore store = SqlitePreferenceStore.OpenInFolder(_dir.Path, new Log());
        Assert.Equal((frames, frames), (store.GetInt("aframe"), store.GetInt("bframe")));
        AssertOneWholeFrame(store, "a", keys, frames);
        AssertOneWholeFrame(store, "b", keys, frames);
    }
}
