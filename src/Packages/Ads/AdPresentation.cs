namespace Parkline.Packages.Ads;

/// <summary>What kind of full-screen ad is on screen.</summary>
public enum AdFormat
{
    /// <summary>A card the player closes (after a short wait).</summary>
    Interstitial,

    /// <summary>A video that counts down to a reward and can be skipped.</summary>
    RewardedVideo,
}

/// <summary>How a full-screen ad left the screen.</summary>
public enum AdOutcome
{
    /// <summary>The player closed an interstitial.</summary>
    Closed,

    /// <summary>The video played to the end.</summary>
    Finished,

    /// <summary>The player skipped the video.</summary>
    Skipped,
}

/// <summary>One full-screen ad, shown now or waiting for the one before it to close.</summary>
public sealed class AdPresentation
{
    internal AdPresentation(AdFormat format, string source, string adUnit, Action? opened, Action<AdOutcome> ended, Action? clicked = null)
    {
        Clicked = clicked;
        Format = format;
        Source = source;
        AdUnit = adUnit;
        Opened = opened;
        Ended = ended;
    }

    /// <summary>Card or countdown video.</summary>
    public AdFormat Format { get; }

    /// <summary>Which SDK showed it ("mobile ads" or "video ads").</summary>
    public string Source { get; }

    /// <summary>The ad unit or placement it was shown for.</summary>
    public string AdUnit { get; }

    internal Action? Opened { get; }

    internal Action<AdOutcome> Ended { get; }

    internal Action? Clicked { get; }

    /// <inheritdoc/>
    public override string ToString() => $"{Format} from {Source} ({AdUnit})";
}
