using Parkline.Engine.Audio;
using Parkline.Engine.Audio.Synthesis;

namespace Parkline.Content.Audio;

/// <summary>
/// The game's sound recipes. The game ships no sound files: every clip is synthesised from these
/// recipes when the game starts, the same way every time.
/// </summary>
public static partial class GameClips
{
    /// <summary>Builds every clip; the recipes are independent, so they are built side by side.</summary>
    public static GameClipSet BuildAll(int sampleRate = AudioClip.DefaultSampleRate)
    {
        CheckRate(sampleRate);
        // Longest first, so the music loops are not left waiting behind the short effects.
        var levelMusic = Start(LevelMusicLoop, sampleRate);
        var menuMusic = Start(MenuMusicLoop, sampleRate);
        var levelClear = Start(LevelClearTune, sampleRate);
        var engine = Start(EngineHum, sampleRate);
        var chime = Start(ParkingChime, sampleRate);
        var boost = Start(Boost, sampleRate);
        var radio = new[]
        {
            Start(RadioChatter1, sampleRate), Start(RadioChatter2, sampleRate), Start(RadioChatter3, sampleRate),
            Start(RadioChatter4, sampleRate), Start(RadioChatter5, sampleRate),
        };
        var horn = Start(Horn, sampleRate);
        var beep = Start(ReverseBeep, sampleRate);
        var brake = Start(Brake, sampleRate);
        var wiper = Start(Wiper, sampleRate);
        var tick = Start(IndicatorTick, sampleRate);
        var lightSwitch = Start(LightSwitch, sampleRate);
        var click = Start(ButtonClick, sampleRate);
        return new GameClipSet
        {
            Horn = horn.Result,
            ReverseBeep = beep.Result,
            Brake = brake.Result,
            Wiper = wiper.Result,
            IndicatorTick = tick.Result,
            LightSwitch = lightSwitch.Result,
            ParkingChime = chime.Result,
            RadioChatter = Array.ConvertAll(radio, task => task.Result),
            ButtonClick = click.Result,
            EngineHum = engine.Result,
            Boost = boost.Result,
            LevelClearTune = levelClear.Result,
            MenuMusicLoop = menuMusic.Result,
            LevelMusicLoop = levelMusic.Result,
        };
    }

    private static Task<AudioClip> Start(Func<int, AudioClip> recipe, int sampleRate) =>
        Task.Run(() => recipe(sampleRate));

    private static void CheckRate(int sampleRate) =>
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);

    // One-shots get short fades so they never start or stop with a click.
    private static AudioClip OneShot(string name, float[] samples, int sampleRate, float peakDbfs)
    {
        Mix.Apply(new DcBlocker(sampleRate), samples);
        Mix.FadeEdges(samples, Mix.Frames(0.002f, sampleRate), Mix.Frames(0.012f, sampleRate));
        Mix.NormalizeToPeak(samples, peakDbfs);
        return Make(name, samples, sampleRate);
    }

    // Loops are left unfaded: a fade would put a dip at the seam.
    private static AudioClip Looped(string name, float[] samples, int sampleRate, float peakDbfs)
    {
        Loop.ApplyPeriodic(new DcBlocker(sampleRate), samples);
        Mix.NormalizeToPeak(samples, peakDbfs);
        return Make(name, samples, sampleRate);
    }

    private static AudioClip Make(string name, float[] samples, int sampleRate) =>
        AudioClip.Create(name, samples, sampleRate, 1, null)
        ?? throw new InvalidOperationException($"Recipe {name} made no samples.");
}
