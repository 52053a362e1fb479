using System.Globalization;

namespace Parkline.Game.Level;

/// <summary>The "mm:ss" clock text both level controllers show on their panels.</summary>
public static class LevelClock
{
    // Cached for 0..99, and every "mm:ss" up to 99:59, so the clock makes no garbage while a level runs.
    private static readonly string[] TwoDigitTexts = BuildTwoDigitTexts();
    private static readonly string[] ClockTexts = BuildClockTexts();

    /// <summary>
    /// Splits <paramref name="seconds"/> into whole minutes and the whole seconds of the remainder, and joins them as
    /// "mm:ss". The text only changes once a second, so it is rebuilt only when <paramref name="mins"/> or
    /// <paramref name="secs"/> change.
    /// </summary>
    public static void Build(float seconds, ref int mins, ref int secs, ref string text)
    {
        int m = (int)(seconds / 60f);
        int s = (int)(seconds % 60f);
        if (m == mins && s == secs && text.Length > 0) return;
        mins = m;
        secs = s;
        text = m >= 0 && m < 100 && s >= 0 && s < 60 ? ClockTexts[m * 60 + s] : TwoDigits(m) + ":" + TwoDigits(s);
    }

    /// <summary><paramref name="n"/> in decimal with at least two digits.</summary>
    public static string TwoDigits(int n) => n >= 0 && n < 100 ? TwoDigitTexts[n] : n.ToString("00", CultureInfo.InvariantCulture);

    private static string[] BuildTwoDigitTexts()
    {
        var texts = new string[100];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString("00", CultureInfo.InvariantCulture);
        return texts;
    }

    private static string[] BuildClockTexts()
    {
        var texts = new string[100 * 60];
        for (int i = 0; i < texts.Length; i++) texts[i] = TwoDigitTexts[i / 60] + ":" + TwoDigitTexts[i % 60];
        return texts;
    }
}
