using System.Globalization;
using System.Numerics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using Parkline.Game.Camera;
using Parkline.Game.Level;
using Parkline.Packages.Joystick;
using static Parkline.Content.Levels.LevelUi;
using static Parkline.Content.Menu.MenuWidgets;

namespace Parkline.Content.Levels;

/// <summary>What the in-play HUD gives the rest of the level: the labels other components write and the boost parts.</summary>
internal sealed class HudParts
{
    public required Label CoveredCheckpoints { get; init; }
    public required Label TotalCheckpoints { get; init; }
    public required SceneObject Penalty { get; init; }
    public required HoldButton BoostButton { get; init; }
    public required UiImage BoostFill { get; init; }
    public required SceneObject MinimapSlot { get; init; }
}

/// <summary>
/// The level's in-play screen at 1280 × 720 (scaled with the window): time, cash and checkpoint tiles, the pause,
/// camera, indicator and sound buttons, the dashboard, and the driving controls for buttons or tilt. Every HUD
/// button stays out of keyboard focus, since the arrow keys drive the vehicle.
/// </summary>
internal static class LevelHud
{
    public static HudParts Build(SceneObject canvas, GameControllerScript controller, camSwitcher cameras, LevelData level)
    {
        var play = Fill(canvas, "Gameplay Panel");
        controller.gameplayDialogue = play;

        controller.gameTime = Tile(play, "Time Tile", TopLeft, new(20f, 16f), new(170f, 92f), "TIME LEFT", "--:--", TextColour);
        controller.gameScoreDisplay = Tile(play, "Cash Tile", TopLeft, new(202f, 16f), new(190f, 92f), "CASH", "", AccentLight);
        // The crash penalty rises from under the cash tile (the camera shake moves it and hides it again).
        var penalty = Element(play, "Score Deduction", TopLeft, new(220f, 112f), new(160f, 40f));
        penalty.AddComponent(new Label { Text = "-" + Game.Camera.CameraShake.CrashCost.ToString(CultureInfo.InvariantCulture), FontSize = 30f, Bold = true, Shadow = true, Colour = Danger, Align = TextAlign.Left });
        penalty.AddComponent<RisingLabel>();
        penalty.SetActive(false);

        var checkpoints = Panel(play, "Checkpoint Tile", TopCentre, new(0f, 16f), new(250f, 92f), HudFill, 14f);
        checkpoints.GetComponent<Panel>()!.BlocksPointer = false;
        Text(checkpoints, "Caption", TopCentre, new(0f, 8f), new(220f, 22f), "CHECKPOINTS", 16f, Muted, TextAlign.Centre, bold: true);
        var covered = Text(checkpoints, "Covered", TopCentre, new(-52f, 30f), new(80f, 54f), "0", 40f, TextColour, TextAlign.Right, bold: true);
        Text(checkpoints, "Slash", TopCentre, new(0f, 30f), new(20f, 54f), "/", 34f, Muted, TextAlign.Centre, bold: true);
        var total = Text(checkpoints, "Total", TopCentre, new(52f, 30f), new(80f, 54f), level.Route.Count.ToString(CultureInfo.InvariantCulture), 40f, Muted, TextAlign.Left, bold: true);

        HudButtonOf(play, "Pause Button", TopRight, new(-20f, 16f), new(76f, 76f), "II", controller, nameof(GameControllerScript.pauseGame), null, 30f);
        HudButtonOf(play, "Camera Button", TopRight, new(-108f, 16f), new(76f, 76f), "CAM", cameras, nameof(camSwitcher.changeCamera), null, 20f);

        // Indicators under the checkpoint tile, where a dashboard's stalk lamps would be.
        HudButtonOf(play, "Left Indicator Button", TopCentre, new(-96f, 120f), new(72f, 56f), "←", controller, nameof(GameControllerScript.GameplayButtons), 1, 30f);
        HudButtonOf(play, "Hazard Button", TopCentre, new(0f, 120f), new(100f, 56f), "HAZARD", controller, nameof(GameControllerScript.GameplayButtons), 3, 16f);
        HudButtonOf(play, "Right Indicator Button", TopCentre, new(96f, 120f), new(72f, 56f), "→", controller, nameof(GameControllerScript.GameplayButtons), 2, 30f);

        // Sound buttons down the right edge, in the order of their action codes' use: horn first.
        (string Text, int Code)[] sounds = [("HORN", 3), ("RADIO", 4), ("WIPER", 2), ("BEEP", 0), ("SKID", 1)];
        for (int i = 0; i < sounds.Length; i++)
            HudButtonOf(play, sounds[i].Text + " Sound Button", TopRight, new(-20f, 108f + i * 56f), new(92f, 48f), sounds[i].Text, controller, nameof(GameControllerScript.playSound), sounds[i].Code, 16f);

        var minimap = Element(play, "Minimap Slot", TopLeft, new(20f, 160f), new(220f, 220f));

        Dashboard(play, controller, out var boostFill);

        var common = Fill(canvas, "Common Controls");
        controller.controls.Add(common);
        Pedal(common, "Reset Button", BottomRight, new(-40f, -222f), new(130f, 64f), "RESET", "Reset", new Colour(90, 100, 130));
        var boost = BoostButton(common);

        controller.buttonControls = ButtonControls(canvas);
        controller.tiltControls = TiltControls(canvas);
        ToggleOff(controller);
        return new HudParts { CoveredCheckpoints = covered, TotalCheckpoints = total, Penalty = penalty, BoostButton = boost, BoostFill = boostFill, MinimapSlot = minimap };
    }

