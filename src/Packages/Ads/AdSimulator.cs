using Parkline.Engine;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;

namespace Parkline.Packages.Ads;

/// <summary>
/// The simulated ad network behind both SDK stand-ins, one per game loop: it completes loads a moment later
/// (fill, no fill or fail as <see cref="Fill"/> says), delivers every SDK event on the main thread from a
/// per-frame pump, and draws full-screen ads and banners with the engine's UI on an object that survives scene
/// loads. While a full-screen ad is up it owns the pointer and focus (the UI's modal root).
/// </summary>
public sealed class AdSimulator
{
    private readonly List<PendingDelivery> _pending = new();
    private readonly List<AdPresentation> _queue = new();
    private readonly List<BannerView> _banners = new();
    private readonly List<HoldButton> _holdButtons = new();
    private SceneObject? _root;
    private AdOverlayView? _overlay;
    private BannerStrip? _strip;
    private int _shownCount;

    private AdSimulator(GameLoop loop)
    {
        Loop = loop;
        MobileAds = new MobileAds(this);
        VideoAds = new VideoAds(this);
    }

    /// <summary>The simulator of <paramref name="loop"/> (made on first use).</summary>
    public static AdSimulator Of(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var simulator = loop.Services.Get<AdSimulator>();
        if (simulator != null) return simulator;
        simulator = new AdSimulator(loop);
        loop.Services.Set(simulator);
        return simulator;
    }

    /// <summary>The loop the simulator runs in.</summary>
    public GameLoop Loop { get; }

    /// <summary>The mobile ads SDK of this loop.</summary>
    public MobileAds MobileAds { get; }

    /// <summary>The video-ads SDK of this loop.</summary>
    public VideoAds VideoAds { get; }

    /// <summary>How loads are answered.</summary>
    public SimulatedFill Fill { get; set; } = SimulatedFill.Fill;

    /// <summary>Real seconds a load takes.</summary>
    public float LoadSeconds { get; set; } = 0.75f;

    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public float CloseDelaySeconds { get; set; } = 2f;

    /// <summary>Real seconds a rewarded video runs.</summary>
    public float RewardedSeconds { get; set; } = 5f;

    /// <summary>What a watched mobile-ads rewarded video pays.</summary>
    public Reward RewardPerVideo { get; set; } = new(2, "Rewinds");

    /// <summary>The full-screen ad on screen, or null.</summary>
    public AdPresentation? Showing { get; private set; }

    /// <summary>Full-screen ads waiting for the current one to close, in order.</summary>
    public IReadOnlyList<AdPresentation> Queued => _queue;

    /// <summary>The banner drawn now, or null.</summary>
    public BannerView? VisibleBanner { get; private set; }

    /// <summary>
    /// The screen rectangle the visible banner covers, from the latest layout; empty (zero size) while no banner shows.
    /// Lay the game's screens out against it (see <see cref="BannerSafeArea"/>).
    /// </summary>
    public RectF BannerRect => VisibleBanner != null && _strip != null ? _strip.ScreenRect : default;

    /// <summary>Where the visible banner sits (top or bottom edge), or null while none shows.</summary>
    public AdPosition? BannerPosition => VisibleBanner?.Position;

    /// <summary>The object the full-screen ads are drawn under (null until the first one).</summary>
    public SceneObject? OverlayObject => _overlay?.Owner;

    // ---- loads and deliveries ----

    /// <summary>The network's answer to a load finishing now: null when it filled, else the failure message.</summary>
    internal string? AnswerLoad()
    {
        if (!Loop.App.NetworkReachable) return "Network Error";
        return Fill switch
        {
            SimulatedFill.Fill => null,
            SimulatedFill.NoFill => "No fill",
            _ => "Internal error",
        };
    }

    /// <summary>Runs <paramref name="complete"/> with the network's answer after <see cref="LoadSeconds"/>.</summary>
    internal void Load(Action<string?> complete) => Deliver(LoadSeconds, () => complete(AnswerLoad()));

