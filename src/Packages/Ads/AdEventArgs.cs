namespace Parkline.Packages.Ads;

/// <summary>Why an ad did not load.</summary>
public sealed class AdFailedToLoadEventArgs : EventArgs
{
    /// <summary>Makes the arguments.</summary>
    public AdFailedToLoadEventArgs(string message) => Message = message;

    /// <summary>The network's message ("No fill", "Network Error", ...).</summary>
    public string Message { get; }
}

/// <summary>What a watched rewarded video earned.</summary>
public sealed class Reward : EventArgs
{
    /// <summary>Makes a reward.</summary>
    public Reward(double amount, string type)
    {
        Amount = amount;
        Type = type;
    }

    /// <summary>How much was earned.</summary>
    public double Amount { get; }

    /// <summary>What was earned, as configured for the ad unit.</summary>
    public string Type { get; }
}

/// <summary>How a video-ads show ended.</summary>
public enum ShowResult
{
    /// <summary>The ad could not be shown.</summary>
    Failed,

    /// <summary>The player skipped it.</summary>
    Skipped,

    /// <summary>The player watched it to the end.</summary>
    Finished,
}

/// <summary>Options of a video-ads show.</summary>
public sealed class ShowOptions
{
    /// <summary>Called on the main thread when the show ends.</summary>
    public Action<ShowResult>? ResultCallback { get; set; }
}
