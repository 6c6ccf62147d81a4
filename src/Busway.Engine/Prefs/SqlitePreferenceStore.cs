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
    private double _now;
    private double _lastCommitAt = double.NegativeInfinity;
    private bool _failureReported;

    /// <summary>Path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could not be opened: values then live for this session only.</summary>
    public bool IsPersistent => _connection is not null;

    /// <summary>Transactions written so far (each commits every key that was dirty).</summary>
    public int CommitCount { get; private set; }

    /// <summary>Key rows written so far, over all commits.</summary>
    public long RowsWritten { get; private set; }

    /// <summary>Keys changed since the last successful commit.</summary>
    public int PendingCount => _dirty.Count;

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
        if (_dirty.Count == 0)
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

    /// <summary>Commits what is pending and closes the file. Later writes stay in memory only.</summary>
    public void Dispose()
    {
        Flush();
        CloseConnection();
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
        if (_dirty.Count == 0 || _connection is null || _upsert is null)
        {
            return;
        }

        // Set before trying: a failing disk is retried at the commit interval, not every frame.
        _lastCommitAt = _now;

        try
        {
            // Non-deferred: takes the write lock up front (BEGIN IMMEDIATE), so a second window
            // holding the file makes this wait out the busy timeout instead of failing half-way.
            using SqliteTransaction tx = _connection.BeginTransaction(deferred: false);
            _upsert.Transaction = tx;
            foreach (string key in _dirty)
            {
                Bind(key, _values[key]);
                _upsert.ExecuteNonQuery();
            }

            tx.Commit();
        }
        catch (SqliteException ex)
        {
            // Keys stay dirty and are tried again at the next commit; the game goes on.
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

        RowsWritten += _dirty.Count;
        _dirty.Clear();
        CommitCount++;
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
