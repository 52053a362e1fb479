using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using Parkline.Packages.Ads;

namespace Parkline.Content.Levels;

/// <summary>
/// Watches the failure panel's "watch an ad for rewinds" button: when a press brings up no video within a moment
/// (none to be had, or the network is down), says so on the panel for a few seconds, so the press is not met with
/// nothing. The button itself still asks the level controller for the video.
/// </summary>
public sealed class RewardVideoNotice : Component
{
    /// <summary>The line shown when no video came up.</summary>
    public const string UnavailableText = "No video to watch right now - try again in a moment";

    // Real seconds: a failed level runs slowed down, and the answer comes a frame or two after the press.
    private const float WaitSeconds = 0.5f;
    private const float ShowSeconds = 3f;

    private float _waiting = -1f;
    private float _shown;

    /// <summary>The panel's line that carries <see cref="UnavailableText"/>; kept hidden until needed.</summary>
    public Label? Notice { get; set; }

    /// <summary>Call when the button is pressed.</summary>
    public void Requested()
    {
        _waiting = WaitSeconds;
        Hide();
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        float dt = Loop.Clock.UnscaledDeltaTime;
        if (_waiting >= 0f)
        {
            _waiting -= dt;
            if (_waiting < 0f && !VideoOnScreen()) Show();
        }
        if (_shown > 0f)
        {
            _shown -= dt;
            if (_shown <= 0f) Hide();
        }
    }

    /// <inheritdoc/>
    protected override void OnDisabled()
    {
        _waiting = -1f;
        Hide();
    }

    private bool VideoOnScreen()
    {
        var ads = AdSimulator.Of(Loop);
        return ads.Showing != null || ads.Queued.Count > 0;
    }

    private void Show()
    {
        if (Notice == null) return;
        Notice.Text = UnavailableText;
        Notice.Owner.SetActive(true);
        _shown = ShowSeconds;
    }

    private void Hide()
    {
        _shown = 0f;
        Notice?.Owner.SetActive(false);
    }
}
