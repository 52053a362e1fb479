namespace Parkline.Packages.Ads;

/// <summary>A full-screen interstitial ad: load with a request, check it is loaded, show once, destroy.</summary>
public sealed class InterstitialAd
{
    private readonly AdSimulator _simulator;
    private int _generation;
    private bool _loaded;

    internal InterstitialAd(AdSimulator simulator, string adUnitId)
    {
        _simulator = simulator;
        AdUnitId = adUnitId;
    }

    /// <summary>Raised when a load filled.</summary>
    public event EventHandler<EventArgs>? OnAdLoaded;

    /// <summary>Raised when a load failed or found no ad.</summary>
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    /// <summary>Raised when the ad comes on screen.</summary>
    public event EventHandler<EventArgs>? OnAdOpening;

    /// <summary>Raised when the player closed the ad.</summary>
    public event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>Raised when the ad sends the player out of the game.</summary>
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    /// <summary>The ad unit.</summary>
    public string AdUnitId { get; }

    /// <summary>The request of the latest load, or null.</summary>
    public AdRequest? LastRequest { get; private set; }

    /// <summary>True while a load is under way.</summary>
    public bool IsLoading { get; private set; }

    /// <summary>True once destroyed; a destroyed interstitial sends no more events.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True when an ad is loaded and not yet shown.</summary>
    public bool IsLoaded() => _loaded && !IsDestroyed;

    /// <summary>Loads an ad.</summary>
    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        LastRequest = request;
        IsLoading = true;
        int generation = ++_generation;
        _simulator.Load(failure => Finish(generation, failure));
    }

    private void Finish(int generation, string? failure)
    {
        if (IsDestroyed || generation != _generation) return;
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

    /// <summary>Shows the loaded ad; an ad shows once. Nothing happens when none is loaded.</summary>
    public void Show()
    {
        if (!IsLoaded()) return;
        _loaded = false;
        _simulator.Present(new AdPresentation(AdFormat.Interstitial, "mobile ads", AdUnitId, Opened, Ended, LeftApplication));
    }

    private void Opened()
    {
        if (!IsDestroyed) OnAdOpening?.Invoke(this, EventArgs.Empty);
    }

    private void Ended(AdOutcome outcome)
    {
        _ = outcome;
        if (!IsDestroyed) OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Releases the ad; one already on screen stays until the player closes it, but reports nothing.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        IsLoading = false;
        _loaded = false;
    }

    private void LeftApplication()
    {
        if (!IsDestroyed) OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
    }
}
