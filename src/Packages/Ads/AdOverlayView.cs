/*
 * Draws simulated full-screen ads over the game and reports to the simulator how each one ended.
 * Build creates both layouts once, the card and the video, and leaves the whole overlay inactive.
 * Begin fills the layout that fits the presentation, stamps the opening time and activates the
 * overlay; from then on OnFrame calls Refresh, which derives the countdown from that stamp. The
 * close and skip buttons and the end of the video only call the simulator's End, so the overlay
 * stays up until Hide is called. Begin relies on the widgets Build creates, and Refresh does
 * nothing while no presentation is set.
 */
using System.Numerics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;

namespace Parkline.Packages.Ads;

/// <summary>
/// Draws the full-screen ad on screen: an interstitial card that can be closed after a short wait, or a rewarded
/// video that counts down and can be skipped. Times run on real time, whatever the game's time scale.
/// </summary>
internal sealed class AdOverlayView : Component
{
    /// <summary>
    /// Labels exist for 0 to 15 seconds; a longer wait reads 15 until it drops to that.
    /// </summary>
    private const int CachedSeconds = 16;

    private readonly AdSimulator _simulator;
    private readonly string[] _closeIn = new string[CachedSeconds];
    private readonly string[] _rewardIn = new string[CachedSeconds];
    /// <summary>
    /// One slot per house ad, filled the first time that ad is shown and reused afterwards.
    /// </summary>
    private readonly Texture?[] _pictures = new Texture?[AdPromos.All.Length];
    private SceneObject _card = null!;
    private SceneObject _video = null!;
    private Label _cardHeadline = null!;
    private Label _cardTagline = null!;
    private Label _cardFooter = null!;
    private UiImage _cardPicture = null!;
    private Label _closeTimer = null!;
    private UiButton _close = null!;
    private Label _videoHeadline = null!;
    private Label _videoTagline = null!;
    private UiImage _videoPicture = null!;
    private Label _countdown = null!;
    private UiImage _progress = null!;
    /// <summary>
    /// Null while no ad is up, which is what turns Refresh off.
    /// </summary>
    private AdPresentation? _current;
    private float _openedAt;
    /// <summary>
    /// The number now on the countdown label. -1 lies outside the clamped range, so the first
    /// refresh after Begin writes the label whatever it held before.
    /// </summary>
    private int _shownSeconds = -1;

    private AdOverlayView(AdSimulator simulator)
    {
        _simulator = simulator;
        // The countdown strings are made up front so that refreshing during an ad builds none.
        for (int i = 0; i < CachedSeconds; i++)
        {
            _closeIn[i] = $"Close in {i}";
            _rewardIn[i] = $"Reward in {i}";
        }
    }

    public static AdOverlayView Build(AdSimulator simulator, SceneObject parent)
    {
        var world = parent.World;
        var root = world.CreateObject("AdOverlay", parent);
        root.AddComponent<UiRect>().Stretch();
        root.AddComponent<Canvas>().SortOrder = 1000;
        var backdrop = root.AddComponent<Panel>();
        backdrop.Fill = new Colour(0, 0, 0, 215);
        backdrop.CornerRadius = 0f;
        var view = root.AddComponent(new AdOverlayView(simulator));
        view.BuildCard(root);
        view.BuildVideo(root);
        // Set inactive only after both layouts are built; Begin activates it again.
        root.SetActive(false);
        return view;
    }

