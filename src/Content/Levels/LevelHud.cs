using System.Globalization;
using System.Numerics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using Parkline.Game.Camera;
using Parkline.Game.Level;
using Parkline.Packages.Ads;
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
    public required HoldButton? BoostButton { get; init; }
    public required UiImage BoostFill { get; init; }
    public required SceneObject MinimapSlot { get; init; }
    public required LevelNotices Notices { get; init; }
}

/// <summary>
/// What the HUD's camera and indicator buttons call, and whether it carries the rider's driving controls (stick or
/// tilt, pedals, reset and boost); a level with other driving controls builds them itself.
/// </summary>
internal sealed record HudButtons(Component Camera, string CameraOperation,
    string LeftIndicator, int? LeftCode, string Hazards, int? HazardsCode, string RightIndicator, int? RightCode, bool RiderControls)
{
    /// <summary>The rider controller's buttons: the camera switcher, and the indicators as action codes of one operation.</summary>
    public static HudButtons Rider(camSwitcher cameras)
    {
        const string indicators = nameof(GameControllerScript.GameplayButtons);
        return new(cameras, nameof(camSwitcher.changeCamera), indicators, 1, indicators, 3, indicators, 2, true);
    }
}

/// <summary>
/// The level's in-play screen at 1280 × 720 (scaled with the window): time, cash and checkpoint tiles and the map in
/// the top left, the pause, camera, indicator and sound buttons in the top right (both clear of the banner ad), the
/// crash and parking notices, the dashboard, and the driving controls for buttons or tilt. Every HUD
/// button stays out of keyboard focus, since the arrow keys drive the vehicle.
/// </summary>
internal static class LevelHud
{
    public static HudParts Build(SceneObject canvas, LevelScreens screens, Component controller, camSwitcher cameras, LevelData level) =>
        Build(canvas, screens, controller, HudButtons.Rider(cameras), level);

    public static HudParts Build(SceneObject canvas, LevelScreens screens, Component controller, HudButtons buttons, LevelData level)
    {
        var play = Fill(canvas, "Gameplay Panel");
        screens.gameplayDialogue = play;

        // The top edge's middle is the banner ad's and the objective arrow's: the HUD keeps to two corner groups,
        // and each moves down out of the way of a banner that reaches into it.
        var left = Element(play, "Top Left Group", TopLeft, Vector2.Zero, new(TopGroupWidth, 400f));
        left.AddComponent<BannerSafeArea>();
        var right = Element(play, "Top Right Group", TopRight, Vector2.Zero, new(TopGroupWidth, 420f));
        right.AddComponent<BannerSafeArea>();

        screens.gameTime = Tile(left, "Time Tile", TopLeft, new(20f, 16f), new(140f, 92f), "TIME LEFT", "--:--", TextColour, 34f);
        screens.gameScoreDisplay = Tile(left, "Cash Tile", TopLeft, new(168f, 16f), new(140f, 92f), "CASH", "", AccentLight, 34f);

        var checkpoints = Panel(left, "Checkpoint Tile", TopLeft, new(20f, 116f), new(288f, 60f), HudFill, 14f);
        checkpoints.GetComponent<Panel>()!.BlocksPointer = false;
        Text(checkpoints, "Caption", LeftMiddle, new(16f, 0f), new(140f, 24f), "CHECKPOINTS", 16f, Muted, TextAlign.Left, bold: true);
        var covered = Text(checkpoints, "Covered", RightMiddle, new(-84f, 0f), new(60f, 50f), "0", 36f, TextColour, TextAlign.Right, bold: true);
        Text(checkpoints, "Slash", RightMiddle, new(-62f, 0f), new(20f, 50f), "/", 30f, Muted, TextAlign.Centre, bold: true);
        var total = Text(checkpoints, "Total", RightMiddle, new(-14f, 0f), new(46f, 50f), level.Route.Count.ToString(CultureInfo.InvariantCulture), 36f, Muted, TextAlign.Left, bold: true);

        var minimap = Element(left, "Minimap Slot", TopLeft, new(20f, 186f), new(204f, 204f));

        // The crash penalty rises from beside the map over the tiles (the camera shake moves it and hides it again);
        // made after them so it draws on top.
        var penalty = Element(left, "Score Deduction", TopLeft, new(232f, 190f), new(150f, 40f));
        penalty.AddComponent(new Label { Text = "-" + Game.Camera.CameraShake.CrashCost.ToString(CultureInfo.InvariantCulture), FontSize = 30f, Bold = true, Shadow = true, Colour = Danger, Align = TextAlign.Left });
        penalty.AddComponent<RisingLabel>();
        penalty.SetActive(false);

        HudButtonOf(right, "Pause Button", TopRight, new(-20f, 16f), new(76f, 76f), "II", controller, nameof(ILevelController.pauseGame), null, 30f);
        HudButtonOf(right, "Camera Button", TopRight, new(-108f, 16f), new(76f, 76f), "CAM", buttons.Camera, buttons.CameraOperation, null, 20f);

        // Indicators in a row under the pause and camera buttons, like stalk lamps.
        HudButtonOf(right, "Left Indicator Button", TopRight, new(-192f, 100f), new(60f, 48f), "←", controller, buttons.LeftIndicator, buttons.LeftCode, 28f);
        HudButtonOf(right, "Hazard Button", TopRight, new(-88f, 100f), new(96f, 48f), "HAZARD", controller, buttons.Hazards, buttons.HazardsCode, 16f);
        HudButtonOf(right, "Right Indicator Button", TopRight, new(-20f, 100f), new(60f, 48f), "→", controller, buttons.RightIndicator, buttons.RightCode, 28f);

        // Sound buttons down the right edge, in the order of their action codes' use: horn first; the column ends
        // above the reset button.
        (string Text, int Code)[] sounds = [("HORN", 3), ("RADIO", 4), ("WIPER", 2), ("BEEP", 0), ("SKID", 1)];
        for (int i = 0; i < sounds.Length; i++)
            HudButtonOf(right, sounds[i].Text + " Sound Button", TopRight, new(-20f, 156f + i * 52f), new(92f, 44f), sounds[i].Text, controller, nameof(ILevelController.playSound), sounds[i].Code, 16f);

        var notices = Notices(play);

        Dashboard(play, screens, out var boostFill);

        HoldButton? boost = null;
        if (buttons.RiderControls)
        {
            var common = Fill(canvas, "Common Controls");
            screens.controls.Add(common);
            Pedal(common, "Reset Button", BottomRight, new(-40f, -222f), new(130f, 64f), "RESET", "Reset", new Colour(90, 100, 130));
            boost = BoostButton(common);

            screens.buttonControls = ButtonControls(canvas);
            screens.tiltControls = TiltControls(canvas);
            ToggleOff(screens);
        }
        return new HudParts { CoveredCheckpoints = covered, TotalCheckpoints = total, Penalty = penalty, BoostButton = boost, BoostFill = boostFill, MinimapSlot = minimap, Notices = notices };
    }

