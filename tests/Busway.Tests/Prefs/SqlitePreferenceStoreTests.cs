/*
 * Checks the SQLite preference store through its public calls: typed values, persistence, the
 * timing of commits and several connections on one file. A Set is readable at once and its key
 * stays pending until EndFrame, Commit or Dispose gets it written. With CommitInBackground the
 * writing happens on another thread, so tests wait for the writer before they rely on the
 * counters. A plain connection holding the write lock plays the competing program. Frame times are
 * passed in as numbers, so the cadence tests need no real waiting.
 */
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Prefs;
using Microsoft.Data.Sqlite;

namespace Busway.Tests.Prefs;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly Log _log = new();

    public void Dispose() => _dir.Dispose();

    private string DbPath => _dir.File(SqlitePreferenceStore.FileName);

    private SqlitePreferenceStore Open() => SqlitePreferenceStore.OpenInFolder(_dir.Path, _log);

    /// <summary>Applies writes like "i:5", "f:2.5", "s:abc" to key "k", in order.</summary>
    private static void Write(IPreferenceStore store, string writes)
    {
        // The space separates writes, so a string value cannot contain one.
        foreach (string w in writes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The first character is the kind and the value starts after the colon:
            // "i:-2147483648" gives 'i' and "-2147483648". Numbers are parsed with the invariant
            // culture, so "2.5" means the same on each machine.
            string value = w[2..];
            switch (w[0])
            {
                case 'i':
                    store.SetInt("k", int.Parse(value, CultureInfo.InvariantCulture));
                    break;
                case 'f':
                    store.SetFloat("k", float.Parse(value, CultureInfo.InvariantCulture));
                    break;
                default:
                    store.SetString("k", value);
                    break;
            }
        }
    }

    /// <summary>
    /// A key holds one value of one kind, and the last write replaces both: after "i:5 f:1.5"
    /// GetInt is back to 0. Nothing is converted, so the string "7" also reads as 0 through GetInt.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0f, "")]
    [InlineData("i:5", 5, 0f, "")]
    [InlineData("f:2.5", 0, 2.5f, "")]
    [InlineData("s:abc", 0, 0f, "abc")]
    [InlineData("s:7", 0, 0f, "7")]
    [InlineData("i:5 f:1.5", 0, 1.5f, "")]
    [InlineData("f:1.5 i:5", 5, 0f, "")]
    [InlineData("i:5 s:x i:6", 6, 0f, "")]
    [InlineData("i:-2147483648", int.MinValue, 0f, "")]
    public void Each_kind_reads_only_its_own_value_now_and_after_reopening(string writes, int asInt, float asFloat, string asString)
    {
        using (SqlitePreferenceStore store = Open())
        {
            Write(store, writes);
            Assert.Equal((asInt, asFloat, asString), (store.GetInt("k"), store.GetFloat("k"), store.GetString("k")));
            Assert.Equal((0, 0f, ""), (store.GetInt("other"), store.GetFloat("other"), store.GetString("other")));
        }

        using SqlitePreferenceStore reopened = Open();
        // The first store has closed, so these values come from the file and show that the kind
        // was saved with the value.
        Assert.Equal((asInt, asFloat, asString), (reopened.GetInt("k"), reopened.GetFloat("k"), reopened.GetString("k")));
    }

    /// <summary>
    /// Values that a careless comparison or conversion would lose: -0f equals 0f under ==, NaN
    /// equals nothing, and 0.1f has no exact binary form.
    /// </summary>
    public static TheoryData<float> OddFloats => new()
    {
        float.NaN, float.PositiveInfinity, float.NegativeInfinity, -0f, float.MaxValue, float.MinValue, float.Epsilon, 0.1f,
    };

    [Theory]
    [MemberData(nameof(OddFloats))]
    public void Floats_round_trip_bit_for_bit_including_nan_and_infinities(float value)
    {
        using (SqlitePreferenceStore store = Open())
        {
            store.SetFloat("f", value);
        }

        using SqlitePreferenceStore reopened = Open();
        float back = reopened.GetFloat("f");
        if (float.IsNaN(value))
        {
            // NaN has many bit patterns, so only being NaN is asked of it.
            Assert.True(float.IsNaN(back), $"read {back}");
        }
        else
        {
            // Compares bits because an ordinary comparison would accept 0f for -0f.
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
        }
    }

    [Fact]
    public void Strings_round_trip_exactly_and_an_empty_string_is_a_stored_key()
    {
        // Quotes and SQL must be stored as plain data, and a NUL must not end the text. The two
        // long strings exceed SQLite's default page of 4096 bytes, so they spread over several
        // pages.
        string[] texts =
        [
            "Ünïcødé ✓ bus\n\"quoted\" 'single'; DROP TABLE prefs; --",
            "short \0 nul",
            "long \0 nul " + new string('x', 10_000),
            new string('y', 100_000),
        ];
        using (SqlitePreferenceStore store = Open())
        {
            for (int i = 0; i < texts.Length; i++)
            {
                store.SetString("t" + i, texts[i]);
            }

            store.SetString("empty", "");
        }

        using SqlitePreferenceStore reopened = Open();
        Assert.Equal(texts, texts.Select((_, i) => reopened.GetString("t" + i)));
        // GetString gives "" for a missing key too, so only HasKey can tell the two apart.
        Assert.True(reopened.HasKey("empty"));
        Assert.False(reopened.HasKey("never"));
    }

    [Fact]
    public void Reads_see_writes_at_once_before_any_commit()
    {
        using SqlitePreferenceStore store = Open();
        store.SetInt("coins", 120);
        store.SetFloat("volume", 0.75f);
        store.SetString("name", "Ana");

        Assert.Equal((120, 0.75f, "Ana"), (store.GetInt("coins"), store.GetFloat("volume"), store.GetString("name")));
        // Three changed keys are waiting, and no commit has happened because neither EndFrame nor
        // Commit was called.
        Assert.Equal((0, 3), (store.CommitCount, store.PendingCount));
    }

    [Theory]
    [InlineData("i:5")]
    [InlineData("f:2.5")]
    [InlineData("f:NaN")]
    [InlineData("s:abc")]
    public void Rewriting_a_value_it_already_holds_marks_nothing_and_writes_nothing(string write)
    {
        using (SqlitePreferenceStore first = Open())
        {
            Write(first, write);
        }

        using SqlitePreferenceStore store = Open();
        // Measured after opening, so that whatever opening does to the files is not counted
        // against the rewrites.
        long walBefore = FileLength(DbPath + "-wal");
        long dbBefore = FileLength(DbPath);
        // 120 frames cover two seconds, several times the quarter-second wait, so only the
        // unchanged value holds commits back. The NaN case needs a comparison in which NaN matches
        // itself; with == each frame would count as a change.
        for (int frame = 1; frame <= 120; frame++)
        {
            Write(store, write);
            store.EndFrame(frame / 60.0);
        }

        store.Commit();
        Assert.Equal((0, 0, 0L), (store.CommitCount, store.PendingCount, store.RowsWritten));
        Assert.Equal((walBefore, dbBefore), (FileLength(DbPath + "-wal"), FileLength(DbPath)));
    }

    [Fact]
    public void Frame_ends_every_tenth_of_a_second_commit_at_most_every_quarter_second_and_closing_writes_the_rest()
    {
        using (SqlitePreferenceStore store = Open())
        {
            var commitTimes = new List<double>();
            for (int frame = 1; frame <= 30; frame++)
            {
                double now = frame * 0.1;
                store.SetInt("odometer", frame);
                int before = store.CommitCount;
                store.EndFrame(now);
                // The counter moves only when this frame end committed. Changes at 0.1 s are
                // written at once; at 0.3 s only 0.2 s have passed, so the next commit is at 0.4
                // s.
                if (store.CommitCount != before)
                {
                    commitTimes.Add(now);
                }
            }

            // The first change commits at once; then one commit per 0.3 s (the first frame end
            // at least 0.25 s after the last commit).
            Assert.Equal(0.1, commitTimes[0], 6);
            // Pairs each commit with the one after it: 0.1 and 0.4 give a gap of 0.3.
            IEnumerable<double> gaps = commitTimes.Zip(commitTimes.Skip(1), (a, b) => b - a);
            // The longest allowed gap is the wait plus one frame step, with a little room for
            // rounding.
            Assert.All(gaps, g => Assert.InRange(g, 0.25, 0.25 + 0.1 + 1e-9));
            Assert.Equal(10, commitTimes.Count);

            // The last commit was at 2.8 s; frames at 2.9 and 3.0 s are too soon after it. They
            // are written when the store closes (quit).
            Assert.Equal(1, store.PendingCount);
        }

        using SqlitePreferenceStore reopened = Open();
        Assert.Equal(30, reopened.GetInt("odometer"));
    }

    [Fact]
    public void Commit_writes_at_once_whatever_the_cadence_and_only_when_something_changed()
    {
        using SqlitePreferenceStore store = Open();
        store.SetInt("a", 1);
        store.EndFrame(1.0);
        Assert.Equal(1, store.CommitCount);

        store.SetInt("a", 2);
        // Only 0.05 s after the last commit, so the change has to wait; the explicit Commit below
        // does not.
        store.EndFrame(1.05);
        Assert.Equal(1, store.CommitCount);

        store.Commit();
        Assert.Equal((2, 0), (store.CommitCount, store.PendingCount));

        store.Commit();
        // The wait is long over by 5.0, but with no changed key neither call counts as a commit.
        store.EndFrame(5.0);
        Assert.Equal(2, store.CommitCount);

        using SqlitePreferenceStore other = Open();
        Assert.Equal(2, other.GetInt("a"));
    }

    [Fact]
    public void Another_opener_sees_committed_values_and_not_pending_ones()
    {
        using SqlitePreferenceStore store = Open();
        store.SetInt("committed", 1);
        store.Commit();
        // The store stays open to the end of the test, so closing it cannot write this key before
        // the other store looks.
        store.SetInt("pending", 2);

        using SqlitePreferenceStore other = Open();
        Assert.Equal(1, other.GetInt("committed"));
        Assert.False(other.HasKey("pending"));
    }

    [Fact]
    public void Two_stores_on_one_file_write_only_their_changed_keys_and_the_last_writer_wins()
    {
        using (SqlitePreferenceStore a = Open())
        using (SqlitePreferenceStore b = Open())
        {
            a.SetInt("only a", 1);
            a.SetString("shared", "from a");
            a.Commit();

            // b opened before a's commit: its cache lacks "only a", and it must not erase it.
            b.SetInt("only b", 2);
            b.Commit();
            b.SetString("shared", "from b");
            // Nothing is pending in either store after this, so closing them adds no write and
            // their closing order cannot change who was last.
            b.Commit();
        }

        using SqlitePreferenceStore reopened = Open();
        Assert.Equal((1, 2, "from b"), (reopened.GetInt("only a"), reopened.GetInt("only b"), reopened.GetString("shared")));
    }

    [Fact]
    public void A_commit_blocked_by_another_writer_keeps_its_keys_and_succeeds_later()
    {
        using SqlitePreferenceStore store = Open();
        store.SetInt("x", 1);
        store.Commit();
        store.SetInt("x", 2);

        using (var blocker = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            // The transaction below is not deferred, so it takes the write lock at once. A
            // deferred one would lock nothing until its first write.
            blocker.Open();
            using SqliteTransaction hold = blocker.BeginTransaction(deferred: false);
            // The commit gives up without throwing. The counters must look as if it had not been
            // tried, and one log line tells of it.
            store.Commit();
            Assert.Equal((1, 1), (store.CommitCount, store.PendingCount));
            Assert.Single(_log.Recent, l => l.Contains("could not be saved", StringComparison.Ordinal));
        }

        // The blocker is disposed, which released the lock. No value was set again, so the key
        // must have stayed pending through the failure.
        store.Commit();
        Assert.Equal((2, 0), (store.CommitCount, store.PendingCount));
        using SqlitePreferenceStore other = Open();
        Assert.Equal(2, other.GetInt("x"));
    }

    [Fact]
    public void In_the_background_a_held_write_lock_never_holds_up_a_frame_and_loses_nothing()
    {
        // Disposed by hand further down, because the file is reopened within the same method.
        SqlitePreferenceStore store = Open();
        store.CommitInBackground = true;
        var frames = new List<double>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using (var blocker = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            blocker.Open();
            using SqliteTransaction hold = blocker.BeginTransaction(deferred: false);

            // Three seconds of frames at 60 a second, a new value each frame, the lock held throughout.
            for (int frame = 1; frame <= 180; frame++)
            {
                store.SetInt("frame", frame);
                // Times only the frame end and, at frame 90, the explicit Commit, which must hand
                // its work over as well. Setting the value and sleeping stay outside.
                double start = clock.Elapsed.TotalMilliseconds;
                store.EndFrame(frame / 60.0);
                if (frame == 90)
                {
                    store.Commit();
                }

                frames.Add(clock.Elapsed.TotalMilliseconds - start);
                // Gives the writer's thread real time to run into the lock; the frame times above
                // are only numbers.
                Thread.Sleep(1);
            }

            Assert.Equal(0, store.CommitCount);
            Assert.True(store.PendingCount >= 1, "the last value is still waiting");
            // Lets go of the lock, so that the writer can succeed from here on.
            hold.Rollback();
        }

        // Each frame only hands its values over (the busy wait happens on the writer's thread).
        Assert.True(frames.Max() < 100, $"slowest frame {frames.Max():0.0} ms with the lock held");
        // The first wait ends a write still under way from the loop. The frame at 10.0 is far past
        // the quarter second and may start another for what is left, and the second wait ends
        // that.
        store.WaitForWriter();
        store.EndFrame(10.0);
        store.WaitForWriter();
        // One or more: the write that was waiting may succeed once the lock is gone, and a later
        // one then saves the newer value.
        Assert.True(store.CommitCount >= 1);
        store.Dispose();
        using SqlitePreferenceStore reopened = Open();
        Assert.Equal(180, reopened.GetInt("frame"));
    }

    [Fact]
    public void In_the_background_a_value_changed_during_a_failed_write_is_the_one_saved()
    {
        SqlitePreferenceStore store = Open();
        store.CommitInBackground = true;
        store.SetString("name", "first");
        using (var blocker = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            blocker.Open();
            using SqliteTransaction hold = blocker.BeginTransaction(deferred: false);
            store.Commit();
            // Shows that the writer is still waiting for the lock, so the two changes below really
            // fall during the write.
            Assert.True(store.IsWriting);
            store.SetString("name", "second");
            store.SetInt("coins", 5);
            store.WaitForWriter();
            Assert.Equal(0, store.CommitCount);
            // "name" was in the failed write and has changed since, but it counts once; "coins" is
            // the other key.
            Assert.Equal(2, store.PendingCount);
            hold.Rollback();
        }

        store.Commit();
        store.WaitForWriter();
        // Two rows in one commit: "second" and the coins. "first" was never written, and the
        // failed write must not have put it back over the newer value.
        Assert.Equal((1, 0, 2L), (store.CommitCount, store.PendingCount, store.RowsWritten));
        store.Dispose();
        using SqlitePreferenceStore reopened = Open();
        Assert.Equal(("second", 5), (reopened.GetString("name"), reopened.GetInt("coins")));
    }

    /// <summary>
    /// Polls and calls nothing else on the store, so that the next EndFrame is what deals with the
    /// finished write. It returns quietly after 30 seconds, so a stuck writer cannot hang the run;
    /// the assertions that follow decide.
    /// </summary>
    private static void WhileWriting(SqlitePreferenceStore store)
    {
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (store.IsWriting && wait.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(10);
        }
    }

    [Fact]
    public void In_the_background_a_change_whose_write_failed_is_retried_at_a_later_frame_without_another_change()
    {
        SqlitePreferenceStore store = Open();
        store.CommitInBackground = true;
        store.SetInt("coins", 1000);
        using (var blocker = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            blocker.Open();
            using SqliteTransaction hold = blocker.BeginTransaction(deferred: false);
            store.EndFrame(1.0);
            // Waits with the lock still held, so this write can only end in failure.
            WhileWriting(store);
            hold.Rollback();
        }

        // Only frames go on, as in the game: nothing else takes the keys back.
        Assert.Equal((0, 1), (store.CommitCount, store.PendingCount));
        // No value is set between the two frames. The key returned by the failed write is enough
        // to start a new one, a full second later.
        store.EndFrame(2.0);
        WhileWriting(store);
        Assert.Equal((1, 0), (store.CommitCount, store.PendingCount));
        using (SqlitePreferenceStore other = Open())
        {
            Assert.Equal(1000, other.GetInt("coins"));
        }

        store.Dispose();
    }

    [Fact]
    public void Rows_that_do_not_fit_their_kind_are_skipped_and_the_rest_loads()
    {
        using (SqlitePreferenceStore store = Open())
        {
            store.SetInt("good", 3);
        }

        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using SqliteCommand cmd = c.CreateCommand();
            // Rows the store would not write itself: a kind of 9, text where kind 1 holds an int,
            // and 9999999999, which is above int.MaxValue (2147483647). The rows go in over a
            // plain connection while no store is open.
            cmd.CommandText = "INSERT INTO prefs VALUES ('unknown kind', 9, 1), ('int as text', 1, 'x'), ('too big', 1, 9999999999)";
            cmd.ExecuteNonQuery();
        }

        using SqlitePreferenceStore reopened = Open();
        Assert.Equal(3, reopened.GetInt("good"));
        Assert.False(reopened.HasKey("unknown kind") || reopened.HasKey("int as text") || reopened.HasKey("too big"));
        // All three are counted in one message, and the valid row beside them still loads.
        Assert.Contains(_log.Recent, l => l.Contains("ignored 3", StringComparison.Ordinal));
    }

    /// <summary>
    /// A missing file gives -1 and an empty one 0, so a write-ahead log that appears between two
    /// measurements shows as a change.
    /// </summary>
    private static long FileLength(string path) => File.Exists(path) ? new FileInfo(path).Length : -1;
}
