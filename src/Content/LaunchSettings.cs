namespace Parkline.Content;

/// <summary>How the ad stand-ins answer load requests.</summary>
public enum AdFill
{
    /// <summary>Every load fills.</summary>
    Fill,

    /// <summary>Loads complete without an ad.</summary>
    NoFill,

    /// <summary>Loads fail with an error.</summary>
    Fail,
}

/// <summary>Settings from the command line and the environment that the game content needs, already checked.</summary>
public sealed record LaunchSettings
{
    /// <summary>How simulated ads answer (option --ads, variable PARKLINE_ADS).</summary>
    public AdFill Ads { get; init; } = AdFill.Fill;

    /// <summary>True when the game should behave as if the network were unreachable (option --offline).</summary>
    public bool Offline { get; init; }

    /// <summary>The data folder (settings, logs, analytics, screenshots).</summary>
    public string DataFolder { get; init; } = "";
}