    /// <summary>Runs <paramref name="deliver"/> on the next pump (events never reach a caller inside its own call).</summary>
    internal void Post(Action deliver) => Deliver(0f, deliver);

    private void Deliver(float afterSeconds, Action deliver)
    {
        EnsureObjects();
        float delay = float.IsFinite(afterSeconds) && afterSeconds > 0f ? afterSeconds : 0f;
        _pending.Add(new PendingDelivery(Loop.Clock.UnscaledTime + delay, deliver));
    }

    /// <summary>Delivers what is due; called every frame by the pump.</summary>
    internal void Pump()
    {
        float now = Loop.Clock.UnscaledTime;
        for (int i = 0; i < _pending.Count;)
        {
            if (_pending[i].Due > now)
            {
                i++;
                continue;
            }
            var deliver = _pending[i].Deliver;
            _pending.RemoveAt(i);
            deliver();
        }
    }

    // ---- full-screen ads ----

    internal void Present(AdPresentation presentation)
    {
        _queue.Add(presentation);
        if (Showing == null) ShowNext();
    }

    internal void End(AdOutcome outcome)
    {
        var ended = Showing;
        if (ended == null) return;
        Showing = null;
        _overlay?.Hide();
        Post(() => ended.Ended(outcome));
        if (_queue.Count > 0) ShowNext();
        else if (_overlay != null && Loop.Ui.ModalRoot == _overlay.Owner) Loop.Ui.ModalRoot = null;
    }

    private void ShowNext()
    {
        EnsureObjects();
        var next = _queue[0];
        _queue.RemoveAt(0);
        Showing = next;
        ReleaseHeldButtons();
        _overlay!.Begin(next, _shownCount++);
        Loop.Ui.ModalRoot = _overlay.Owner;
        if (next.Opened != null) Post(next.Opened);
    }

    // A pedal held when the ad opened would otherwise stay pressed under it.
    private void ReleaseHeldButtons()
    {
        _holdButtons.Clear();
        Loop.World.FindAll(_holdButtons);
        foreach (var b in _holdButtons)
        {
            if (b.IsHeld) b.SetHeld(false);
        }
        _holdButtons.Clear();
        Loop.Ui.SetFocus(null);
    }

    /// <summary>A scene swap clears the modal root; the ad on screen takes it back.</summary>
    internal void SceneChanged()
    {
        if (Showing != null && _overlay != null) Loop.Ui.ModalRoot = _overlay.Owner;
    }

    /// <summary>A click on the full-screen ad itself (not its close or skip button).</summary>
    internal void FullScreenAdClicked()
    {
        var clicked = Showing?.Clicked;
        if (clicked != null) Post(clicked);
    }

    // ---- banners ----

    internal void BannerClicked()
    {
        var banner = VisibleBanner;
        if (banner != null) Post(banner.Clicked);
    }

    internal void AddBanner(BannerView banner) => _banners.Add(banner);

    internal void BannerChanged()
    {
        BannerView? visible = null;
        for (int i = _banners.Count - 1; i >= 0; i--)
        {
            var b = _banners[i];
            if (b.IsDestroyed) _banners.RemoveAt(i);
            else if (b.IsVisible && visible == null) visible = b;
        }
        VisibleBanner = visible;
        if (visible == null && _strip == null) return;
        EnsureObjects();
        _strip!.Show(visible);
    }

    // ---- scene objects ----

    private void EnsureObjects()
    {
        if (_root != null && !_root.IsDestroyed) return;
        var world = Loop.World;
        _root = world.CreateObject("AdSimulator");
        world.KeepAcrossSceneLoads(_root);
        _root.AddComponent(new AdSimulatorPump(this));
        _overlay = AdOverlayView.Build(this, _root);
        _strip = BannerStrip.Build(this, _root);
        if (Showing != null) _overlay.Begin(Showing, _shownCount++);
        _strip.Show(VisibleBanner);
    }

    private readonly record struct PendingDelivery(float Due, Action Deliver);
}
