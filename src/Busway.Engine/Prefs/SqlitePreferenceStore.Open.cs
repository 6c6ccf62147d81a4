using System.Globalization;
using System.Text;
using Busway.Engine.Core;
using Microsoft.Data.Sqlite;

namespace Busway.Engine.Prefs;

// Opening: connection settings, schema check, loading the cache, and setting a damaged file aside.
public sealed partial class SqlitePreferenceStore
{
    private const string TableName = "prefs";

    // Another window's transaction holds the write lock for well under a millisecond. SQLite's
    // own busy handler waits up to BusyTimeoutMs per attempt and the driver retries a busy
    // statement for RetrySeconds, so a commit gives up after about 1.25 s and tries again later.
    private const int BusyTimeoutMs = 250;
    private const int RetrySeconds = 1;

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private SqlitePreferenceStore(string filePath, Log log)
    {
        FilePath = filePath;
        _log = log;
    }

    /// <summary>The store in <paramref name="folder"/> (<see cref="FileName"/>).</summary>
    public static SqlitePreferenceStore OpenInFolder(string folder, Log? log = null, TimeProvider? clock = null) =>
        Open(Path.Combine(folder, FileName), log, clock);

    /// <summary>
    /// Opens (or creates) the store at <paramref name="filePath"/> and loads every value. Never
    /// throws for a bad file: one that is not a database, is corrupt, has no <c>prefs</c> table or
    /// one with other columns is moved aside as <c>NAME.damaged-YYYYMMDDTHHMMSSZ</c> (UTC; its journal files with it), one
    /// log line says so, and a fresh store takes its place. If even a fresh file cannot be
    /// opened (no permission, locked for longer than the busy timeout) the store keeps values in
    /// memory for this session and says so in the log.
    /// </summary>
    public static SqlitePreferenceStore Open(string filePath, Log? log = null, TimeProvider? clock = null)
    {
        var store = new SqlitePreferenceStore(Path.GetFullPath(filePath), log ?? new Log());
        store.OpenOrReplace(clock ?? TimeProvider.System);
        return store;
    }

    private void OpenOrReplace(TimeProvider clock)
    {
        if (!Attempt(out string? damage) || damage is null)
        {
            return;
        }

        // Look once more just before moving it: a second window starting at the same moment
        // may already have set the damaged file aside and created a sound one.
        if (!Attempt(out damage) || damage is null)
        {
            return;
        }

        CloseConnection();
        _values.Clear();
        string aside;
        try
        {
            aside = MoveAside(clock.GetUtcNow().UtcDateTime);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GiveUp(ex);
            return;
        }

        _log.Write($"{Path.GetFileName(FilePath)} was damaged ({damage}); kept it as {Path.GetFileName(aside)} and started a fresh store");
        if (Attempt(out damage) && damage is not null)
        {
            GiveUp(new InvalidDataException(damage));
        }
    }

    /// <summary>
    /// One try at opening: true with <paramref name="damage"/> null when the store is open and
    /// loaded, true with the reason when the file is damaged, false when it cannot be opened at
    /// all (then the store has given up and works in memory).
    /// </summary>
    private bool Attempt(out string? damage)
    {
        CloseConnection();
        _values.Clear();
        try
        {
            damage = TryOpen();
            return true;
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            damage = ex.Message.TrimEnd();
            return true;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            GiveUp(ex);
            damage = null;
            return false;
        }
    }

    /// <summary>Opens the file and loads it; returns why it is damaged, or null when it is sound.</summary>
    private string? TryOpen()
    {
        string? folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // One long-lived connection; pooling would keep the file open after Dispose and
            // stop a damaged file from being moved aside.
            Pooling = false,
            DefaultTimeout = RetrySeconds,
        };
        _connection = new SqliteConnection(builder.ToString());
        _connection.Open();

        // The first statement that reads the file: a file that is no database fails here.
        // Nothing is written before the file is known to be ours.
        Execute($"PRAGMA busy_timeout = {BusyTimeoutMs}");
        string check = Scalar("PRAGMA quick_check")?.ToString() ?? string.Empty;
        if (!check.Equals("ok", StringComparison.OrdinalIgnoreCase))
        {
            return $"integrity check: {check}";
        }

        string? schemaProblem = CheckSchema(out bool empty);
        if (schemaProblem is not null)
        {
            return schemaProblem;
        }

        string mode = Scalar("PRAGMA journal_mode = WAL")?.ToString() ?? string.Empty;
        if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
        {
            // Another process may hold the file in another mode for a moment; the store still
            // works in that mode, so this is a note, not damage.
            _log.Write($"{Path.GetFileName(FilePath)}: journal mode is {mode}, not WAL");
        }

        // NORMAL is safe in WAL mode: a killed process never corrupts the file or loses a
        // committed transaction; only a power cut may lose the last commits.
        Execute("PRAGMA synchronous = NORMAL");
        if (empty)
        {
            Execute($"CREATE TABLE IF NOT EXISTS {TableName} (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value)");
        }

