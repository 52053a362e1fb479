using System.Globalization;
using Parkline.Engine.Scene;
using Parkline.Engine.Storage;

namespace Parkline.Game.Menu;

/// <summary>
/// Accessors for settings keys that only this class reaches. Each operation is one store access; the store is
/// passed in because the class keeps no state of its own.
/// </summary>
public sealed class PrefsManager : Component
{
    /// <summary>The int under "cash" (lower case, not the player's "Cash").</summary>
    public static int getCash(ISettingsStore store) => store.GetInt("cash");

    /// <summary>Stores <paramref name="cash"/> under "cash".</summary>
    public static void setCash(ISettingsStore store, int cash) => store.SetInt("cash", cash);

    /// <summary>Stores 0 under "Character" + <paramref name="charNo"/>.</summary>
    public static void unlockCharacter(ISettingsStore store, int charNo) => store.SetInt(Numbered("Character", charNo), 0);

    /// <summary>True when "Character" + <paramref name="charNo"/> reads 1 (a missing key reads 1).</summary>
    public static bool getUnlockCharacterStatus(ISettingsStore store, int charNo) => store.GetInt(Numbered("Character", charNo), 1) == 1;

    /// <summary>Stores 0 under "Horse" + <paramref name="horseNo"/>.</summary>
    public static void unlockHorse(ISettingsStore store, int horseNo) => store.SetInt(Numbered("Horse", horseNo), 0);

    /// <summary>True when "Horse" + <paramref name="horseNo"/> reads 1 (a missing key reads 1).</summary>
    public static bool getunlockHorseStatus(ISettingsStore store, int horseNo) => store.GetInt(Numbered("Horse", horseNo), 1) == 1;

    /// <summary>Stores the selected character index.</summary>
    public static void setSelectedCharacterIndex(ISettingsStore store, int charNo) => store.SetInt("SelectedCharacterIndex", charNo);

    /// <summary>The selected character index (missing: 0).</summary>
    public static int getSelectedCharacterIndex(ISettingsStore store) => store.GetInt("SelectedCharacterIndex", 0);

    /// <summary>Stores the selected horse index.</summary>
    public static void setSelectedHorseIndex(ISettingsStore store, int horseNo) => store.SetInt("SelectedHorseIndex", horseNo);

    /// <summary>The selected horse index (missing: 0).</summary>
    public static int getSelectedHorseIndex(ISettingsStore store) => store.GetInt("SelectedHorseIndex", 0);

    /// <summary>Stores the number of unlocked training levels.</summary>
    public static void setUnlockedTrainingLevels(ISettingsStore store, int LvlNo) => store.SetInt("UnlockedTrainingLevels", LvlNo);

    /// <summary>The number of unlocked training levels (missing: 0).</summary>
    public static int getUnlockedTrainingLevels(ISettingsStore store) => store.GetInt("UnlockedTrainingLevels", 0);

    /// <summary>Stores the number of unlocked simulation levels.</summary>
    public static void setUnlockedSimulationLevels(ISettingsStore store, int LvlNo) => store.SetInt("UnlockedSimulationLevels", LvlNo);

    /// <summary>The number of unlocked simulation levels (missing: 0).</summary>
    public static int getUnlockedSimulationLevels(ISettingsStore store) => store.GetInt("UnlockedSimulationLevels", 0);

    /// <summary>Stores the number of unlocked shooting levels.</summary>
    public static void setUnlockedShootingLevels(ISettingsStore store, int LvlNo) => store.SetInt("UnlockedShootingLevels", LvlNo);

    /// <summary>The number of unlocked shooting levels (missing: 0).</summary>
    public static int getUnlockedShootingLevels(ISettingsStore store) => store.GetInt("UnlockedShootingLevels", 0);

    private static string Numbered(string prefix, int number) => prefix + number.ToString(CultureInfo.InvariantCulture);
}
