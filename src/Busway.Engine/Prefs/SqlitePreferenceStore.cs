using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Busway.Engine.Core;
using Microsoft.Data.Sqlite;

namespace Busway.Engine.Prefs;

/// <summary>
/// The saved store, one SQLite file (<c>prefs.db</c>) in WAL mode. Every value lives in an
/// in-memory cache loaded at open, so reads and writes never touch the disk. A write that
/// changes a value marks its key dirty; <see cref="EndFrame"/> writes the dirty keys in one
/// transaction at most every <see cref="CommitInterval"/> seconds and <see cref="Commit"/>
/// writes them at once. A killed process therefore loses at most the last quarter second, and
/// the file itself is never left half-written (SQLite's journal). Two processes may share the
/// file: each writes only the keys it changed, so the last writer wins per key.
/// Opening never throws: a damaged file is set aside and replaced (see <see cref="Open"/>), and
/// a file that cannot be opened at all leaves the store working in memory for the session.
/// </summary>
public sealed partial class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";

    /// <summary>Shortest real time between two commits made by <see cref="EndFrame"/>.</summary>
    public const double CommitInterval = 0.25;

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private readonly Log _log;
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteParameter? _keyParam;
    private SqliteParameter? _kindParam;
    private SqliteParameter? _valueParam;
    private readonly ConcurrentQueue<string> _returned = new();
    private double _now;
    private double _lastCommitAt = double.NegativeInfinity;
    private bool _failureReported;
    private Task? _writing;
    private int _writingCount;
    private int _commitCount;
    private long _rowsWritten;

    /// <summary>Path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could not be opened: values then live for this session only.</summary>
    public bool IsPersistent => _connection is not null;

    /// <summary>
    /// When true (the game sets it), <see cref="EndFrame"/> and <see cref="Commit"/> never wait
    /// on the disk: the changed values are handed to a writer on another thread, and one that
    /// cannot write (another window holding the file's write lock) gives them back to be tried
    /// again at the next commit. A commit asked for while the writer is still busy waits for
    /// the next one. <see cref="Dispose"/> waits for the writer and then writes what is left.
    /// False (the default): commits write on the calling thread and wait out the busy timeout.
    /// </summary>
    public bool CommitInBackground { get; set; }

    /// <summary>Transactions written so far (each commits every key that was dirty).</summary>
    public int CommitCount => Volatile.Read(ref _commitCount);

    /// <summary>Key rows written so far, over all commits.</summary>
    public long RowsWritten => Interlocked.Read(ref _rowsWritten);

    /// <summary>Keys changed since the last successful commit (those with the writer included).</summary>
    public int PendingCount => _dirty.Count + Volatile.Read(ref _writingCount) + _returned.Count;

    /// <summary>True while a background commit is being written.</summary>
    public bool IsWriting => _writing is { IsCompleted: false };

    public int GetInt(string key) =>
        _values.TryGetValue(key, out PreferenceValue v) && v.Kind == PreferenceKind.Int ? v.Int : 0;

    public float GetFloat(string key) =>
        _values.TryGetValue(key, out PreferenceValue v) && v.Kind == PreferenceKind.Float ? v.Float : 0f;

    public string GetString(string key) =>
        _values.TryGetValue(key, out PreferenceValue v) && v.Kind == PreferenceKind.String ? v.Text! : string.Empty;

    /// <summary>True when the key holds a value of any kind.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, PreferenceValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.OfFloat(value));

    public void SetString(string key, string value) => Set(key, PreferenceValue.OfString(value ?? string.Empty));

    /// <summary>Frame step 9: commits the dirty keys when the last commit is at least <see cref="CommitInterval"/> old.</summary>
    public void EndFrame(double realTime)
    {
        _now = realTime;

        // Keys a failed background write gave back count as changes even if nothing changed since.
        if (_dirty.Count == 0 && _returned.IsEmpty)
        {
            return;
        }

        // A clock that went backwards (a new engine over the same store) counts as "long ago".
        if (realTime - _lastCommitAt >= CommitInterval || realTime < _lastCommitAt)
        {
            Flush();
        }
    }

    /// <summary>Commits every dirty key now (scene load, quit).</summary>
    public void Commit() => Flush();

    /// <summary>Waits for a background commit, commits what is pending and closes the file. Later writes stay in memory only.</summary>
    public void Dispose()
    {
        WaitForWriter();
        Write(TakeDirty());
        CloseConnection();
    }

    /// <summary>Waits until a background commit under way has ended (written, or given its keys back).</summary>
    public void WaitForWriter()
    {
        try
        {
            _writing?.Wait();
        }
        catch (AggregateException)
        {
            // The writer reports its own failures; its keys are back in the queue.
        }

        _writing = null;
        TakeBackReturned();
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref PreferenceValue slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool existed);
        if (existed && slot.SameAs(value))
        {
            return;
        }

        slot = value;
        _dirty.Add(key);
    }

    private void Flush()
    {
        if (CommitInBackground)
        {
            FlushInBackground();
            return;
        }

        TakeBackReturned();
        if (_dirty.Count == 0 || _connection is null || _upsert is null)
        {
            return;
        }

        // Set before trying: a failing disk is retried at the commit interval, not every frame.
        _lastCommitAt = _now;
        Write(TakeDirty());
        TakeBackReturned();
    }

    private void FlushInBackground()
    {
        if (IsWriting)
        {
            // Still writing the last changes: these go with the next commit.
            return;
        }

        _writing = null;
        TakeBackReturned();
        if (_dirty.Count == 0 || _connection is null || _upsert is null)
        {
            return;
        }

        _lastCommitAt = _now;
        List<(string Key, PreferenceValue Value)> batch = TakeDirty();
        Volatile.Write(ref _writingCount, batch.Count);
        _writing = Task.Factory.StartNew(() => Write(batch), CancellationToken.None, TaskCreationOptions.DenyChildAttach, TaskScheduler.Default);
    }

    /// <summary>The dirty keys with their values now, and a clean dirty set.</summary>
    private List<(string Key, PreferenceValue Value)> TakeDirty()
    {
        var batch = new List<(string Key, PreferenceValue Value)>(_dirty.Count);
        foreach (string key in _dirty)
        {
            batch.Add((key, _values[key]));
        }

        _dirty.Clear();
        return batch;
    }

    /// <summary>Keys a failed commit gave back are dirty again (their values in the cache are the newest).</summary>
    private void TakeBackReturned()
    {
        while (_returned.TryDequeue(out string? key))
        {
            _dirty.Add(key);
        }
    }

    /// <summary>Writes <paramref name="batch"/> in one transaction; on failure its keys go back to be tried again.</summary>
    private void Write(List<(string Key, PreferenceValue Value)> batch)
    {
        try
        {
            if (batch.Count == 0)
            {
                return;
            }

            if (_connection is null || _upsert is null)
            {
                Return(batch);
                return;
            }

            try
            {
                // Non-deferred: takes the write lock up front (BEGIN IMMEDIATE), so a second window
                // holding the file makes this wait out the busy timeout instead of failing half-way.
                using SqliteTransaction tx = _connection.BeginTransaction(deferred: false);
                _upsert.Transaction = tx;
                foreach ((string key, PreferenceValue value) in batch)
                {
                    Bind(key, value);
                    _upsert.ExecuteNonQuery();
                }

                tx.Commit();
            }
            catch (SqliteException ex)
            {
                // Keys stay dirty and are tried again at the next commit; the game goes on.
                Return(batch);
                if (!_failureReported)
                {
                    _failureReported = true;
                    _log.Write($"preferences could not be saved ({ex.Message.TrimEnd()}); will retry");
                }

                return;
            }
            finally
            {
                _upsert.Transaction = null;
            }

            if (_failureReported)
            {
                _failureReported = false;
                _log.Write("preferences saved again");
            }

            Interlocked.Add(ref _rowsWritten, batch.Count);
            Interlocked.Increment(ref _commitCount);
        }
        finally
        {
            Volatile.Write(ref _writingCount, 0);
        }
    }

    private void Return(List<(string Key, PreferenceValue Value)> batch)
    {
        foreach ((string key, _) in batch)
        {
            _returned.Enqueue(key);
        }
    }

    private void Bind(string key, in PreferenceValue v)
    {
        _keyParam!.Value = key;
        _kindParam!.Value = (int)v.Kind;
        _valueParam!.Value = v.Kind switch
        {
            PreferenceKind.Int => v.Int,
            // SQLite has no NaN: it is stored as NULL and read back as NaN. Infinities are kept.
            PreferenceKind.Float => float.IsNaN(v.Float) ? DBNull.Value : (double)v.Float,
            // The driver cuts long text at a NUL character when binding; such a string is
            // stored as its UTF-8 bytes instead, and read back the same way.
            _ => v.Text!.Contains('\0', StringComparison.Ordinal) ? System.Text.Encoding.UTF8.GetBytes(v.Text) : v.Text,
        };
    }
}
