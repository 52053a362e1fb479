/*
 * Refreshes the HUD's driving readouts late in each frame from the level controller's current
 * vehicle. Wire supplies the widgets, any of which may be null and is then skipped. The controller
 * is found at scene start, and nothing updates until it has a player vehicle.
 */
using System.Globalization;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using Parkline.Game.Level;
using Parkline.Game.Objects;
using Parkline.Packages.Vehicles;

namespace Parkline.Content.Levels;

/// <summary>The dashboard under the HUD: speed in km/h, the gear (D, N or R), a speed bar and the boost stock.</summary>
public sealed class LevelDashboard : Component
{
    /// <summary>
    /// Ready-made texts for 0 to 400, so showing a speed allocates no string per frame.
    /// </summary>
    private static readonly string[] SpeedTexts = Enumerable.Range(0, 401).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private Label? _speed;
    private Label? _gear;
    private UiImage? _bar;
    private UiImage? _boost;
    private ILevelController? _controller;
    private SceneObject? _vehicleObject;
    private IDrivenVehicle? _vehicle;
    private nossystem? _nos;

    /// <summary>Sets the labels and bars this dashboard drives.</summary>
    public void Wire(Label? speed, Label? gear, UiImage? bar, UiImage? boost)
    {
        _speed = speed;
        _gear = gear;
        _bar = bar;
        _boost = boost;
    }

    /// <inheritdoc/>
    protected override void OnSceneStart() => _controller = LevelControllers.Find(World);

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        var owner = _controller?.PlayerVehicle;
        if (owner == null) return;
        // Components are looked up again only when the vehicle object changes.
        if (owner != _vehicleObject)
        {
            _vehicleObject = owner;
            _vehicle = owner.GetComponent<IDrivenVehicle>();
            _nos = owner.GetComponent<nossystem>();
        }
        var vehicle = _vehicle;
        if (vehicle == null) return;
        float metresPerSecond = MathF.Abs(vehicle.Speed);
        // 10 m/s shows 36; the clamp keeps the index inside the table, so anything faster shows
        // 400.
        int kmh = Math.Clamp((int)MathF.Round(metresPerSecond * 3.6f), 0, SpeedTexts.Length - 1);
        if (_speed != null) _speed.Text = SpeedTexts[kmh];
        if (_gear != null) _gear.Text = vehicle.ReverseEngaged ? "R" : metresPerSecond < 0.4f ? "N" : "D";
        // The floor of 1 avoids dividing by a zero top speed.
        if (_bar != null) _bar.FillAmount = metresPerSecond / MathF.Max(vehicle.TopSpeed, 1f);
        if (_boost != null && _nos != null) _boost.FillAmount = _nos.nospoints / 100f;
    }
}