    private static void ToggleOff(GameControllerScript controller)
    {
        foreach (var c in controller.controls) c.SetActive(false);
        controller.buttonControls?.SetActive(false);
        controller.tiltControls?.SetActive(false);
    }

    private static void Dashboard(SceneObject play, GameControllerScript controller, out UiImage boostFill)
    {
        var dash = Panel(play, "Dashboard", BottomCentre, new(0f, -18f), new(300f, 104f), HudFill, 18f);
        dash.GetComponent<Panel>()!.BlocksPointer = false;
        controller.speed = Text(dash, "Speed", TopLeft, new(18f, 6f), new(130f, 64f), "0", 54f, TextColour, TextAlign.Right, bold: true);
        Text(dash, "Unit", TopLeft, new(154f, 30f), new(60f, 30f), "km/h", 18f, Muted, TextAlign.Left, bold: true);
        controller.gear = Text(dash, "Gear", TopRight, new(-16f, 12f), new(60f, 56f), "N", 40f, Accent, TextAlign.Centre, bold: true);
        var track = Element(dash, "Speed Bar Track", BottomCentre, new(0f, -14f), new(264f, 10f));
        track.AddComponent(new UiImage { Colour = new Colour(255, 255, 255, 40) });
        var bar = Element(track, "Speed Bar", TopLeft, Vector2.Zero, new(264f, 10f));
        controller.bar = bar.AddComponent(new UiImage { Colour = Accent, FillAmount = 0f });
        var needle = Element(dash, "Needle", TopRight, new(-30f, 70f), new(4f, 4f));
        controller.needle = needle.AddComponent(new UiImage { Colour = Colour.Clear });
        var boostTrack = Element(dash, "Boost Track", BottomCentre, new(0f, -30f), new(264f, 8f));
        boostTrack.AddComponent(new UiImage { Colour = new Colour(255, 255, 255, 30) });
        var boost = Element(boostTrack, "Boost Fill", TopLeft, Vector2.Zero, new(264f, 8f));
        boostFill = boost.AddComponent(new UiImage { Colour = new Colour(80, 200, 255) });
        dash.AddComponent<LevelDashboard>().Wire(controller.speed, controller.gear, controller.bar, boostFill);
    }

