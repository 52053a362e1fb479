namespace Parkline.Packages.Ads;

/// <summary>How the simulated ad network answers loads.</summary>
public enum SimulatedFill
{
    /// <summary>Every load fills and every shown ad plays.</summary>
    Fill,

    /// <summary>Loads complete without an ad.</summary>
    NoFill,

    /// <summary>Loads fail with an error, and video-ads shows fail.</summary>
    Fail,
}
