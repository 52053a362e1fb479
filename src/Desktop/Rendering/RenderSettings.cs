using Parkline.Engine.Diagnostics;
using Parkline.Engine.Storage;

namespace Parkline.Desktop.Rendering;

/// <summary>Which solids get a blob shadow on the ground.</summary>
public enum ShadowQuality
{
    /// <summary>No shadows.</summary>
    Off = 0,

    /// <summary>Only what physics moves (vehicles, loose boxes): the shadows that show motion.</summary>
    Moving = 1,

    /// <summary>Every solid marked to cast one.</summary>
    All = 2,
}

/// <summary>
/// The video settings the player keeps in the settings store: multisample anti-aliasing ("Video.Msaa": 0 off,
/// 4 on) and shadow quality ("Video.Shadows": 0 off, 1 moving things only, 2 all). Values that make no sense are
/// logged and replaced by the defaults.
/// </summary>
public sealed class RenderSettings
{
    /// <summary>Stored key of the anti-aliasing samples.</summary>
    public const string MsaaKey = "Video.Msaa";

    /// <summary>Stored key of the shadow quality.</summary>
    public const string ShadowsKey = "Video.Shadows";

    /// <summary>
    /// Samples a pixel when nothing is stored: off, because under a software renderer four samples cost about a
    /// third of the frame, the difference between 60 frames a second and well under.
    /// </summary>
    public const int DefaultMsaa = 0;

    /// <summary>Shadow quality when nothing is stored.</summary>
    public const ShadowQuality DefaultShadows = ShadowQuality.All;

    /// <summary>Samples a pixel: 0 (off) or 4.</summary>
    public int Msaa { get; init; } = DefaultMsaa;

    /// <summary>Which solids cast blob shadows.</summary>
    public ShadowQuality Shadows { get; init; } = DefaultShadows;

    /// <summary>Reads the settings from <paramref name="store"/>, logging and replacing values out of range.</summary>
    public static RenderSettings Read(ISettingsStore store, DiagnosticLog log)
    {
        int msaa = store.GetInt(MsaaKey, DefaultMsaa);
        if (msaa is not (0 or 4))
        {
            log.Write($"Setting {MsaaKey} = {msaa} is not 0 or 4; using {DefaultMsaa}.");
            msaa = DefaultMsaa;
        }
        int shadows = store.GetInt(ShadowsKey, (int)DefaultShadows);
        if (shadows is < 0 or > 2)
        {
            log.Write($"Setting {ShadowsKey} = {shadows} is not 0, 1 or 2; using {(int)DefaultShadows}.");
            shadows = (int)DefaultShadows;
        }
        return new RenderSettings { Msaa = msaa, Shadows = (ShadowQuality)shadows };
    }
}
