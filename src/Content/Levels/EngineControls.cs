using System.Numerics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using Parkline.Game.Level;
using Parkline.Packages.VehicleControl;
using static Parkline.Content.Levels.LevelUi;
using static Parkline.Content.Menu.MenuWidgets;

namespace Parkline.Content.Levels;

/// <summary>
/// The on-screen controls of an engine-driven level at 1280 × 720: steer left and right in the bottom left (or the
/// steering wheel there, when the wheel steers), gas, brake and handbrake in the bottom right, each a held control
/// the package reads, and the engine button over the dashboard. Returned in the level controller's order: gas,
/// brake, steer right, steer left, handbrake, engine, then the wheel.
/// </summary>
internal static class EngineControls
{
    /// <summary>The index of the engine button in the list <see cref="Build"/> returns.</summary>
    public const int EngineButtonIndex = 5;

    public static List<SceneObject> Build(SceneObject canvas, Component controller)
    {
        var gas = Control(canvas, "Gas Pedal", BottomRight, new(-40f, -36f), new(130f, 170f), "GAS", Good);
        var brake = Control(canvas, "Brake Pedal", BottomRight, new(-180f, -36f), new(130f, 120f), "BRAKE", Danger);
        var right = Control(canvas, "Steer Right Button", BottomLeft, new(186f, -36f), new(130f, 130f), "→", new Colour(90, 110, 150), 48f);
        var left = Control(canvas, "Steer Left Button", BottomLeft, new(40f, -36f), new(130f, 130f), "←", new Colour(90, 110, 150), 48f);
        var handbrake = Control(canvas, "Handbrake Button", BottomRight, new(-320f, -36f), new(120f, 84f), "HANDBRAKE", Amber, 15f);
        var engine = Primary(canvas, BackupGameControllerScript.EngineButtonName, BottomCentre, new(0f, -140f), new(300f, 76f), "START ENGINE",
            controller, nameof(BackupGameControllerScript.toggleEngine), null, 30f);
        engine.Navigable = false;
        var wheelHolder = Element(canvas, "Steering Wheel Holder", BottomLeft, new(40f, -30f), new(250f, 250f));
        var wheel = DriveTest.EngineDriveTestScene.SteeringWheel(wheelHolder, TopLeft, Vector2.Zero, 250f).Owner;
        wheelHolder.AddComponent(new SteeringLayout { Wheel = wheel, Buttons = [left, right] });
        var controls = new List<SceneObject> { gas, brake, right, left, handbrake, engine.Owner, wheelHolder };
        foreach (var c in controls) c.SetActive(false);
        return controls;
    }

    private static SceneObject Control(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string text, Colour tint, float fontSize = 28f)
    {
        var obj = Element(parent, name, anchor, offset, size);
        obj.AddComponent(new Panel { Fill = tint.WithAlpha(ControlFill), CornerRadius = 22f, Outline = new Colour(255, 255, 255, 90), OutlineWidth = 2f });
        obj.AddComponent(new HoldButton { Normal = tint.WithAlpha(ControlFill), HeldColour = tint.WithAlpha(0.95f) });
        obj.AddComponent<DrivingControl>();
        Text(obj, "Text", Centre, Vector2.Zero, size, text, fontSize, TextColour, TextAlign.Centre, bold: true, shadow: true);
        return obj;
    }
}
