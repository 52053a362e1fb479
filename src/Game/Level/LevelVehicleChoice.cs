using Parkline.Engine.Diagnostics;

namespace Parkline.Game.Level;

/// <summary>What both level controllers do with the vehicle chosen in the showroom and the in-play sound buttons.</summary>
public static class LevelVehicleChoice
{
    /// <summary>
    /// The template index to spawn for the stored choice <paramref name="stored"/> among <paramref name="count"/>
    /// templates: the choice itself, or the nearest one with a log line when it is out of range; null (logged) when
    /// the level has no templates.
    /// </summary>
    public static int? Index(int stored, int count, DiagnosticLog log)
    {
        if (count == 0)
        {
            log.Write("No vehicle templates in this level");
            return null;
        }
        if (stored >= 0 && stored < count) return stored;
        int clamped = Math.Clamp(stored, 0, count - 1);
        log.Write($"SelectedVehicle {stored} is outside the {count} vehicles; using {clamped}");
        return clamped;
    }

    /// <summary>The in-play sound buttons on the vehicle's <paramref name="lights"/>: 0 reverse, 1 brake, 2 wiper, 3 horn, 4 radio chatter.</summary>
    public static void PlaySound(LightController? lights, int soundToPlay, DiagnosticLog log)
    {
        switch (soundToPlay)
        {
            case 0: lights?.playReverseSound(); break;
            case 1: lights?.playBrakeSound(); break;
            case 2: lights?.playWiperSound(); break;
            case 3: lights?.playHornSound(); break;
            case 4: lights?.playRadioChatter(); break;
            default: log.Write("Wrong entry in playSound"); break;
        }
    }
}