        Load();
        PrepareUpsert();
        return null;
    }

    /// <summary>
    /// Null if the file holds our table (other tables beside it are left alone: the saved game
    /// is still there) or nothing at all (<paramref name="empty"/>); else what is wrong.
    /// </summary>
    private string? CheckSchema(out bool empty)
    {
        var objects = new List<string>();
        using (SqliteCommand cmd = _connection!.CreateCommand())
        {
            cmd.CommandText = "SELECT type, name FROM sqlite_master WHERE name NOT LIKE 'sqlite_%'";
            using SqliteDataReader r = cmd.ExecuteReader();
            while (r.Read())
            {
                objects.Add($"{r.GetString(0)} {r.GetString(1)}");
            }
        }

        empty = objects.Count == 0;
        if (empty)
        {
            return null;
        }

        if (!objects.Contains($"table {TableName}"))
        {
            return $"no {TableName} table; holds {string.Join(", ", objects)}";
        }

        var columns = new List<string>();
        using (SqliteCommand cmd = _connection.CreateCommand())
        {
            cmd.CommandText = $"PRAGMA table_info({TableName})";
            using SqliteDataReader r = cmd.ExecuteReader();
            while (r.Read())
            {
                // name, and whether it is (part of) the primary key
                columns.Add(r.GetString(1) + (r.GetInt64(5) > 0 ? "*" : string.Empty));
            }
        }

        string found = string.Join(",", columns);
        return found == "key*,kind,value" ? null : $"{TableName} has columns {found}";
    }

    private void Load()
    {
        int skipped = 0;
        using SqliteCommand cmd = _connection!.CreateCommand();
        cmd.CommandText = $"SELECT key, kind, value FROM {TableName}";
        using SqliteDataReader r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0) || r.IsDBNull(1))
            {
                skipped++;
                continue;
            }

            object stored = r.GetValue(2);
            if (stored is string)
            {
                // Read text by its byte length: the driver's string read stops at a NUL character.
                stored = Encoding.UTF8.GetString(r.GetFieldValue<byte[]>(2));
            }

            PreferenceValue? v = Decode(r.GetInt64(1), stored);
            if (v is PreferenceValue value)
            {
                _values[r.GetString(0)] = value;
            }
            else
            {
                skipped++;
            }
        }

        if (skipped > 0)
        {
            _log.Write($"{Path.GetFileName(FilePath)}: ignored {skipped} unreadable value(s)");
        }
    }

    /// <summary>The cached value for a stored row, or null when kind and value do not fit together.</summary>
    private static PreferenceValue? Decode(long kind, object stored) => ((PreferenceKind)kind, stored) switch
    {
        (PreferenceKind.Int, long l) when l is >= int.MinValue and <= int.MaxValue => PreferenceValue.OfInt((int)l),
        (PreferenceKind.Float, double d) => PreferenceValue.OfFloat((float)d),
        (PreferenceKind.Float, long l) => PreferenceValue.OfFloat(l),
        (PreferenceKind.Float, DBNull) => PreferenceValue.OfFloat(float.NaN),
        (PreferenceKind.String, string s) => PreferenceValue.OfString(s),
        (PreferenceKind.String, byte[] utf8) => PreferenceValue.OfString(Encoding.UTF8.GetString(utf8)),
        _ => null,
    };

    private void PrepareUpsert()
    {
        _upsert = _connection!.CreateCommand();
        // Upsert per dirty key only: keys another window changed are left alone.
        _upsert.CommandText =
            $"INSERT INTO {TableName} (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        _keyParam = _upsert.Parameters.Add("$key", SqliteType.Text);
        _kindParam = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        // No declared type: the column keeps the storage class of what is bound.
        _valueParam = _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
    }

    /// <summary>Moves the file and its journal files aside under a timestamped name; returns the new path.</summary>
    private string MoveAside(DateTime utcNow)
    {
        string stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside); n++)
        {
            aside = $"{FilePath}.damaged-{stamp}-{n}";
        }

        if (File.Exists(FilePath))
        {
            File.Move(FilePath, aside);
        }

        // The journal belongs to the damaged file; replayed into a fresh one it would do harm.
        foreach (string suffix in new[] { "-wal", "-shm", "-journal" })
        {
            if (File.Exists(FilePath + suffix))
            {
                File.Move(FilePath + suffix, aside + suffix);
            }
        }

        return aside;
    }

    private void GiveUp(Exception ex)
    {
        CloseConnection();
        _log.Write($"preferences are kept in memory only this session: cannot open {FilePath} ({ex.Message.TrimEnd()})");
    }

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _upsert = null;
        _connection?.Dispose();
        _connection = null;
    }

    private static bool IsDamage(SqliteException ex) =>
        (ex.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    private void Execute(string sql)
    {
        using SqliteCommand cmd = _connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        using SqliteCommand cmd = _connection!.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
