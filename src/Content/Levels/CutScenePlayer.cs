using System.Numerics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using Parkline.Game.Level;
using static Parkline.Content.Menu.MenuWidgets;

namespace Parkline.Content.Levels;

/// <summary>
/// A level's opening fly-over: its own camera glides through the keys with eased turns while the subtitles run;
/// it ends when the keys do or as soon as play begins (picking the controls skips the rest). Once a player has
/// seen it (stored under <see cref="SeenKeyPrefix"/> and the scene number), Escape, Enter or the SKIP button end it.
/// </summary>
public sealed class CutScenePlayer : Component
{
    private CutScene? _cut;
    private Camera? _camera;
    private Label? _subtitle;
    private SceneObject? _bars;
    private ILevelController? _controller;
    private SceneObject? _skipButton;
    private string _seenKey = "";
    private float _time;
    private bool _done;
    private bool _skippable;

    /// <summary>Start of the stored key that records a level's fly-over as seen (1); the scene number follows.</summary>
    public const string SeenKeyPrefix = "FlyoverSeen";

    /// <summary>True when this run may skip the fly-over: it was seen before.</summary>
    public bool Skippable => _skippable;

    /// <summary>Seconds the fly-over has run.</summary>
    public float Elapsed => _time;

    /// <summary>True once the fly-over has ended or been skipped.</summary>
    public bool Done => _done;

    /// <summary>Builds the fly-over's camera, letterbox and subtitle line; returns the intro card the controller hides at the control choice.</summary>
    public static SceneObject Build(World world, CutScene cut, LevelData level, ILevelController controller)
    {
        var obj = world.CreateObject("Cut-scene Camera");
        obj.Position = cut.Camera[0].Position;
        obj.LookAt(cut.Camera[0].LookAt);
        var camera = obj.AddComponent(new Camera { FieldOfView = 55f, Far = 800f, Depth = 10 });

        var canvas = world.CreateObject("Cut-scene Canvas");
        canvas.AddComponent(new Canvas { SortOrder = 5 });
        var bars = Fill(canvas, "Letterbox");
        var top = Element(bars, "Top Bar", TopCentre, Vector2.Zero, new(1280f, 64f));
        top.AddComponent(new Panel { Fill = new Colour(0, 0, 0, 235), CornerRadius = 0f, BlocksPointer = false });
        var bottom = Element(bars, "Bottom Bar", BottomCentre, Vector2.Zero, new(1280f, 110f));
        bottom.AddComponent(new Panel { Fill = new Colour(0, 0, 0, 235), CornerRadius = 0f, BlocksPointer = false });
        var subtitle = Text(bars, "Subtitle", BottomCentre, new(0f, -24f), new(1100f, 60f), "", 28f, TextColour, TextAlign.Centre, bold: true, shadow: true);

        var intro = Element(canvas, "Intro Card", TopCentre, new(0f, 90f), new(700f, 90f));
        Text(intro, "Level", TopCentre, Vector2.Zero, new(700f, 30f), "LEVEL " + level.Scene.ToString(System.Globalization.CultureInfo.InvariantCulture), 24f, Accent, TextAlign.Centre, bold: true, shadow: true);
        Text(intro, "Name", TopCentre, new(0f, 30f), new(700f, 56f), level.Name, 48f, TextColour, TextAlign.Centre, bold: true, shadow: true);

        // Over the level's panels, since the control choice opens while the fly-over still runs.
        var skipCanvas = world.CreateObject("Cut-scene Skip Canvas");
        skipCanvas.AddComponent(new Canvas { SortOrder = 12 });
        var player = obj.AddComponent<CutScenePlayer>();
        var skip = Secondary(skipCanvas, "Skip Button", BottomRight, new(-28f, -24f), new(150f, 56f), "SKIP  »", player, nameof(Skip), null, 24f);
        skip.Navigable = false;
        skip.Owner.SetActive(false);
        player._skipButton = skip.Owner;
        player._seenKey = SeenKeyPrefix + level.Scene.ToString(System.Globalization.CultureInfo.InvariantCulture);
        player._cut = cut;
        player._camera = camera;
        player._subtitle = subtitle;
        player._bars = canvas;
        player._controller = controller;
        return intro;
    }

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        _skippable = Store.GetInt(_seenKey) == 1;
        _skipButton?.SetActive(_skippable);
    }

    /// <summary>Ends the fly-over now, when it may be skipped.</summary>
    public void Skip()
    {
        if (_skippable && !_done) Finish();
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (_done || _cut == null) return;
        if (_skippable && (Input.BackPressed || Input.WentDown(Engine.Input.Key.Enter) || Input.WentDown(Engine.Input.Key.KeypadEnter)))
        {
            Finish();
            return;
        }
        _time += Time.UnscaledDeltaTime;
        var phase = _controller?.Phase;
        bool beforePlay = phase is null or LevelPhase.Objective or LevelPhase.ControlChoice;
        if (!beforePlay || _time >= _cut.Length)
        {
            Finish();
            return;
        }
        Place(_time);
        string text = "";
        foreach (var line in _cut.Subtitles)
        {
            if (_time >= line.From && _time < line.To) text = line.Text;
        }
        if (_subtitle != null && !ReferenceEquals(_subtitle.Text, text)) _subtitle.Text = text;
    }

    private void Place(float t)
    {
        var keys = _cut!.Camera;
        int i = 0;
        while (i < keys.Count - 2 && t > keys[i + 1].Time) i++;
        var a = keys[i];
        var b = keys[i + 1];
        float u = Math.Clamp((t - a.Time) / (b.Time - a.Time), 0f, 1f);
        // Smoothstep: the camera eases out of one key and into the next.
        u = u * u * (3f - 2f * u);
        Owner.Position = Vector3.Lerp(a.Position, b.Position, u);
        Owner.LookAt(Vector3.Lerp(a.LookAt, b.LookAt, u));
    }

    private void Finish()
    {
        _done = true;
        if (_seenKey.Length > 0 && Store.GetInt(_seenKey) != 1) Store.SetInt(_seenKey, 1);
        _skipButton?.SetActive(false);
        if (_camera != null) _camera.Enabled = false;
        _bars?.SetActive(false);
    }
}
