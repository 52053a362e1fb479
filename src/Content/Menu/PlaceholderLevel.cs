using System.Globalization;
using System.Numerics;
using Parkline.Content.Vehicles;
using Parkline.Engine.Input;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.Scenes;
using Parkline.Engine.UI;
using static Parkline.Content.Menu.MenuWidgets;

namespace Parkline.Content.Menu;

/// <summary>
/// Stands in for level scenes 1 to 15 until they are built: shows which level, vehicle and mode were chosen, with
/// the chosen vehicle on the ground, and goes back to the menu on Escape, gamepad B or its button.
/// </summary>
public sealed class PlaceholderLevelScript : Component
{
    private static readonly string[] ModeNames = ["Amateur", "Pro", "Free Roam"];

    private bool _leaving;

    /// <summary>The scene number of this level.</summary>
    public int levelNumber;

    /// <summary>Label naming the level.</summary>
    public Label? levelText;

    /// <summary>Label naming the vehicle and the mode.</summary>
    public Label? detailText;

    /// <summary>Where the chosen vehicle is shown.</summary>
    public SceneObject? vehicleSpot;

    /// <summary>Registers the placeholder as scenes 1 to <paramref name="count"/>, named "Level1" and on.</summary>
    public static void Register(SceneRegistry scenes, int count)
    {
        for (int n = 1; n <= count; n++) scenes.Register(n, "Level" + n.ToString(CultureInfo.InvariantCulture), Build);
    }

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        int vehicle = Store.GetInt("SelectedVehicle");
        if ((uint)vehicle >= (uint)VehicleCatalogue.Count)
        {
            int clamped = Math.Clamp(vehicle, 0, VehicleCatalogue.Count - 1);
            Log.Write($"SelectedVehicle {vehicle} is out of range; vehicle {clamped} used instead");
            vehicle = clamped;
        }
        int mode = Store.GetInt("mode");
        if ((uint)mode >= (uint)ModeNames.Length)
        {
            Log.Write($"mode {mode} is out of range; Amateur used instead");
            mode = 0;
        }
        if (levelText != null) levelText.Text = "LEVEL " + levelNumber.ToString(CultureInfo.InvariantCulture);
        if (detailText != null) detailText.Text = VehicleCatalogue.All[vehicle].Name + "   |   " + ModeNames[mode] + " mode";
        if (vehicleSpot != null) VehicleModels.Build(World, vehicle).SetParent(vehicleSpot, keepWorldPlacement: false);
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (Input.BackPressed || Input.WentDown(GamepadButton.B)) backToMenu();
    }

    /// <summary>Loads the menu (once).</summary>
    public void backToMenu()
    {
        if (_leaving) return;
        _leaving = true;
        Scenes.LoadAsync(0);
    }

    private static void Build(SceneBuildContext ctx)
    {
        var world = ctx.World;
        var ground = world.CreateObject("Ground");
        ground.AddComponent(new Shape { Kind = PrimitiveKind.Plane, Size = new Vector3(200f, 1f, 200f), Material = Material.Of(new Colour(88, 128, 76)) });
        var road = world.CreateObject("Road");
        road.LocalPosition = new Vector3(0f, 0.01f, 0f);
        road.AddComponent(new Shape { Kind = PrimitiveKind.Box, Size = new Vector3(8f, 0.02f, 200f), Material = Material.Of(new Colour(52, 54, 60)) });
        var spot = world.CreateObject("Vehicle Spot");

        var camera = world.CreateObject("Camera");
        camera.Position = new Vector3(4.5f, 3f, 7.5f);
        camera.LookAt(new Vector3(0f, 0.8f, 0f));
        camera.AddComponent(new Camera { FieldOfView = 50f });

        var controller = world.CreateObject("Placeholder Level");
        var script = controller.AddComponent(new PlaceholderLevelScript { levelNumber = ctx.Scene.Number, vehicleSpot = spot });

        var canvas = Canvas(world, "Placeholder Canvas", 1);
        var panel = Panel(canvas, "Panel", TopCentre, new(0f, 32f), new(760f, 210f), PanelFill, 24f);
        script.levelText = Text(panel, "Level", TopCentre, new(0f, 20f), new(700f, 64f), "", 52f, Accent, TextAlign.Centre, bold: true);
        script.detailText = Text(panel, "Detail", TopCentre, new(0f, 88f), new(700f, 40f), "", 28f, TextColour, TextAlign.Centre, bold: true);
        Text(panel, "Note", TopCentre, new(0f, 136f), new(700f, 32f), "This level is still being built. Esc or B returns to the menu.", 20f, Muted, TextAlign.Centre);
        Primary(canvas, "Menu Button", BottomRight, new(-32f, -32f), new(220f, 68f), "MENU", script, nameof(backToMenu), null);
    }
}
