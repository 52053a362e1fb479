using System.Globalization;
using Microsoft.Data.Sqlite;
using Parkline.Engine.Diagnostics;

namespace Parkline.Engine.Storage;

/// <summary>
/// The settings store kept in an SQLite file. Every value is loaded at open and read from memory; every write is
/// committed to disk before the call returns, or, when that fails, kept as pending: readable for the run, named by
/// <see cref="SaveProblem"/> and saved with the next write, retry or close. A row that cannot be read is dropped
/// (the file is copied aside once first) and every other row is kept; a file that cannot be read at all is moved
/// aside with its readable rows carried over; a file from a newer schema is read and never written. Problems are
/// written to the diagnostic log as warnings, never thrown.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    /// <summary>The schema this build writes (PRAGMA user_version).</summary>
    public const int SchemaVersion = 1;

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteIoError = 10;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;

    // Below this much free space an I/O error while writing is read as a full disk.
    private const long NearlyFullBytes = 256 * 1024;

    private static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    private readonly Lock _gate = new();
    private readonly string _path;
    private readonly DiagnosticLog _log;
    private readonly Dictionary<string, StoredValue> _values;

    // Values that reached memory but not the disk yet, saved with the next transaction.
    private readonly Dictionary<string, StoredValue> _pending = new(StringComparer.Ordinal);

    // Set when writes must never reach this file (a newer schema, another copy's folder); never cleared.
    private readonly string? _readOnlyReason;

    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private string? _problem;

    // The file could not be made at open (a full disk, say): a later retry makes it and saves everything.
    private bool _createOnRetry;

    private SqliteSettingsStore(string path, DiagnosticLog log, SqliteConnection? connection, Dictionary<string, StoredValue> values, string? readOnlyReason)
    {
        _path = path;
        _log = log;
        _values = values;
        _readOnlyReason = readOnlyReason;
        _problem = readOnlyReason;
        Attach(connection);
    }

    /// <summary>The file the store keeps its values in.</summary>
    public string FilePath => _path;

    /// <summary>True when the store never writes its file (a newer schema, or opened read-only on purpose).</summary>
    public bool IsReadOnly => _readOnlyReason != null;

    /// <inheritdoc/>
    public string? SaveProblem
    {
        get
        {
            lock (_gate)
            {
                return _problem;
            }
        }
    }

    /// <summary>
    /// Opens the store at <paramref name="filePath"/>, creating it if missing. Never throws for a damaged, locked or
    /// unwritable file: it recovers as described on the class and logs what it did.
    /// </summary>
    public static SqliteSettingsStore Open(string filePath, DiagnosticLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.GetFullPath(filePath);
        string folder = Path.GetDirectoryName(path) ?? ".";

        if (Directory.Exists(folder) && !FileProblem.CanWriteIn(folder))
        {
            return OpenReadOnly(path, log, "the data folder is read-only");
        }

        var failure = TryConnect(path, log, out var connection, out var values, out var state);
        switch (state)
        {
            case OpenState.Open:
                return new SqliteSettingsStore(path, log, connection, values, null);
            case OpenState.Newer:
                return OpenReadOnly(path, log, failure!);
            case OpenState.Damaged when File.Exists(path):
                return Replace(path, log, failure!);
            default:
                {
                    log.Warn($"Settings store {path} could not be opened ({failure}); settings are kept in memory until it can be.");
                    var store = new SqliteSettingsStore(path, log, null, new Dictionary<string, StoredValue>(StringComparer.Ordinal), null)
                    {
                        _problem = failure,
                        _createOnRetry = !File.Exists(path),
                    };
                    return store;
                }
        }
    }

    /// <summary>
    /// Opens the store at <paramref name="filePath"/> for reading only: its values are loaded (none if it cannot be
    /// read) and later writes stay in memory, with <paramref name="reason"/> as the <see cref="SaveProblem"/>.
    /// </summary>
    public static SqliteSettingsStore OpenReadOnly(string filePath, DiagnosticLog log, string reason)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentException.ThrowIfNullOrWhiteSpace(reason);
        var path = Path.GetFullPath(filePath);
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        if (File.Exists(path))
        {
            try
            {
                ReadOnlyRows(path, values, log);
            }
            catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
            {
                log.Warn($"Settings store {path} could not be read ({Reason(e)}); starting from defaults for this run.");
            }
        }

        log.Warn($"Settings store {path} is not written this run: {reason}.");
        return new SqliteSettingsStore(path, log, null, values, reason);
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
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (Remember(key, StoredValue.Of(value))) Flush();
        }
    }

    /// <inheritdoc/>
    public void SetInts(IReadOnlyList<KeyValuePair<string, int>> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        lock (_gate)
        {
            bool changed = false;
            for (int i = 0; i < values.Count; i++)
            {
                ArgumentNullException.ThrowIfNull(values[i].Key);
                changed |= Remember(values[i].Key, StoredValue.Of(values[i].Value));
            }

            if (changed) Flush();
        }
    }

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
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (Remember(key, StoredValue.Of(value ?? string.Empty))) Flush();
        }
    }

    /// <inheritdoc/>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    /// <inheritdoc/>
    public bool RetryPending()
    {
        lock (_gate)
        {
            if (_pending.Count > 0) Flush();
            return _pending.Count == 0 && _problem == null;
        }
    }

    /// <summary>Saves what is pending one last time, then closes the file; later writes stay in memory only.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_pending.Count > 0) Flush();
            if (_pending.Count > 0) _log.Warn($"Settings store {_path}: {_pending.Count} value(s) could not be saved before closing ({_problem}).");
            _upsert?.Dispose();
            _upsert = null;
            _connection?.Dispose();
            _connection = null;
            _createOnRetry = false;
        }
    }

    // Takes the value into memory; false when it changes nothing and nothing waits to be saved.
    private bool Remember(string key, StoredValue value)
    {
        // Flags are often rewritten with the value they already hold, some every frame; such a write costs no disk
        // round trip, and no retry either, so a failing disk costs nothing per frame.
        if (_values.TryGetValue(key, out var current) && current == value && !_pending.ContainsKey(key)) return false;
        _values[key] = value;
        _pending[key] = value;
        return true;
    }

    // One transaction for everything pending, so a retry costs what a single write does.
    private void Flush()
    {
        if (_readOnlyReason != null)
        {
            return;
        }

        if (_connection is null && !(_createOnRetry && Reconnect()))
        {
            return;
        }

        try
        {
            using var transaction = _connection!.BeginTransaction();
            _upsert!.Transaction = transaction;
            foreach (var (key, value) in _pending)
            {
                _upsert.Parameters[0].Value = key;
                _upsert.Parameters[1].Value = value.IsText ? DBNull.Value : value.Int;
                _upsert.Parameters[2].Value = value.IsText ? value.Text : DBNull.Value;
                _upsert.ExecuteNonQuery();
            }

            transaction.Commit();
            _pending.Clear();
            if (_problem != null)
            {
                _log.Warn($"Settings store {_path}: every value is saved again.");
                _problem = null;
            }
        }
        catch (SqliteException e)
        {
            var problem = Describe(e, _path);
            if (!string.Equals(problem, _problem, StringComparison.Ordinal))
            {
                _log.Warn($"Settings store {_path} could not save {_pending.Count} value(s) ({problem}); they are kept and saved again with the next write.");
            }

            _problem = problem;
        }
        finally
        {
            if (_upsert != null) _upsert.Transaction = null;
        }
    }

    private bool Reconnect()
    {
        var failure = TryConnect(_path, _log, out var connection, out _, out var state);
        if (state != OpenState.Open)
        {
            _problem = failure;
            return false;
        }

        // Nothing was on disk when the store started, so whatever is there now is older than memory.
        foreach (var (key, value) in _values)
        {
            _pending[key] = value;
        }

        _createOnRetry = false;
        Attach(connection);
        return true;
    }

    private void Attach(SqliteConnection? connection)
    {
        _connection = connection;
        if (connection is null) return;
        _upsert = connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO settings (key, int_value, text_value) VALUES ($key, $int, $text) " +
            "ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, text_value = excluded.text_value";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$int", SqliteType.Integer);
        _upsert.Parameters.Add("$text", SqliteType.Text);
    }

    // The file cannot be read as a whole: keep what rows can be read, move it aside, start a fresh file with them.
    private static SqliteSettingsStore Replace(string path, DiagnosticLog log, string failure)
    {
        var salvaged = Salvage(path, log);
        string movedTo;
        try
        {
            movedTo = MoveAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return OpenReadOnly(path, log, $"the settings file could not be read ({failure}) nor moved aside ({FileProblem.Describe(e)})");
        }

        log.Warn($"Settings store {path} could not be read ({failure}); moved aside to {movedTo}; {salvaged.Count} readable value(s) carried over.");
        var result = TryConnect(path, log, out var connection, out var values, out var state);
        if (state != OpenState.Open)
        {
            log.Warn($"Settings store {path} could not be created ({result}); settings are kept in memory until it can be.");
            var memory = new SqliteSettingsStore(path, log, null, salvaged, null) { _problem = result, _createOnRetry = true };
            foreach (var (key, value) in salvaged) memory._pending[key] = value;
            return memory;
        }

        var store = new SqliteSettingsStore(path, log, connection, values, null);
        lock (store._gate)
        {
            foreach (var (key, value) in salvaged) store.Remember(key, value);
            if (store._pending.Count > 0) store.Flush();
        }

        return store;
    }

    private static void ReadOnlyRows(string path, Dictionary<string, StoredValue> values, DiagnosticLog log)
    {
        try
        {
            using var connection = Connect(path, SqliteOpenMode.ReadOnly);
            connection.Open();
            LoadRows(connection, values, log, path, null);
        }
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteCantOpen)
        {
            // A write-ahead-log file in a folder that cannot be written: its shared-memory index cannot be made,
            // and no one else can be writing there, so read it as an unchanging file.
            values.Clear();
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = new Uri(path).AbsoluteUri + "?immutable=1",
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString());
            connection.Open();
            LoadRows(connection, values, log, path, null);
        }
    }

    private static Dictionary<string, StoredValue> Salvage(string path, DiagnosticLog log)
    {
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        try
        {
            using var connection = Connect(path, SqliteOpenMode.ReadOnly);
            connection.Open();
            LoadRows(connection, values, log, path, null);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // Nothing more can be read; what was read before the fault is kept.
        }

        return values;
    }

    private enum OpenState
    {
        Open,
        Newer,
        Damaged,
        Unavailable,
    }

    /// <summary>Opens and loads the file; returns null when open, else the reason, with what kind of failure it was.</summary>
    private static string? TryConnect(string path, DiagnosticLog log, out SqliteConnection? connection, out Dictionary<string, StoredValue> values, out OpenState state)
    {
        values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        state = OpenState.Unavailable;
        connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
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
                var bad = new List<string>();
                LoadRows(connection, values, log, path, bad);
                if (bad.Count > 0) DropRows(connection, path, log, bad);
            }
            else if (version > SchemaVersion)
            {
                connection.Dispose();
                connection = null;
                state = OpenState.Newer;
                return $"the settings are from a newer version (schema {version})";
            }
            else
            {
                throw new InvalidDataException($"schema version {version} is not {SchemaVersion}");
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            connection?.Dispose();
            connection = null;
            values.Clear();
            var inUse = e is SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked };
            state = (stage is "open" or "read") && !inUse && e is not SqliteException { SqliteErrorCode: SqliteFull or SqliteCantOpen or SqliteReadOnly }
                ? OpenState.Damaged
                : OpenState.Unavailable;
            return e is SqliteException s ? Describe(s, path) : Reason(e);
        }

        // Write-ahead log with synchronous=FULL: each commit is durable once the log is synced, which costs one sync
        // per write instead of the rollback journal's several. Where the log cannot be used, SQLite keeps the
        // rollback journal, which is durable too.
        try
        {
            Execute(connection, "PRAGMA journal_mode = WAL");
        }
        catch (SqliteException)
        {
            // Staying on the rollback journal loses nothing.
        }

        state = OpenState.Open;
        return null;
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,

        // Without pooling, closing really releases the file, so a damaged one can be renamed.
        Pooling = false,

        // Only one copy of the game writes a data folder; anything else holding the file gets a short wait.
        DefaultTimeout = 2,
    }.ToString());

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

    /// <summary>Reads every row it can; a row that is not a 32-bit integer or a string is named in the log and in <paramref name="bad"/>.</summary>
    private static void LoadRows(SqliteConnection connection, Dictionary<string, StoredValue> values, DiagnosticLog log, string path, List<string>? bad)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, int_value, text_value FROM settings";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetValue(0) is not string key)
            {
                continue;
            }

            var problem = ReadRow(reader, out var value);
            if (problem is null)
            {
                values[key] = value;
                continue;
            }

            log.Warn($"Settings store {path}: \"{key}\" {problem}; that value is dropped, every other value is kept.");
            bad?.Add(key);
        }
    }

    private static string? ReadRow(SqliteDataReader reader, out StoredValue value)
    {
        value = default;
        var text = reader.GetValue(2);
        if (text is string s)
        {
            value = StoredValue.Of(s);
            return null;
        }

        if (text is not DBNull)
        {
            return "holds a text value that is not text";
        }

        switch (reader.GetValue(1))
        {
            case long number when number is >= int.MinValue and <= int.MaxValue:
                value = StoredValue.Of((int)number);
                return null;
            case long number:
                return $"holds {number.ToString(CultureInfo.InvariantCulture)}, outside the 32-bit range";
            case DBNull:
                return "has no value";
            default:
                return "holds a value that is not a whole number";
        }
    }

    // A copy of the file as it was goes aside once for inspection, then the bad rows go in one transaction.
    private static void DropRows(SqliteConnection connection, string path, DiagnosticLog log, List<string> keys)
    {
        var copy = AsideName(path, "bad-rows");
        using (var vacuum = connection.CreateCommand())
        {
            vacuum.CommandText = "VACUUM INTO $copy";
            vacuum.Parameters.AddWithValue("$copy", copy);
            vacuum.ExecuteNonQuery();
        }

        using var transaction = connection.BeginTransaction();
        using var delete = connection.CreateCommand();
        delete.Transaction = transaction;
        delete.CommandText = "DELETE FROM settings WHERE key = $key";
        var parameter = delete.Parameters.Add("$key", SqliteType.Text);
        foreach (var key in keys)
        {
            parameter.Value = key;
            delete.ExecuteNonQuery();
        }

        transaction.Commit();
        log.Warn($"Settings store {path}: {keys.Count} unreadable value(s) dropped; the file as it was is copied to {copy}.");
    }

    /// <summary>Renames the file and its journal companions to "&lt;name&gt;.corrupt-&lt;UTC time&gt;"; returns the new path.</summary>
    private static string MoveAside(string path)
    {
        var target = AsideName(path, "corrupt");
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

    private static string AsideName(string path, string what)
    {
        var stamped = $"{path}.{what}-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        var target = stamped;
        for (var n = 1; File.Exists(target); n++)
        {
            target = $"{stamped}-{n}";
        }

        return target;
    }

    /// <summary>The reason for a failed open or write in the player's words: a full disk and a read-only folder are named as such.</summary>
    private static string Describe(SqliteException e, string path)
    {
        string folder = Path.GetDirectoryName(path) ?? ".";
        switch (e.SqliteErrorCode)
        {
            case SqliteFull:
                return "the disk is full";
            case SqliteReadOnly:
                return "the settings file or its folder is read-only";
            case SqliteBusy or SqliteLocked:
                return "another program holds the settings file";
            case SqliteIoError or SqliteCantOpen when FreeBytes(folder) < NearlyFullBytes:
                return "the disk is full";
            case SqliteCantOpen when Directory.Exists(folder) && !FileProblem.CanWriteIn(folder):
                return "the data folder is read-only";
            default:
                return Reason(e);
        }
    }

    private static long FreeBytes(string folder)
    {
        try
        {
            return new DriveInfo(Path.GetFullPath(folder)).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            return long.MaxValue;
        }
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
