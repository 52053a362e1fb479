namespace Parkline.Packages.Ads;

/// <summary>
/// The mobile ads SDK's single rewarded-video object: load with a request and an ad unit, check it is loaded, show.
/// Watching to the end raises <see cref="OnAdRewarded"/> before <see cref="OnAdClosed"/>; skipping only closes.
/// </summary>
public sealed class RewardedVideo
{
    private readonly AdSimulator _simulator;
    private int _generation;
    private bool _loaded;

    internal RewardedVideo(AdSimulator simulator) => _simulator = simulator;

    /// <summary>Raised when a load filled.</summary>
    public event EventHandler<EventArgs>? OnAdLoaded;

    /// <summary>Raised when a load failed or found no ad.</summary>
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    /// <summary>Raised when the video comes on screen.</summary>
    public event EventHandler<EventArgs>? OnAdOpening;

    /// <summary>Raised when the video starts playing.</summary>
    public event EventHandler<EventArgs>? OnAdStarted;

    /// <summary>Raised when the video was watched to the end, with what it earned.</summary>
    public event EventHandler<Reward>? OnAdRewarded;

    /// <summary>Raised when the video left the screen.</summary>
    public event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>Raised when the ad sends the player out of the game.</summary>
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    /// <summary>The ad unit of the latest load.</summary>
    public string AdUnitId { get; private set; } = "";

    /// <summary>The request of the latest load, or null.</summary>
    public AdRequest? LastRequest { get; private set; }

    /// <summary>True while a load is under way.</summary>
    public bool IsLoading { get; private set; }

    /// <summary>True when a video is loaded and not yet shown.</summary>
    public bool IsLoaded() => _loaded;

    /// <summary>Loads a video for an ad unit; a video already loaded stays loaded if this load fails.</summary>
    public void LoadAd(AdRequest request, string adUnitId)
    {
        LastRequest = request;
        AdUnitId = adUnitId ?? "";
        IsLoading = true;
        int generation = ++_generation;
        _simulator.Load(failure => Finish(generation, failure));
    }

    private void Finish(int generation, string? failure)
    {
        if (generation != _generation) return;
        IsLoading = false;
        if (failure == null)
        {
            _loaded = true;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }
        else
        {
            OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(failure));
        }
    }

    /// <summary>Shows the loaded video; nothing happens when none is loaded.</summary>
    public void Show()
    {
        if (!_loaded) return;
        _loaded = false;
        _simulator.Present(new AdPresentation(AdFormat.RewardedVideo, "mobile ads", AdUnitId, Opened, Ended, LeftApplication));
    }

    private void Opened()
    {
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        OnAdStarted?.Invoke(this, EventArgs.Empty);
    }

    private void Ended(AdOutcome outcome)
    {
        if (outcome == AdOutcome.Finished) OnAdRewarded?.Invoke(this, _simulator.RewardPerVideo);
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    private void LeftApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}
