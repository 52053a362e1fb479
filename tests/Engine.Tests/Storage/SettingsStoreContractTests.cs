/*
 * Holds the behaviour every ISettingsStore must show as facts in an abstract base class, which the
 * memory and SQLite classes inherit and run against their own store. xUnit creates a new class
 * instance for each test, so keys written by one test are not seen by another. A new kind of store
 * is covered by deriving a class and supplying Store.
 */
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Storage;

namespace Parkline.Engine.Tests.Storage;

/// <summary>What every settings store must do, run once per store kind.</summary>
public abstract class SettingsStoreContractTests
{
    /// <summary>
    /// Must return the same store throughout a test, since the facts write and read through
    /// separate accesses. It must also start empty, or the missing-key checks fail.
    /// </summary>
    protected abstract ISettingsStore Store { get; }

    [Fact]
    public void MissingKeys_YieldTheReadersDefault()
    {
        Assert.Equal(0, Store.GetInt("LevelsCleared"));
        Assert.Equal(1, Store.GetInt("Character3", 1));
        Assert.Equal("", Store.GetString("AdLocation"));
        Assert.Equal("none", Store.GetString("AdLocation", "none"));
        Assert.False(Store.HasKey("firstTime"));
    }

    [Fact]
    public void Keys_AreCaseSensitive()
    {
        Store.SetInt("Cash", 2500);
        Store.SetInt("cash", 7);

        Assert.Equal(2500, Store.GetInt("Cash"));
        Assert.Equal(7, Store.GetInt("cash"));
        Assert.False(Store.HasKey("CASH"));
    }

    [Fact]
    public void Writes_AreReadBackAndMarkTheKeyPresent()
    {
        Store.SetInt("firstTime", 1);
        Store.SetInt("Score", -250);
        // Overwrites -250, showing both that the last write wins and that the lowest int survives
        // storage.
        Store.SetInt("Score", int.MinValue);
        Store.SetString("AdLocation", "LevelPause");

        Assert.True(Store.HasKey("firstTime"));
        Assert.Equal(int.MinValue, Store.GetInt("Score"));
        Assert.Equal("LevelPause", Store.GetString("AdLocation"));
    }

    [Fact]
    public void AKeyHoldsTheTypeOfItsLatestWrite()
    {
        Store.SetInt("mixed", 5);
        Store.SetString("mixed", "five");

        // Reading a key as the other type gives the reader's default, with no conversion and no
        // leftover 5; the default of -1 makes the two distinguishable.
        Assert.Equal(-1, Store.GetInt("mixed", -1));
        Assert.Equal("five", Store.GetString("mixed"));

        Store.SetInt("mixed", 6);

        Assert.Equal(6, Store.GetInt("mixed"));
        Assert.Equal("", Store.GetString("mixed"));
        Assert.True(Store.HasKey("mixed"));
    }
}

public sealed class MemorySettingsStoreTests : SettingsStoreContractTests
{
    /// <summary>
    /// Set once by an initialiser; an expression body creating a store would return a new, empty
    /// one at each access.
    /// </summary>
    protected override ISettingsStore Store { get; } = new MemorySettingsStore();

    [Fact]
    public void Seeds_AreReadable()
    {
        var store = new MemorySettingsStore(
            ints: [new("LevelsCleared", 7)],
            strings: [new("AdLocation", "MainMenu")]);

        Assert.Equal(7, store.GetInt("LevelsCleared"));
        Assert.Equal("MainMenu", store.GetString("AdLocation"));
    }
}

public sealed class SqliteSettingsStoreContractTests : SettingsStoreContractTests, IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly SqliteSettingsStore _store;

    /// <summary>
    /// Field initialisers run before the constructor body, so the folder is ready when the database
    /// path is built.
    /// </summary>
    public SqliteSettingsStoreContractTests() => _store = SqliteSettingsStore.Open(_folder.PathOf("settings.db"), DiagnosticLog.Silent());

    protected override ISettingsStore Store => _store;

    public void Dispose()
    {
        // The store is closed before the folder that contains its database file is disposed.
        _store.Dispose();
        _folder.Dispose();
    }
}
