/*
 * Checks what the SQLite settings store keeps, reports and writes when its file is reopened,
 * locked, damaged, partly bad or from a newer schema. Most tests write through the store, disturb
 * the file through a raw connection made by Connect and Execute, and then compare values, log
 * lines and the files in the folder. The constructor hooks a LogCapture into the log so that
 * messages can be counted, and xUnit's new instance for each test gives each its own folder and
 * capture. A lock taken by a raw connection has to be rolled back before the store can be expected
 * to save again.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Storage;

namespace Parkline.Engine.Tests.Storage;

public sealed class SqliteSettingsStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly DiagnosticLog _log = DiagnosticLog.Silent();
    private readonly LogCapture _capture = new();
    private readonly string _path;

    public SqliteSettingsStoreTests()
    {
        _log.AddSink(_capture);
        _path = _folder.PathOf("settings.db");
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// GarbageBytes is no SQLite file at all, while ForeignDatabase opens as valid SQLite but lacks
    /// the settings table. The store has to treat both as unreadable.
    /// </summary>
    public enum Damage
    {
        GarbageBytes,
        ForeignDatabase,
    }

    internal static SqliteConnection Connect(string path, SqliteOpenMode mode = SqliteOpenMode.ReadWriteCreate)
    {
        // Pooling is off so that disposing a connection really closes the file. A pooled one would
        // stay open behind the test and could hold the file while the store or a byte comparison
        // needs it.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    internal static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    [Fact]
    public void Values_PersistAcrossReopen()
    {
        // The quote would end a text literal if the key were pasted into a statement. Reading the
        // value back after a reopen shows that the key was stored as plain data.
        const string Hostile = "x'); DROP TABLE settings; --";
        using (var store = SqliteSettingsStore.Open(_path, _log))
        {
            store.SetInt("Cash", 2500);
            store.SetInt("Vehicle 12", 1);
            // A stored 0 must differ from a missing key: after the reopen HasKey is true and
            // GetInt gives 0, not the fallback -1.
            store.SetInt("Vehicle 12", 0);
            store.SetString("AdLocation", "LevelFail");
            store.SetInt("mixed", 3);
            // The text replaces the number under the same key, so GetInt("mixed", -1) later gives
            // -1 and not the earlier 3.
            store.SetString("mixed", "three");
            store.SetString(Hostile, "straße");
        }

        using var reopened = SqliteSettingsStore.Open(_path, _log);

        Assert.Equal(2500, reopened.GetInt("Cash"));
        Assert.True(reopened.HasKey("Vehicle 12"));
        Assert.Equal(0, reopened.GetInt("Vehicle 12", -1));
        Assert.Equal("LevelFail", reopened.GetString("AdLocation"));
        Assert.Equal("three", reopened.GetString("mixed"));
        Assert.Equal(-1, reopened.GetInt("mixed", -1));
        Assert.Equal("straße", reopened.GetString(Hostile));
        // Keys are case-sensitive: only "Cash" was written.
        Assert.False(reopened.HasKey("cash"));
        Assert.Null(reopened.SaveProblem);
        Assert.Empty(_capture.Lines);
    }

    [Fact]
    public void AWrite_IsOnDiskForAnotherConnectionAsSoonAsItReturns()
    {
        using var store = SqliteSettingsStore.Open(_path, _log);
        store.SetInt("RewardAdCallDB", 1);

        // The store is still open here, so this second connection can see only what has been
        // committed.
        using var other = Connect(_path, SqliteOpenMode.ReadOnly);
        using var command = other.CreateCommand();
        command.CommandText = "SELECT int_value FROM settings WHERE key = 'RewardAdCallDB'";

        // SQLite integers arrive as long, and a boxed int 1 would not equal a boxed long 1.
        Assert.Equal(1L, command.ExecuteScalar());
    }

    [Fact]
    public void SeveralValues_AreWrittenInOneTransaction()
    {
        using var store = SqliteSettingsStore.Open(_path, _log);
        using var blocker = Connect(_path);
        // The exclusive transaction keeps other connections from writing, so SetInts cannot save
        // and has to hold both values.
        Execute(blocker, "BEGIN EXCLUSIVE");
        store.SetInts([new("firstTime", 1), new("Cash", 2500)]);
        // The lock is released without a retry, so the reader below sees just what the store
        // managed to commit while it was blocked.
        Execute(blocker, "ROLLBACK");

        // Neither reached the disk: a half-done first run cannot be seen by the next start.
        using (var reader = SqliteSettingsStore.OpenReadOnly(_path, DiagnosticLog.Silent(), "test"))
        {
            Assert.False(reader.HasKey("firstTime") || reader.HasKey("Cash"));
        }

        Assert.True(store.RetryPending());
        using var after = SqliteSettingsStore.OpenReadOnly(_path, DiagnosticLog.Silent(), "test");
        Assert.Equal((1, 2500), (after.GetInt("firstTime"), after.GetInt("Cash")));
    }

    [Fact]
    public void AFailedWrite_IsKeptShownAndSavedWithTheNextWrite()
    {
        using var store = SqliteSettingsStore.Open(_path, _log);
        using (var blocker = Connect(_path))
        {
            Execute(blocker, "BEGIN EXCLUSIVE");
            store.SetInt("Cash", 1500);
            store.SetInt("LevelsCleared", 3);

            // Reads are answered with the new value although the disk has not got it yet.
            Assert.Equal(1500, store.GetInt("Cash"));
            Assert.Equal("another program holds the settings file", store.SaveProblem);

            // Rewriting the same value while the cause lasts costs no new attempt and no new line.
            int lines = _capture.Lines.Count;
            store.SetInt("Vehicle 0", 0);
            store.SetInt("Vehicle 0", 0);
            Execute(blocker, "ROLLBACK");
            Assert.Equal(1, lines);
        }

        // With the lock gone, this unrelated write must also carry the values held back earlier,
        // which the reopened store then shows as 1500 and 3.
        store.SetInt("Sound", 1);

        Assert.Null(store.SaveProblem);
        store.Dispose();
        using var reopened = SqliteSettingsStore.Open(_path, _log);
        Assert.Equal((1500, 3, 1), (reopened.GetInt("Cash"), reopened.GetInt("LevelsCleared"), reopened.GetInt("Sound")));
        Assert.Contains(_capture.Lines, l => l.EndsWith("every value is saved again.", StringComparison.Ordinal));
    }

    [Fact]
    public void PendingValues_AreSavedOnClose()
    {
        // There is no using here because closing the store is the step under test.
        var store = SqliteSettingsStore.Open(_path, _log);
        using (var blocker = Connect(_path))
        {
            Execute(blocker, "BEGIN EXCLUSIVE");
            store.SetInt("Cash", 7000);
            Execute(blocker, "ROLLBACK");
        }

        // Nothing has been written or retried since the lock was released, so Dispose itself has
        // to save the 7000.
        store.Dispose();

        using var reopened = SqliteSettingsStore.Open(_path, _log);
        Assert.Equal(7000, reopened.GetInt("Cash"));
    }

    [Theory]
    [InlineData(Damage.GarbageBytes)]
    [InlineData(Damage.ForeignDatabase)]
    public void AnUnreadableFile_IsMovedAsideAndAFreshStoreStarts(Damage damage)
    {
        switch (damage)
        {
            case Damage.GarbageBytes:
                // The cast wraps at 256, giving 0, 37, 74 and so on, with the eighth byte 259 -
                // 256 = 3. The bytes are the same on each run and do not start with SQLite's file
                // header.
                File.WriteAllBytes(_path, [.. Enumerable.Range(0, 3000).Select(i => (byte)(i * 37))]);
                break;
            case Damage.ForeignDatabase:
                // The connection is closed before the bytes are read below, so the comparison copy
                // is the finished file.
                using (var other = Connect(_path))
                {
                    Execute(other, "CREATE TABLE scores (name TEXT)");
                }

                break;
        }

        var original = File.ReadAllBytes(_path);
        var before = DateTime.UtcNow.AddSeconds(-1);

        using (var store = SqliteSettingsStore.Open(_path, _log))
        {
            Assert.False(store.HasKey("Cash"));
            store.SetInt("Cash", 2500);
        }

        var movedTo = Assert.Single(Directory.GetFiles(_folder.Path, "settings.db.corrupt-*"));
        var stamp = Regex.Match(Path.GetFileName(movedTo), @"^settings\.db\.corrupt-(\d{8}-\d{6})$");
        Assert.True(stamp.Success, movedTo);
        var movedAt = DateTime.ParseExact(stamp.Groups[1].Value, "yyyyMMdd-HHmmss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
        // The stamp holds whole seconds, so a move at 10:00:05.9 reads as 10:00:05 and may seem to
        // precede the call. The two subtracted seconds absorb that.
        Assert.InRange(movedAt, before.AddSeconds(-1), DateTime.UtcNow);
        Assert.Equal(original, File.ReadAllBytes(movedTo));

        var line = Assert.Single(_capture.Lines);
        Assert.StartsWith($"Settings store {_path} could not be read (", line);
        // The count is 0 because neither kind of damage leaves a settings table to rescue values
        // from.
        Assert.EndsWith($"); moved aside to {movedTo}; 0 readable value(s) carried over.", line);

        using var reopened = SqliteSettingsStore.Open(_path, _log);
        Assert.Equal(2500, reopened.GetInt("Cash"));
        // Still the one line from the first open: opening the fresh store again has nothing to
        // report.
        Assert.Single(_capture.Lines);
    }

    /// <summary>
    /// The second argument holds the int_value and text_value that are put into the row.
    /// 99999999999 exceeds the int maximum of 2147483647, 2.5 is stored as a real number, and
    /// x'00ff' is a blob in the text column.
    /// </summary>
    [Theory]
    [InlineData("Cash", "99999999999, NULL", "holds 99999999999, outside the 32-bit range")]
    [InlineData("Cash", "NULL, NULL", "has no value")]
    [InlineData("Cash", "2.5, NULL", "holds a value that is not a whole number")]
    [InlineData("AdLocation", "NULL, x'00ff'", "holds a text value that is not text")]
    public void OneBadRow_IsDroppedAndEveryOtherValueKept(string key, string values, string why)
    {
        using (var store = SqliteSettingsStore.Open(_path, _log))
        {
            store.SetInts([new("Cash", 4200), new("LevelsCleared", 6), new("Vehicle 3", 1)]);
            store.SetString("AdLocation", "LevelPause");
        }

        using (var other = Connect(_path))
        {
            // Splitting "NULL, x'00ff'" gives NULL for int_value and the blob for text_value. The
            // raw connection writes what the store's own setters could not.
            Execute(other, $"UPDATE settings SET int_value = {values.Split(", ")[0]}, text_value = {values.Split(", ")[1]} WHERE key = '{key}'");
        }

        using (var store = SqliteSettingsStore.Open(_path, _log))
        {
            Assert.False(store.HasKey(key));
            Assert.Equal(6, store.GetInt("LevelsCleared"));
            Assert.Equal(1, store.GetInt("Vehicle 3"));
            // Only the damaged key falls back to its default. With "Cash" bad the reads give
            // "LevelPause" and 0; with "AdLocation" bad they give an empty text and 4200.
            Assert.Equal(key == "Cash" ? "LevelPause" : "", store.GetString("AdLocation"));
            Assert.Equal(key == "Cash" ? 0 : 4200, store.GetInt("Cash"));
            Assert.Null(store.SaveProblem);
        }

        Assert.Contains(_capture.Lines, l => l == $"Settings store {_path}: \"{key}\" {why}; that value is dropped, every other value is kept.");

        // The file as it was is copied aside once for inspection; the next start finds nothing to drop.
        var copy = Assert.Single(Directory.GetFiles(_folder.Path, "settings.db.bad-rows-*"));
        using (var inspect = Connect(copy, SqliteOpenMode.ReadOnly))
        using (var command = inspect.CreateCommand())
        {
            command.CommandText = $"SELECT count(*) FROM settings WHERE key = '{key}'";
            // The copy must still hold the bad row, so it has to be taken before the row is
            // dropped from the live file.
            Assert.Equal(1L, command.ExecuteScalar());
        }

        int lines = _capture.Lines.Count;
        using var again = SqliteSettingsStore.Open(_path, _log);
        Assert.Equal(lines, _capture.Lines.Count);
        Assert.Single(Directory.GetFiles(_folder.Path, "settings.db.bad-rows-*"));
    }

    [Fact]
    public void AStoreFromANewerSchema_IsReadButNeverWritten()
    {
        using (var store = SqliteSettingsStore.Open(_path, _log))
        {
            store.SetInts([new("Cash", 9100), new("LevelsCleared", 8)]);
        }

        using (var other = Connect(_path))
        {
            // In DELETE mode SQLite keeps no separate write-ahead file between transactions, so
            // the main file holds everything and the byte comparison at the end covers the whole
            // store.
            Execute(other, "PRAGMA journal_mode = DELETE");
            // The store reads its schema number from user_version, which is where the "schema 2"
            // in the message below comes from.
            Execute(other, "PRAGMA user_version = 2");
        }

        var original = File.ReadAllBytes(_path);
        using (var store = SqliteSettingsStore.Open(_path, _log))
        {
            Assert.True(store.IsReadOnly);
            Assert.Equal(9100, store.GetInt("Cash"));
            // The new value lives in memory only: reads give 10100, while the file must stay byte
            // for byte the same, even after the store is closed.
            store.SetInt("Cash", 10100);
            Assert.Equal(10100, store.GetInt("Cash"));
            Assert.False(store.RetryPending());
            Assert.Equal("the settings are from a newer version (schema 2)", store.SaveProblem);
        }

        Assert.Equal(original, File.ReadAllBytes(_path));
        // A newer schema is not damage, so the file must stay in its place.
        Assert.Empty(Directory.GetFiles(_folder.Path, "settings.db.corrupt-*"));
    }

    [Fact]
    public void AFolderThatCannotHoldAFile_FallsBackToMemory()
    {
        // A regular file as the parent folder fails even for root, unlike permission bits.
        var blocker = _folder.PathOf("not-a-folder");
        File.WriteAllText(blocker, "a regular file");
        var path = Path.Combine(blocker, "settings.db");

        using var store = SqliteSettingsStore.Open(path, _log);
        store.SetInt("Sound", 1);
        store.SetString("AdLocation", "MainMenu");

        Assert.Equal(1, store.GetInt("Sound"));
        Assert.Equal("MainMenu", store.GetString("AdLocation"));
        Assert.NotNull(store.SaveProblem);
        var line = Assert.Single(_capture.Lines);
        Assert.StartsWith($"Settings store {path} could not be opened (", line);
        Assert.EndsWith("); settings are kept in memory until it can be.", line);
        Assert.Equal("a regular file", File.ReadAllText(blocker));
    }

    [Fact]
    public void Warnings_ReachTheWarningSinks()
    {
        var warnings = new LogCapture();
        _log.AddWarningSink(warnings);
        using var store = SqliteSettingsStore.Open(_path, _log);
        using (var blocker = Connect(_path))
        {
            Execute(blocker, "BEGIN EXCLUSIVE");
            // This blocked save is the one warning. The plain Write below goes to the ordinary
            // sink only, so the warning count stays at one.
            store.SetInt("Cash", 1);
            Execute(blocker, "ROLLBACK");
        }

        Assert.Single(warnings.Lines);
        _log.Write("a plain diagnostic line");
        Assert.Single(warnings.Lines);
        Assert.Contains("a plain diagnostic line", _capture.Lines);
    }
}
