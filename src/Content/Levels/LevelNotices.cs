using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using Parkline.Game.Objects;
using Parkline.Packages.Rider;

namespace Parkline.Content.Levels;

/// <summary>
/// The HUD's two notices under the top row: the crash line while the rider's control hub says the vehicle has
/// crashed, and the bay's 5 to 1 countdown while the vehicle holds in the parking bay.
/// </summary>
public sealed class LevelNotices : Component
{
    private static readonly string[] Digits = ["", "1", "2", "3", "4", "5"];

    private SceneObject? _crash;
    private SceneObject? _countdown;
    private Label? _seconds;

    /// <summary>The crash line's text.</summary>
    public const string CrashedText = "Crashed - back on the road in a moment";

    /// <summary>Sets the notices this component shows.</summary>
    public void Wire(SceneObject crash, SceneObject countdown, Label seconds)
    {
        _crash = crash;
        _countdown = countdown;
        _seconds = seconds;
    }

    /// <summary>The bay whose countdown is shown (set once the route is built).</summary>
    public FinalDestination? Bay { get; set; }

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        _crash?.SetActive(ControlHub.Crashed);
        var bay = Bay;
        int left = bay != null && !bay.Owner.IsDestroyed ? bay.SecondsToHold : 0;
        _countdown?.SetActive(left > 0);
        if (_seconds != null && left > 0 && left < Digits.Length) _seconds.Text = Digits[left];
    }
}
