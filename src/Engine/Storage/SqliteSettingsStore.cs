using System.Globalization;
using Microsoft.Data.Sqlite;
using Parkline.Engine.Diagnostics;

namespace Parkline.Engine.Storage;

/// <summary>
/// The settings store kept in an SQLite file. Every value is loaded at open and read from memory;
/// every write is committed to disk before the call returns. A file that cannot be read is moved
/// aside and replaced by a fresh store; if no file can be kept at all, the store lives in memory
/// for the run. Problems are written to the diagnostic log, never thrown.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    private const int SchemaVersion = 1;

    // The SQLite codes that mean another process holds the file, not that it is damaged.
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    private static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    private readonly Lock _gate = new();
    private readonly string _path;
    private readonly DiagnosticLog _log;
    private readonly Dictionary<string, StoredValue> _values;

    // Keys whose latest value reached memory but not the disk; rewriting the same value retries them.
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);

    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;

    private SqliteSettingsStore(string path, DiagnosticLog log, SqliteConnection? connection, Dictionary<string, StoredValue> values)
    {
        _path = path;
        _log = log;
        _values = values;
        _connection = connection;
        if (connection is not null)
        {
            _upsert = connection.CreateCommand();
            _upsert.CommandText =
                "INSERT INTO settings (key, int_value, text_value) VALUES ($key, $int, $text) " +
                "ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, text_value = excluded.text_value";
            _upsert.Parameters.Add("$key", SqliteType.Text);
            _upsert.Parameters.Add("$int", SqliteType.Integer);
            _upsert.Parameters.Add("$text", SqliteType.Text);
        }
    }

    /// <summary>
    /// Opens the store at <paramref name="filePath"/>, creating it if missing. Never throws for a
    /// damaged, locked or unwritable file: it recovers as described on the class and logs what it did.
    /// </summary>
    public static SqliteSettingsStore Open(string filePath, DiagnosticLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.GetFullPath(filePath);

        var failure = TryConnect(path, out var connection, out var values, out var damaged);
        if (failure is null)
        {
            return new SqliteSettingsStore(path, log, connection, values);
        }

        if (!damaged || !File.Exists(path))
        {
            log.Write($"Settings store {path} could not be opened ({failure}); keeping settings in memory for this run.");
            return InMemory(path, log);
        }

        string movedTo;
        try
        {
            movedTo = MoveAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Settings store {path} could not be read ({failure}) nor moved aside ({Reason(e)}); keeping settings in memory for this run.");
            return InMemory(path, log);
        }

        log.Write($"Settings store {path} could not be read ({failure}); moved aside to {movedTo}; starting with a fresh store.");

        failure = TryConnect(path, out connection, out values, out _);
        if (failure is null)
        {
            return new SqliteSettingsStore(path, log, connection, values);
        }

        log.Write($"Settings store {path} could not be created ({failure}); keeping settings in memory for this run.");
        return InMemory(path, log);
    }

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out var stored) && !stored.IsText ? stored.Int : defaultValue;
        }
    }

    /// <inheritdoc/>
    public void SetInt(string key, int value) => Save(key, StoredValue.Of(value));

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out var stored) && stored.IsText ? stored.Text! : defaultValue;
        }
    }

    /// <inheritdoc/>
    public void SetString(string key, string value) => Save(key, StoredValue.Of(value ?? string.Empty));

    /// <inheritdoc/>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    /// <summary>Closes the file; the values stay readable and later writes stay in memory only.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _upsert?.Dispose();
            _upsert = null;
            _connection?.Dispose();
            _connection = null;
        }
    }

    private static SqliteSettingsStore InMemory(string path, DiagnosticLog log) =>
        new(path, log, null, new Dictionary<string, StoredValue>(StringComparer.Ordinal));

    private void Save(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // Flags are often rewritten with the value they already hold; skip the disk round trip then.
            if (_values.TryGetValue(key, out var current) && current == value && !_unsaved.Contains(key))
            {
                return;
            }

            _values[key] = value;
            if (_upsert is null)
            {
                return;
            }

            _upsert.Parameters[0].Value = key;
            _upsert.Parameters[1].Value = value.IsText ? DBNull.Value : value.Int;
            _upsert.Parameters[2].Value = value.IsText ? value.Text : DBNull.Value;
            try
            {
                // One statement outside an explicit transaction is its own transaction: on return it is on disk.
                _upsert.ExecuteNonQuery();
                _unsaved.Remove(key);
            }
            catch (SqliteException e)
            {
                _unsaved.Add(key);
                _log.Write($"Settings store {_path} could not save \"{key}\" ({Reason(e)}); the value is kept for this run only.");
            }
        }
    }

    /// <summary>Opens and loads the file; returns null on success, else the reason, with whether the file itself is at fault.</summary>
    private static string? TryConnect(string path, out SqliteConnection? connection, out Dictionary<string, StoredValue> values, out bool damaged)
    {
        values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        damaged = false;
        connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,

            // Without pooling, closing really releases the file, so a damaged one can be renamed.
            Pooling = false,

            // Another copy of the game may be committing; wait a little, not the default half minute.
            DefaultTimeout = 2,
        }.ToString());

        var stage = "open";
        try
        {
            connection.Open();

            // Per connection and touches no file; set first so even the schema is written durably.
            Execute(connection, "PRAGMA synchronous = FULL");
            stage = "read";
            Check(connection);
            var version = Convert.ToInt32(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            if (version == 0 && Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_master"), CultureInfo.InvariantCulture) == 0)
            {
                stage = "create";
                CreateSchema(connection);
            }
            else if (version == SchemaVersion)
            {
                Load(connection, values);
            }
            else
            {
                throw new InvalidDataException($"schema version {version} is not {SchemaVersion}");
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            connection.Dispose();
            connection = null;
            values.Clear();
            var inUse = e is SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked };
            damaged = (stage is "open" or "read") && !inUse;
            return Reason(e);
        }

        // Write-ahead log with synchronous=FULL: each commit is durable once the log is synced, which
        // costs one sync per write instead of the rollback journal's several; writes happen on the
        // game's thread, so the cheaper commit matters. Where the log cannot be used (a read-only
        // file, no shared memory), SQLite keeps the rollback journal, which is durable too.
        try
        {
            Execute(connection, "PRAGMA journal_mode = WAL");
        }
        catch (SqliteException)
        {
            // Staying on the rollback journal loses nothing.
        }

        return null;
    }

    private static void Check(SqliteConnection connection)
    {
        var verdict = Scalar(connection, "PRAGMA quick_check") as string;
        if (!string.Equals(verdict, "ok", StringComparison.Ordinal))
        {
            throw new InvalidDataException($"integrity check failed: {verdict}");
        }
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText =
            "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT); " +
            $"PRAGMA user_version = {SchemaVersion}";
        command.ExecuteNonQuery();
        transaction.Commit();
    }

    private static void Load(SqliteConnection connection, Dictionary<string, StoredValue> values)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, int_value, text_value FROM settings";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            if (!reader.IsDBNull(2))
            {
                values[key] = StoredValue.Of(reader.GetString(2));
                continue;
            }

            var number = reader.IsDBNull(1) ? throw new InvalidDataException($"\"{key}\" has no value") : reader.GetInt64(1);
            if (number is < int.MinValue or > int.MaxValue)
            {
                throw new InvalidDataException($"\"{key}\" holds {number}, outside the 32-bit range");
            }

            values[key] = StoredValue.Of((int)number);
        }
    }

    /// <summary>Renames the file and its journal companions to "&lt;name&gt;.corrupt-&lt;UTC time&gt;"; returns the new path.</summary>
    private static string MoveAside(string path)
    {
        var stamped = $"{path}.corrupt-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        var target = stamped;
        for (var n = 1; File.Exists(target); n++)
        {
            target = $"{stamped}-{n}";
        }

        File.Move(path, target);

        // A stale journal beside a fresh file would be replayed into it, so companions go along.
        foreach (var suffix in CompanionSuffixes)
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, target + suffix);
            }
        }

        return target;
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string Reason(Exception e) => e.Message.TrimEnd('.');
}