    private static HoldButton BoostButton(SceneObject common)
    {
        var obj = Element(common, "Boost Button", BottomRight, new(-180f, -222f), new(130f, 64f));
        var tint = new Colour(40, 150, 230);
        obj.AddComponent(new Panel { Fill = tint.WithAlpha(0.6f), CornerRadius = 22f, Outline = new Colour(255, 255, 255, 90), OutlineWidth = 2f });
        var hold = obj.AddComponent(new HoldButton { Normal = tint.WithAlpha(0.6f), HeldColour = tint.WithAlpha(0.95f) });
        Text(obj, "Text", Centre, Vector2.Zero, new(130f, 64f), "BOOST", 24f, TextColour, TextAlign.Centre, bold: true, shadow: true);
        // A small lamp the boost component fills: lit while there is enough stock for a push.
        var lamp = Element(obj, "Boost Lamp", TopRight, new(-10f, 10f), new(12f, 12f));
        lamp.AddComponent(new UiImage { Colour = new Colour(150, 230, 255) });
        return hold;
    }

    private static SceneObject ButtonControls(SceneObject canvas)
    {
        var root = Fill(canvas, "Button Controls");
        var stick = Element(root, "Stick", BottomLeft, new(40f, -36f), new(230f, 230f));
        stick.AddComponent(new Panel { Fill = new Colour(255, 255, 255, 40), CornerRadius = 115f, Outline = new Colour(255, 255, 255, 120), OutlineWidth = 2f });
        Text(stick, "Hint Up", TopCentre, new(0f, 10f), new(100f, 24f), "↑", 22f, new Colour(255, 255, 255, 150), TextAlign.Centre, bold: true);
        Text(stick, "Hint Down", BottomCentre, new(0f, -10f), new(100f, 24f), "↓", 22f, new Colour(255, 255, 255, 150), TextAlign.Centre, bold: true);
        Text(stick, "Hint Left", LeftMiddle, new(10f, 0f), new(30f, 24f), "←", 22f, new Colour(255, 255, 255, 150), TextAlign.Centre, bold: true);
        Text(stick, "Hint Right", RightMiddle, new(-10f, 0f), new(30f, 24f), "→", 22f, new Colour(255, 255, 255, 150), TextAlign.Centre, bold: true);
        var knob = Element(stick, "Knob", Centre, Vector2.Zero, new(96f, 96f));
        var knobRect = knob.GetComponent<UiRect>()!;
        knob.AddComponent(new Panel { Fill = new Colour(255, 255, 255, 170), CornerRadius = 48f, BlocksPointer = false, Outline = new Colour(0, 0, 0, 60) });
        stick.AddComponent(new OnScreenStick { Knob = knobRect, KnobSize = new Vector2(96f, 96f) });
        Pedals(root);
        return root;
    }

    private static SceneObject TiltControls(SceneObject canvas)
    {
        var root = Fill(canvas, "Tilt Controls");
        var hint = Panel(root, "Tilt Hint", BottomLeft, new(40f, -40f), new(300f, 130f), HudFill, 18f);
        hint.GetComponent<Panel>()!.BlocksPointer = false;
        Text(hint, "Title", TopCentre, new(0f, 12f), new(280f, 34f), "TILT TO STEER", 26f, Accent, TextAlign.Centre, bold: true);
        Text(hint, "Arrows", TopCentre, new(0f, 50f), new(280f, 40f), "←   A  ·  D   →", 28f, TextColour, TextAlign.Centre, bold: true);
        Text(hint, "Line", TopCentre, new(0f, 94f), new(280f, 24f), "lean the device, or hold A / D", 16f, Muted, TextAlign.Centre);
        Pedals(root);
        return root;
    }

    private static void Pedals(SceneObject root)
    {
        Pedal(root, "Gas Pedal", BottomRight, new(-40f, -36f), new(130f, 170f), "GAS", "Alpha2", Good);
        Pedal(root, "Brake Pedal", BottomRight, new(-180f, -36f), new(130f, 120f), "BRAKE", "Brake", Danger);
    }
}
