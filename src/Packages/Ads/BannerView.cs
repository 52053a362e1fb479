namespace Parkline.Packages.Ads;

/// <summary>A banner ad: load with a request, show, hide, destroy. A banner shows itself when a load fills.</summary>
public sealed class BannerView
{
    private readonly AdSimulator _simulator;
    private int _generation;
    private bool _loaded;
    private bool _shown;

    internal BannerView(AdSimulator simulator, string adUnitId, AdSize size, AdPosition position)
    {
        _simulator = simulator;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    /// <summary>Raised when a load filled.</summary>
    public event EventHandler<EventArgs>? OnAdLoaded;

    /// <summary>Raised when a load failed or found no ad.</summary>
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    /// <summary>Raised when the banner opens its ad full screen.</summary>
    public event EventHandler<EventArgs>? OnAdOpening;

    /// <summary>Raised when the full-screen ad of the banner closes.</summary>
    public event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>Raised when the ad sends the player out of the game.</summary>
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    /// <summary>The ad unit.</summary>
    public string AdUnitId { get; }

    /// <summary>The banner's size.</summary>
    public AdSize Size { get; }

    /// <summary>Where the banner sits.</summary>
    public AdPosition Position { get; }

    /// <summary>The request of the latest load, or null.</summary>
    public AdRequest? LastRequest { get; private set; }

    /// <summary>True while a load is under way.</summary>
    public bool IsLoading { get; private set; }

    /// <summary>True once destroyed; a destroyed banner sends no more events.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True while the banner is on screen (loaded and not hidden).</summary>
    public bool IsVisible => _loaded && _shown && !IsDestroyed;

    /// <summary>Loads an ad into the banner.</summary>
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
            _shown = true;
            _simulator.BannerChanged();
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }
        else
        {
            OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(failure));
        }
    }

    /// <summary>Shows the banner (once loaded).</summary>
    public void Show()
    {
        if (IsDestroyed) return;
        _shown = true;
        _simulator.BannerChanged();
    }

    /// <summary>Hides the banner.</summary>
    public void Hide()
    {
        if (IsDestroyed) return;
        _shown = false;
        _simulator.BannerChanged();
    }

    /// <summary>Removes the banner for good.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsLoading = false;
        _simulator.BannerChanged();
    }

    /// <summary>A click on the strip: the ad opens, would send the player to the advertiser, and closes again.</summary>
    internal void Clicked()
    {
        if (IsDestroyed) return;
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }
}
