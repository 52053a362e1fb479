using System.Globalization;
using System.Numerics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using Parkline.Game.Level;
using Parkline.Packages.Vehicles;
using static Parkline.Content.Menu.MenuWidgets;

namespace Parkline.Content.Levels;

/// <summary>
/// The instrument panel across the bottom of the cockpit view: a speedometer with a needle, the speed in km/h, the
/// gear (R, N or D) and a bar of the speed against the vehicle's top speed. Shown by the camera manager in the
/// cockpit mode only; reads the player's vehicle through <see cref="IDrivenVehicle"/>.
/// </summary>
public sealed class CockpitDashboard : Component
{
    /// <summary>The needle's sweep either side of straight up, in degrees.</summary>
    public const float Sweep = 125f;

    /// <summary>The speed at the needle's far stop, in km/h.</summary>
    public const float DialTopKmh = 200f;

    private static readonly string[] SpeedTexts = BuildSpeedTexts();

    private Label? _speed;
    private Label? _gear;
    private UiRect? _needle;
    private UiImage? _needleImage;
    private UiImage? _bar;
    private Vector2 _pivot;
    private float _needleLength;
    private ILevelController? _controller;
    private SceneObject? _vehicleObject;
    private IDrivenVehicle? _vehicle;

    /// <summary>What this panel stands in for while it shows (the HUD's small dashboard), hidden meanwhile.</summary>
    public SceneObject? Replaces { get; set; }

    /// <summary>The needle's angle from straight up now, in degrees (clockwise).</summary>
    public float NeedleDegrees { get; private set; } = -Sweep;

    /// <summary>Sets the parts this panel drives: the needle turns about <paramref name="pivot"/> (reference pixels in its parent).</summary>
    public void Wire(Label speed, Label gear, UiRect needle, Vector2 pivot, float needleLength, UiImage bar)
    {
        _speed = speed;
        _gear = gear;
        _needle = needle;
        _needleImage = needle.Owner.GetComponent<UiImage>();
        _pivot = pivot;
        _needleLength = needleLength;
        _bar = bar;
        PlaceNeedle(-Sweep);
    }

    /// <summary>The needle angle for <paramref name="kmh"/>: -<see cref="Sweep"/> at rest to +<see cref="Sweep"/> at the dial's top.</summary>
    public static float NeedleAngle(float kmh) => -Sweep + 2f * Sweep * Math.Clamp(kmh / DialTopKmh, 0f, 1f);

    /// <summary>The gear letter for a vehicle: R in reverse, N nearly still, D moving forward.</summary>
    public static string GearOf(IDrivenVehicle vehicle) => vehicle.ReverseEngaged ? "R" : MathF.Abs(vehicle.Speed) < 0.4f ? "N" : "D";

    /// <inheritdoc/>
    protected override void OnSceneStart() => _controller = LevelControllers.Find(World);

    /// <inheritdoc/>
    protected override void OnEnabled() => Replaces?.SetActive(false);