    private void BuildCard(SceneObject root)
    {
        _card = AdUi.Placed(root, "AdCard", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(780, 480));
        var panel = _card.AddComponent<Panel>();
        panel.Fill = new Colour(24, 34, 58);
        panel.CornerRadius = 18f;
        panel.Outline = AdUi.Gold;
        panel.OutlineWidth = 3f;
        AdUi.Badge(_card, new Vector2(24, 20));
        _closeTimer = AdUi.Text(AdUi.Placed(_card, "AdCloseTimer", new Vector2(1, 0), new Vector2(-24, 20), new Vector2(200, 44)), "", 22f, new Colour(170, 178, 196), align: TextAlign.Right);
        // Sits in the same corner as the timer, at the same offset; Begin and RefreshCard keep
        // just one of the two active.
        _close = AdUi.Button(_card, "AdCloseButton", "Close  X", new Vector2(1, 0), new Vector2(-24, 20), new Vector2(150, 44), () => _simulator.End(AdOutcome.Closed));
        // Covers the picture, headline and tagline: it runs from 76 to 392 down the card, and the
        // tagline ends at 352 + 40 = 392. Moving any of them means resizing this too.
        ClickArea(_card, new Vector2(0.5f, 0f), new Vector2(0, 76), new Vector2(720, 316));
        _cardPicture = Picture(_card, new Vector2(0.5f, 0f), new Vector2(0, 76), new Vector2(384, 192));
        _cardHeadline = AdUi.Text(AdUi.Placed(_card, "AdHeadline", new Vector2(0.5f, 0f), new Vector2(0, 282), new Vector2(720, 66)), "", 52f, Colour.White, bold: true);
        _cardTagline = AdUi.Text(AdUi.Placed(_card, "AdTagline", new Vector2(0.5f, 0f), new Vector2(0, 352), new Vector2(720, 40)), "", 24f, new Colour(200, 210, 225));
        _cardFooter = AdUi.Text(AdUi.Placed(_card, "AdFooter", new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(720, 28)), "", 18f, new Colour(130, 140, 160));
    }

    private void BuildVideo(SceneObject root)
    {
        _video = root.World.CreateObject("AdVideo", root);
        _video.AddComponent<UiRect>().Stretch();
        var panel = _video.AddComponent<Panel>();
        panel.Fill = new Colour(10, 12, 20);
        panel.CornerRadius = 0f;
        AdUi.Badge(_video, new Vector2(40, 30));
        _countdown = AdUi.Text(AdUi.Placed(_video, "AdCountdown", new Vector2(1, 0), new Vector2(-40, 30), new Vector2(300, 44)), "", 28f, Colour.White, bold: true, align: TextAlign.Right);
        ClickArea(_video, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(1000, 420));
        _videoPicture = Picture(_video, new Vector2(0.5f, 0.5f), new Vector2(0, -80), new Vector2(512, 256));
        _videoHeadline = AdUi.Text(AdUi.Placed(_video, "AdHeadline", new Vector2(0.5f, 0.5f), new Vector2(0, 96), new Vector2(1000, 72)), "", 60f, Colour.White, bold: true);
        _videoTagline = AdUi.Text(AdUi.Placed(_video, "AdTagline", new Vector2(0.5f, 0.5f), new Vector2(0, 160), new Vector2(1000, 40)), "", 26f, new Colour(200, 210, 225));
        var track = AdUi.Placed(_video, "AdProgressTrack", new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(1200, 10));
        var trackPanel = track.AddComponent<Panel>();
        trackPanel.Fill = new Colour(255, 255, 255, 45);
        trackPanel.CornerRadius = 4f;
        // The track only displays progress, so it must not catch the pointer.
        trackPanel.BlocksPointer = false;
        var fill = track.World.CreateObject("AdProgress", track);
        // The bar spans the whole track; progress shows through FillAmount, not through its size.
        fill.AddComponent<UiRect>().Stretch();
        _progress = fill.AddComponent<UiImage>();
        _progress.Colour = AdUi.Gold;
        _progress.FillAmount = 0f;
        // Offered from the first frame, unlike the card's close button, and ends the show with the
        // Skipped outcome.
        AdUi.Button(_video, "AdSkipButton", "Skip (no reward)", new Vector2(1, 1), new Vector2(-40, -66), new Vector2(240, 50), () => _simulator.End(AdOutcome.Skipped));
    }

    // The advert itself is clickable, as on a phone; focus skips it so Enter never opens it by accident.
    private void ClickArea(SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var button = AdUi.Placed(parent, "AdClickArea", anchor, offset, size).AddComponent<UiButton>();
        button.Normal = Colour.Clear;
        button.Highlighted = new Colour(255, 255, 255, 14);
        button.PressedColour = new Colour(255, 255, 255, 30);
        button.Navigable = false;
        button.Clicked = _simulator.FullScreenAdClicked;
    }

