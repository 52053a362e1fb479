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

    public enum Damage
    {
        GarbageBytes,
        ForeignDatabase,
        UnknownSchemaVersion,
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode = SqliteOpenMode.ReadWriteCreate)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    [Fact]
    public void Values_PersistAcrossReopen()
    {
        const string Hostile = "x'); DROP TABLE settings; --";
        using (var store = SqliteSettingsStore.Open(_path, _log))
        {
            store.SetInt("Cash", 2500);
            store.SetInt("Vehicle 12", 1);
            store.SetInt("Vehicle 12", 0);
            store.SetString("AdLocation", "LevelFail");
            store.SetInt("mixed", 3);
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
        Assert.False(reopened.HasKey("cash"));
        Assert.Empty(_capture.Lines);
    }

    [Fact]
    public void AWrite_IsOnDiskForAnotherConnectionAsSoonAsItReturns()
    {
        using var store = SqliteSettingsStore.Open(_path, _log);
        store.SetInt("RewardAdCallDB", 1);

        using var other = Connect(_path, SqliteOpenMode.ReadOnly);
        using var command = other.CreateCommand();
        command.CommandText = "SELECT int_value FROM settings WHERE key = 'RewardAdCallDB'";

        Assert.Equal(1L, command.ExecuteScalar());
    }

    [Fact]
    public void AFailedWrite_KeepsTheValueForTheRun_AndIsRetriedByTheNextWrite()
    {
        using var store = SqliteSettingsStore.Open(_path, _log);
        using (var blocker = Connect(_path))
        {
            Execute(blocker, "BEGIN EXCLUSIVE");
            store.SetInt("Cash", 1500);
            Execute(blocker, "ROLLBACK");
        }

        Assert.Equal(1500, store.GetInt("Cash"));
        var line = Assert.Single(_capture.Lines);
        Assert.StartsWith($"Settings store {_path} could not save \"Cash\" (", line);

        store.SetInt("Cash", 1500);
        store.Dispose();
        using var reopened = SqliteSettingsStore.Open(_path, _log);

        Assert.Equal(1500, reopened.GetInt("Cash"));
        Assert.Single(_capture.Lines);
    }

    [Theory]
    [InlineData(Damage.GarbageBytes)]
    [InlineData(Damage.ForeignDatabase)]
    [InlineData(Damage.UnknownSchemaVersion)]
    public void AnUnreadableFile_IsMovedAsideAndAFreshStoreStarts(Damage damage)
    {
        switch (damage)
        {
            case Damage.GarbageBytes:
                File.WriteAllBytes(_path, [.. Enumerable.Range(0, 3000).Select(i => (byte)(i * 37))]);
                break;
            case Damage.ForeignDatabase:
                using (var other = Connect(_path))
                {
                    Execute(other, "CREATE TABLE scores (name TEXT)");
                }

                break;
            case Damage.UnknownSchemaVersion:
                using (var store = SqliteSettingsStore.Open(_path, _log))
                {
                    store.SetInt("Cash", 9);
                }

                using (var other = Connect(_path))
                {
                    Execute(other, "PRAGMA user_version = 99");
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
        Assert.InRange(movedAt, before.AddSeconds(-1), DateTime.UtcNow);
        Assert.Equal(original, File.ReadAllBytes(movedTo));

        var line = Assert.Single(_capture.Lines);
        Assert.StartsWith($"Settings store {_path} could not be read (", line);
        Assert.EndsWith($"); moved aside to {movedTo}; starting with a fresh store.", line);

        using var reopened = SqliteSettingsStore.Open(_path, _log);
        Assert.Equal(2500, reopened.GetInt("Cash"));
        Assert.Single(_capture.Lines);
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
        var line = Assert.Single(_capture.Lines);
        Assert.StartsWith($"Settings store {path} could not be opened (", line);
        Assert.EndsWith("); keeping settings in memory for this run.", line);
        Assert.Equal("a regular file", File.ReadAllText(blocker));
    }
}
