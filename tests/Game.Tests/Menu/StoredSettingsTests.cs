/*
 * Checks what the menu writes to the settings store when it starts, and which keys the
 * PrefsManager accessors use. The first-run theory names each starting store by a phrase that Seed
 * turns into keys, then opens the menu and compares store, log, audio and switches. The accessor
 * tests need no loop and work on a bare in-memory store.
 */
using Parkline.Engine.Storage;
using Parkline.Game.Menu;

namespace Parkline.Game.Tests.Menu;

public sealed class StoredSettingsTests
{
    /// <summary>
    /// A missing firstTime marks a first run: cash is set to 2500 even over a stored 999, but 7
    /// cleared levels are kept. With firstTime present, only missing LevelsCleared and Cash are
    /// filled in, and a missing switch reads as 0.
    /// </summary>
    public static TheoryData<string, int, int, int, int, bool> FirstRunCases => new()
    {
        // seed, Sound, Music, LevelsCleared, Cash, first-run line logged
        { "fresh", 1, 1, 1, 2500, true },
        { "LevelsCleared 7 and Cash 999 without firstTime", 1, 1, 7, 2500, true },
        // A first run cut short by an older build: the missing progress keys are completed, the switches stay off.
        { "firstTime without Sound or Music", 0, 0, 1, 2500, false },
        { "firstTime and Cash 300 without LevelsCleared", 0, 0, 1, 300, false },
        { "firstTime and LevelsCleared 4 without Cash", 0, 0, 4, 2500, false },
        { "a returning player", 1, 0, 5, 8700, false },
    };

    private static void Seed(string seed, MemorySettingsStore store)
    {
        // The phrases must match the table letter for letter. "fresh" has no case and leaves the
        // store empty, and so would a misspelt phrase.
        switch (seed)
        {
            case "LevelsCleared 7 and Cash 999 without firstTime":
                store.SetInt("LevelsCleared", 7);
                store.SetInt("Cash", 999);
                break;
            case "firstTime without Sound or Music":
                store.SetInt("firstTime", 1);
                break;
            case "firstTime and Cash 300 without LevelsCleared":
                store.SetInt("firstTime", 1);
                store.SetInt("Cash", 300);
                break;
            case "firstTime and LevelsCleared 4 without Cash":
                store.SetInt("firstTime", 1);
                store.SetInt("LevelsCleared", 4);
                break;
            // Music is left out on purpose of the row, which expects it to read 0 and stay off.
            case "a returning player":
                store.SetInt("firstTime", 1);
                store.SetInt("Sound", 1);
                store.SetInt("LevelsCleared", 5);
                store.SetInt("Cash", 8700);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(FirstRunCases))]
    public void Menu_start_initialises_the_store_only_on_the_first_run(string seed, int sound, int music, int levels, int cash, bool firstRun)
    {
        // Without firstRunDone: false the loop would write firstTime and its other defaults before
        // the seed, and no row could be a first run.
        var t = new MenuTestLoop(s => Seed(seed, s), firstRunDone: false);

        Assert.Equal(1, t.Store.GetInt("firstTime"));
        Assert.Equal(sound, t.Store.GetInt("Sound"));
        Assert.Equal(music, t.Store.GetInt("Music"));
        Assert.Equal(levels, t.Store.GetInt("LevelsCleared"));
        Assert.Equal(cash, t.Store.GetInt("Cash"));
        Assert.Equal(firstRun ? 1 : 0, t.Log.Count("insidePlayerPrf"));
        // Starting the menu must not create ownership keys; a vehicle without one is simply not
        // owned.
        for (int i = 0; i < 8; i++) Assert.False(t.Store.HasKey("Vehicle " + i));

        // The stored switches are what the menu applies from the first frame.
        Assert.Equal(sound != 0 ? 1f : 0f, t.Loop.Audio.MasterVolume);
        Assert.Equal(music != 0, t.Menu.musicSource!.IsPlaying);
        // Index 1 of each pair is the object shown while that switch is off.
        Assert.Equal(music == 0, MenuTestLoop.Shown(t.Menu.musicOnOff[1]));
        Assert.Equal(sound == 0, MenuTestLoop.Shown(t.Menu.soundOnOff[1]));
        Assert.Equal(MainMenuState.PlayScreen, t.Menu.currentState);
    }

    [Fact]
    public void Accessor_only_keys_are_apart_from_the_players_keys()
    {
        var store = new MemorySettingsStore();
        store.SetInt("Cash", 2500);
        PrefsManager.setCash(store, 40);
        Assert.Equal(40, PrefsManager.getCash(store));
        // setCash writes under some key other than "Cash", so the player's 2500 is untouched.
        Assert.Equal(2500, store.GetInt("Cash"));

        // The status is true until unlockCharacter is called and false afterwards, the reverse of
        // what its name suggests.
        Assert.True(PrefsManager.getUnlockCharacterStatus(store, 5));
        PrefsManager.unlockCharacter(store, 5);
        Assert.False(PrefsManager.getUnlockCharacterStatus(store, 5));
        // The default of -1 separates a stored 0 from a missing key, which would also read as 0
        // otherwise.
        Assert.Equal(0, store.GetInt("Character5", -1));
        Assert.True(PrefsManager.getUnlockCharacterStatus(store, 6));

        Assert.True(PrefsManager.getunlockHorseStatus(store, 12));
        PrefsManager.unlockHorse(store, 12);
        Assert.False(PrefsManager.getunlockHorseStatus(store, 12));
        Assert.Equal(0, store.GetInt("Horse12", -1));
    }

    private static readonly string[] AccessorKeys =
        ["SelectedCharacterIndex", "SelectedHorseIndex", "UnlockedTrainingLevels", "UnlockedSimulationLevels", "UnlockedShootingLevels"];

    [Theory]
    [InlineData("SelectedCharacterIndex")]
    [InlineData("SelectedHorseIndex")]
    [InlineData("UnlockedTrainingLevels")]
    [InlineData("UnlockedSimulationLevels")]
    [InlineData("UnlockedShootingLevels")]
    public void Index_and_level_accessors_keep_their_own_key(string key)
    {
        // The last arm of the switch below catches everything else, so a new key needs its own arm
        // or it would exercise the shooting accessors.
        var store = new MemorySettingsStore();
        (Action<int> set, Func<int> get) = key switch
        {
            "SelectedCharacterIndex" => ((Action<int>)(v => PrefsManager.setSelectedCharacterIndex(store, v)), (Func<int>)(() => PrefsManager.getSelectedCharacterIndex(store))),
            "SelectedHorseIndex" => (v => PrefsManager.setSelectedHorseIndex(store, v), () => PrefsManager.getSelectedHorseIndex(store)),
            "UnlockedTrainingLevels" => (v => PrefsManager.setUnlockedTrainingLevels(store, v), () => PrefsManager.getUnlockedTrainingLevels(store)),
            "UnlockedSimulationLevels" => (v => PrefsManager.setUnlockedSimulationLevels(store, v), () => PrefsManager.getUnlockedSimulationLevels(store)),
            _ => (v => PrefsManager.setUnlockedShootingLevels(store, v), () => PrefsManager.getUnlockedShootingLevels(store)),
        };
        Assert.Equal(0, get());
        set(-7);
        // The negative value comes back unchanged, so the accessors do not clamp.
        Assert.Equal(-7, get());
        Assert.Equal(-7, store.GetInt(key));
        // Looking at all five keys proves that the setter wrote its own and none of the others.
        foreach (var other in AccessorKeys) Assert.Equal(other == key, store.HasKey(other));
    }
}