    /// <inheritdoc/>
    protected override void OnDisabled() => Replaces?.SetActive(true);

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        var owner = _controller?.PlayerVehicle;
        if (owner == null) return;
        if (owner != _vehicleObject)
        {
            _vehicleObject = owner;
            _vehicle = owner.GetComponent<IDrivenVehicle>();
        }
        if (_vehicle is not { } vehicle) return;
        float kmh = MathF.Abs(vehicle.Speed) * 3.6f;
        int shown = Math.Clamp((int)MathF.Round(kmh), 0, SpeedTexts.Length - 1);
        if (_speed != null) _speed.Text = SpeedTexts[shown];
        if (_gear != null) _gear.Text = GearOf(vehicle);
        if (_bar != null) _bar.FillAmount = MathF.Abs(vehicle.Speed) / MathF.Max(vehicle.TopSpeed, 1f);
        PlaceNeedle(NeedleAngle(kmh));
    }

    // The needle is a thin bar turned about its own centre, so its centre is put half a length out from the pivot.
    private void PlaceNeedle(float degrees)
    {
        NeedleDegrees = degrees;
        if (_needle == null) return;
        float radians = degrees * (MathF.PI / 180f);
        var direction = new Vector2(MathF.Sin(radians), -MathF.Cos(radians));
        var size = new Vector2(6f, _needleLength);
        _needle.Place(TopLeft, _pivot + direction * (_needleLength * 0.5f) - size * 0.5f, size);
        if (_needleImage != null) _needleImage.RotationDegrees = degrees;
    }

    private static string[] BuildSpeedTexts()
    {
        var texts = new string[401];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>Builds the hidden panel under <paramref name="canvas"/>: a dark band along the bottom edge with the dial in the middle.</summary>
    public static SceneObject Build(SceneObject canvas)
    {
        var band = Element(canvas, "Cockpit Dashboard", BottomCentre, Vector2.Zero, new(1280f, 190f));
        band.AddComponent(new UiImage { Colour = new Colour(12, 12, 16, 235) });
        var trim = Element(band, "Trim", TopLeft, Vector2.Zero, new(1280f, 4f));
        trim.AddComponent(new UiImage { Colour = new Colour(70, 74, 84) });

        const float dialSize = 220f;
        var dial = Element(band, "Dial", TopCentre, new(0f, -40f), new(dialSize, dialSize));
        dial.AddComponent(new Panel { Fill = new Colour(24, 26, 34), CornerRadius = dialSize * 0.5f, Outline = new Colour(190, 196, 210), OutlineWidth = 3f });
        var centre = new Vector2(dialSize * 0.5f, dialSize * 0.5f);
        for (int kmh = 0; kmh <= (int)DialTopKmh; kmh += 20)
        {
            // A tick every 20 km/h round the sweep, longer every 40.
            float a = NeedleAngle(kmh) * (MathF.PI / 180f);
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            bool major = kmh % 40 == 0;
            var tickSize = new Vector2(major ? 10f : 6f, major ? 10f : 6f);
            var tick = Element(dial, "Tick", TopLeft, centre + dir * (dialSize * 0.42f) - tickSize * 0.5f, tickSize);
            tick.AddComponent(new Panel { Fill = major ? TextColour : Muted, CornerRadius = tickSize.X * 0.5f, BlocksPointer = false });
            if (!major) continue;
            var numberSize = new Vector2(40f, 20f);
            Text(dial, "Number", TopLeft, centre + dir * (dialSize * 0.31f) - numberSize * 0.5f, numberSize,
                kmh.ToString(CultureInfo.InvariantCulture), 14f, Muted, TextAlign.Centre, bold: true);
        }
        var speed = Text(dial, "Speed", TopLeft, new(centre.X - 60f, centre.Y + 22f), new(120f, 40f), "0", 36f, TextColour, TextAlign.Centre, bold: true);
        Text(dial, "Unit", TopLeft, new(centre.X - 40f, centre.Y + 60f), new(80f, 20f), "km/h", 14f, Muted, TextAlign.Centre, bold: true);
        var needle = Element(dial, "Needle", TopLeft, centre, new(6f, 80f));
        needle.AddComponent(new UiImage { Colour = new Colour(255, 80, 40) });
        var hub = Element(dial, "Needle Hub", TopLeft, centre - new Vector2(9f, 9f), new(18f, 18f));
        hub.AddComponent(new Panel { Fill = new Colour(200, 204, 214), CornerRadius = 9f, BlocksPointer = false });

        // Left of the dial, in the strip the pedals and steering buttons leave free.
        var gearBox = Element(band, "Gear Box", TopCentre, new(-200f, 30f), new(84f, 92f));
        gearBox.AddComponent(new Panel { Fill = new Colour(24, 26, 34), CornerRadius = 14f, Outline = new Colour(120, 126, 140), OutlineWidth = 2f });
        Text(gearBox, "Caption", TopCentre, new(0f, 6f), new(80f, 18f), "GEAR", 14f, Muted, TextAlign.Centre, bold: true);
        var gear = Text(gearBox, "Gear", TopCentre, new(0f, 24f), new(80f, 62f), "N", 50f, Accent, TextAlign.Centre, bold: true);

        Text(band, "Speed Caption", TopCentre, new(-190f, 128f), new(180f, 20f), "SPEED", 14f, Muted, TextAlign.Centre, bold: true);
        var track = Element(band, "Speed Track", TopCentre, new(-190f, 150f), new(180f, 16f));
        track.AddComponent(new UiImage { Colour = new Colour(255, 255, 255, 40) });
        var barObj = Element(track, "Speed Bar", TopLeft, Vector2.Zero, new(180f, 16f));
        var bar = barObj.AddComponent(new UiImage { Colour = Accent, FillAmount = 0f });

        var dashboard = band.AddComponent<CockpitDashboard>();
        dashboard.Wire(speed, gear, needle.GetComponent<UiRect>()!, centre, dialSize * 0.36f, bar);
        band.SetActive(false);
        return band;
    }
}