    /// <summary>Width of each top corner group, in reference pixels: together they leave the middle half of a 1280-wide screen free.</summary>
    public const float TopGroupWidth = 316f;

    // Beside and under the vehicle, clear of every button: the countdown right of the car, the crash line above the
    // dashboard.
    private static LevelNotices Notices(SceneObject play)
    {
        var crash = Panel(play, "Crash Notice", BottomCentre, new(0f, -134f), new(560f, 52f), new Colour(150, 30, 24, 215), 14f);
        crash.GetComponent<Panel>()!.BlocksPointer = false;
        Text(crash, "Text", Centre, Vector2.Zero, new(540f, 44f), LevelNotices.CrashedText, 24f, TextColour, TextAlign.Centre, bold: true);
        crash.SetActive(false);

        var countdown = Panel(play, "Parking Countdown", Centre, new(330f, -60f), new(260f, 112f), HudFill, 18f);
        countdown.GetComponent<Panel>()!.BlocksPointer = false;
        Text(countdown, "Caption", TopCentre, new(0f, 8f), new(240f, 24f), "PARKING - HOLD STILL", 16f, Good, TextAlign.Centre, bold: true);
        var seconds = Text(countdown, "Seconds", TopCentre, new(0f, 32f), new(240f, 74f), "5", 66f, TextColour, TextAlign.Centre, bold: true);
        countdown.SetActive(false);

        var notices = play.AddComponent<LevelNotices>();
        notices.Wire(crash, countdown, seconds);
        return notices;
    }

    private static void ToggleOff(LevelScreens screens)
    {
        foreach (var c in screens.controls) c.SetActive(false);
        screens.buttonControls?.SetActive(false);
        screens.tiltControls?.SetActive(false);
    }

    private static void Dashboard(SceneObject play, LevelScreens screens, out UiImage boostFill)
    {
        var dash = Panel(play, "Dashboard", BottomCentre, new(0f, -18f), new(300f, 104f), HudFill, 18f);
        dash.GetComponent<Panel>()!.BlocksPointer = false;
        screens.speed = Text(dash, "Speed", TopLeft, new(18f, 6f), new(130f, 64f), "0", 54f, TextColour, TextAlign.Right, bold: true);
        Text(dash, "Unit", TopLeft, new(154f, 30f), new(60f, 30f), "km/h", 18f, Muted, TextAlign.Left, bold: true);
        screens.gear = Text(dash, "Gear", TopRight, new(-16f, 12f), new(60f, 56f), "N", 40f, Accent, TextAlign.Centre, bold: true);
        var track = Element(dash, "Speed Bar Track", BottomCentre, new(0f, -14f), new(264f, 10f));
        track.AddComponent(new UiImage { Colour = new Colour(255, 255, 255, 40) });
        var bar = Element(track, "Speed Bar", TopLeft, Vector2.Zero, new(264f, 10f));
        screens.bar = bar.AddComponent(new UiImage { Colour = Accent, FillAmount = 0f });
        var needle = Element(dash, "Needle", TopRight, new(-30f, 70f), new(4f, 4f));
        screens.needle = needle.AddComponent(new UiImage { Colour = Colour.Clear });
        var boostTrack = Element(dash, "Boost Track", BottomCentre, new(0f, -30f), new(264f, 8f));
        boostTrack.AddComponent(new UiImage { Colour = new Colour(255, 255, 255, 30) });
        var boost = Element(boostTrack, "Boost Fill", TopLeft, Vector2.Zero, new(264f, 8f));
        boostFill = boost.AddComponent(new UiImage { Colour = new Colour(80, 200, 255) });
        dash.AddComponent<LevelDashboard>().Wire(screens.speed, screens.gear, screens.bar, boostFill);
    }

    private static HoldButton BoostButton(SceneObject common)
    {
        var obj = Element(common, "Boost Button", BottomRight, new(-180f, -222f), new(130f, 64f));
        var tint = new Colour(40, 150, 230);
        obj.AddComponent(new Panel { Fill = tint.WithAlpha(ControlFill), CornerRadius = 22f, Outline = new Colour(255, 255, 255, 90), OutlineWidth = 2f });
        var hold = obj.AddComponent(new HoldButton { Normal = tint.WithAlpha(ControlFill), HeldColour = tint.WithAlpha(0.95f) });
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
