using System.Numerics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using static Parkline.Content.Menu.MenuWidgets;

namespace Parkline.Content.Notices;

/// <summary>
/// A small strip that says "Progress not saved: REASON" while the settings store holds values it could not write,
/// and hides once a write succeeds. Pausing (time scale dropping to 0) is a quiet moment, so it asks the store to
/// try again then. Each frame it only compares the store's current reason with the one shown: no allocation, no
/// disk access.
/// </summary>
public sealed class ProgressNotice : Component
{
    /// <summary>The words in front of the store's reason.</summary>
    public const string Prefix = "Progress not saved: ";

    private static readonly Colour Fill = new(120, 28, 28, 225);

    /// <summary>Where the level puts it: above the dashboard, between the stick and the pedals.</summary>
    public static readonly (Vector2 Anchor, Vector2 Offset) AboveDashboard = (BottomCentre, new(0f, -132f));

    /// <summary>Where the menu puts it: under the ad banner, clear of the menu's panels.</summary>
    public static readonly (Vector2 Anchor, Vector2 Offset) UnderBanner = (TopCentre, new(134f, 74f));

    private Label? _label;
    private SceneObject? _strip;
    private string? _shown;
    private float _lastScale = 1f;

    /// <summary>Adds the notice on its own canvas, above every other canvas of the scene, at <paramref name="place"/>.</summary>
    public static ProgressNotice Add(World world, (Vector2 Anchor, Vector2 Offset) place)
    {
        ArgumentNullException.ThrowIfNull(world);
        var canvas = Canvas(world, "Progress Notice Canvas", 90);
        var strip = Panel(canvas, "Progress Notice", place.Anchor, place.Offset, new(600f, 32f), Fill, 10f);
        strip.GetComponent<Panel>()!.BlocksPointer = false;
        var label = Text(strip, "Text", Centre, Vector2.Zero, new(590f, 28f), "", 15f, TextColour, TextAlign.Centre, bold: true);
        strip.SetActive(false);
        return canvas.AddComponent(new ProgressNotice { _label = label, _strip = strip });
    }

    /// <summary>The text on show, or null while the notice is hidden.</summary>
    public string? ShownText => _shown == null ? null : _label?.Text;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        float scale = Time.TimeScale;
        if (scale == 0f && _lastScale != 0f) Store.RetryPending();
        _lastScale = scale;

        string? problem = Store.SaveProblem;
        if (ReferenceEquals(problem, _shown)) return;
        _shown = problem;
        if (problem != null && _label != null) _label.Text = Prefix + problem;
        _strip?.SetActive(problem != null);
    }
}