    private static UiImage Picture(SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var image = AdUi.Placed(parent, "AdPicture", anchor, offset, size).AddComponent<UiImage>();
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>Puts <paramref name="presentation"/> on screen with the house ad number <paramref name="index"/>.</summary>
    public void Begin(AdPresentation presentation, int index)
    {
        _current = presentation;
        _openedAt = Time.UnscaledTime;
        // Both layouts share this counter, so a value left by the last ad could match the new one
        // and leave a stale label.
        _shownSeconds = -1;
        // Wraps round the list: with 3 ads, index 4 picks ad 1. The index must not be negative, as
        // the remainder would be negative too.
        int promo = index % AdPromos.All.Length;
        var p = AdPromos.All[promo];
        var picture = _pictures[promo] ??= AdPromos.PaintCar($"AdCar{promo}", p.Paint);
        // Formats other than Interstitial get the video layout; Refresh makes the same test, and
        // the two must agree.
        bool card = presentation.Format == AdFormat.Interstitial;
        _card.SetActive(card);
        _video.SetActive(!card);
        if (card)
        {
            _cardHeadline.Text = p.Headline;
            _cardTagline.Text = p.Tagline;
            _cardPicture.Texture = picture;
            _cardFooter.Text = $"Simulated ad from the {presentation.Source} SDK, unit {presentation.AdUnit}";
            // RefreshCard takes an active close button to mean the wait is over, so it must be
            // hidden again for each new card.
            _close.Owner.SetActive(false);
            _closeTimer.Owner.SetActive(true);
        }
        else
        {
            _videoHeadline.Text = p.Headline;
            _videoTagline.Text = p.Tagline;
            _videoPicture.Texture = picture;
            _progress.FillAmount = 0f;
        }
        Owner.SetActive(true);
        // Sets the countdown and the modal root at once instead of waiting for the next frame.
        Refresh();
    }

    /// <summary>Takes the ad off screen.</summary>
    public void Hide()
    {
        _current = null;
        Owner.SetActive(false);
    }

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        var current = _current;
        if (current == null) return;
        // Scene swaps clear the modal root; keep holding the game still until the ad closes.
        Ui.ModalRoot = Owner;
        float elapsed = Time.UnscaledTime - _openedAt;
        if (current.Format == AdFormat.Interstitial) RefreshCard(elapsed);
        else RefreshVideo(elapsed);
    }

    private void RefreshCard(float elapsed)
    {
        // The wait is over and the button is up, so focus below is given only once per card.
        if (_close.Owner.ActiveSelf) return;
        float left = _simulator.CloseDelaySeconds - elapsed;
        if (left <= 0f)
        {
            _closeTimer.Owner.SetActive(false);
            _close.Owner.SetActive(true);
            Ui.SetFocus(_close);
            return;
        }
        // Rounds up, so 2.3 s left reads 3 and 0.1 s reads 1; zero has already returned above.
        int seconds = Math.Clamp((int)MathF.Ceiling(left), 0, CachedSeconds - 1);
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            _closeTimer.Text = _closeIn[seconds];
        }
    }

    private void RefreshVideo(float elapsed)
    {
        // The floor keeps the division below valid when the configured length is zero or negative.
        float length = MathF.Max(0.001f, _simulator.RewardedSeconds);
        // At 7.5 s of a 30 s video the bar is a quarter full.
        _progress.FillAmount = elapsed / length;
        float left = length - elapsed;
        if (left <= 0f)
        {
            // Returns straight after End, leaving the widgets alone. The presentation stays set
            // until Hide, so a refresh before then would report Finished again.
            _simulator.End(AdOutcome.Finished);
            return;
        }
        int seconds = Math.Clamp((int)MathF.Ceiling(left), 0, CachedSeconds - 1);
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            _countdown.Text = _rewardIn[seconds];
        }
    }
}
