using System.Globalization;
using Parkline.Engine.Storage;

namespace Parkline.Game.Level;

/// <summary>
/// The player's quickest clear of each level in each timed mode, in whole seconds, under keys of the game's own
/// ("BestTime_{scene}_{mode}"). Free roam keeps none: it is not a race.
/// </summary>
public static class BestTimes
{
    /// <summary>The stored key of <paramref name="scene"/>'s best time in <paramref name="mode"/>.</summary>
    public static string Key(int scene, int mode) => "BestTime_" + scene.ToString(CultureInfo.InvariantCulture) + "_" + mode.ToString(CultureInfo.InvariantCulture);

    /// <summary>True for the modes that keep a best time (amateur 0 and pro 1).</summary>
    public static bool Kept(int mode) => mode is 0 or 1;

    /// <summary>The stored best time, or null when there is none (or the stored value makes no sense).</summary>
    public static int? Read(ISettingsStore store, int scene, int mode)
    {
        string key = Key(scene, mode);
        if (!Kept(mode) || !store.HasKey(key)) return null;
        int seconds = store.GetInt(key);
        return seconds > 0 ? seconds : null;
    }

    /// <summary>Stores <paramref name="seconds"/> when it beats the stored best; true when it did.</summary>
    public static bool Record(ISettingsStore store, int scene, int mode, int seconds)
    {
        if (!Kept(mode) || seconds <= 0) return false;
        if (Read(store, scene, mode) is { } best && best <= seconds) return false;
        store.SetInt(Key(scene, mode), seconds);
        return true;
    }
}
