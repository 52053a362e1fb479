/*
 * Builds the level's overlay cards, the stop-rewind button and the loading cover under one canvas,
 * and hands the objects that change during play to a shared LevelScreens. Build is the way in: it
 * works out the caption and the vehicle kind once and passes them to one builder per panel. Each
 * builder lays out its widgets, stores them on the screens object and switches its panel off,
 * except for the loading cover, which stays on. Most buttons carry the controller component, a
 * method name and a number, so what a press does is decided by the controller and not here.
 */
using System.Globalization;
using Parkline.Engine.Input;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using Parkline.Game.Level;
using static Parkline.Content.Levels.LevelUi;
using static Parkline.Content.Menu.MenuWidgets;

namespace Parkline.Content.Levels;

/// <summary>
/// The level's panels around play: objective, control choice, pause, level clear, game over with the rewind offer,
/// the stop-rewind button and the loading cover. Their buttons are navigable: on a panel the arrows move the focus.
/// </summary>
internal static class LevelPanels
{
    /// <summary>
    /// Shared by the objective and control choice cards; pause and level clear use Dim, and game
    /// over passes a reddish colour of its own.
    /// </summary>
    private static readonly Colour LightDim = new(6, 9, 16, 110);

    // The rider's two control types, and the engine-driven vehicles' three, by their action codes.
    private static readonly (string Name, string Title, string Line)[] RiderChoices =
        [("Buttons Choice", "BUTTONS", "Stick and pedals, or W A S D"), ("Tilt Choice", "TILT", "Lean to steer (A / D stand in)")];

    /// <summary>
    /// An entry's position is the number sent to selectControls, so reordering changes what a
    /// button does. Tilt is 1 for the rider but 2 here, because the wheel takes 1.
    /// </summary>
    private static readonly (string Name, string Title, string Line)[] EngineChoices =
        [("Buttons Choice", "PEDALS", "Pedals and buttons"), ("Wheel Choice", "WHEEL", "Turn it with the mouse"), ("Tilt Choice", "TILT", "Lean to steer (A / D)")];

    /// <summary>
    /// The controller comes in as a plain Component and its methods are bound by name, so the
    /// compiler does not check that it has the methods the buttons name.
    /// </summary>
    public static void Build(SceneObject canvas, LevelScreens screens, Component controller, LevelData level)
    {
        // This one test picks the control choices, the key hints and the reward text, so the three
        // agree on the kind of vehicle.
        bool engine = level.Controller == LevelData.EngineController;
        // The invariant culture keeps the number's format independent of the player's regional
        // settings.
        string levelCaption = "LEVEL " + level.Scene.ToString(CultureInfo.InvariantCulture);
        Objective(canvas, screens, level, levelCaption);
        ControlChoice(canvas, screens, controller, level, levelCaption, engine);
        Pause(canvas, screens, controller);
        // The reward is display text only: an engine-driven level shows an empty value, and
        // changing the string here pays out nothing different.
        LevelClear(canvas, screens, controller, level, engine ? "" : "+1000");
        GameOver(canvas, screens, controller);
        RewindStop(canvas, screens, controller);
        Loading(canvas, screens, level, levelCaption);
    }

    private static void Objective(SceneObject canvas, LevelScreens screens, LevelData level, string caption)
    {
        // The controller keeps this panel off in every state; the objective is read on the control choice instead.
        var (panel, card) = Card(canvas, "Objective Panel", new(640f, 240f), LightDim);
        Text(card, "Level", TopCentre, new(0f, 24f), new(600f, 30f), caption, 22f, Accent, TextAlign.Centre, bold: true);
        // The wrap limit is 48 here against 64 on the control choice card, as this text is larger
        // (24 against 21) and its box narrower (580 against 700).
        Text(card, "Objective", TopCentre, new(0f, 70f), new(580f, 120f), Wrap(level.Objective, 48), 24f, TextColour, TextAlign.Centre);
        screens.objectiveDialogue = panel;
        panel.SetActive(false);
    }

    // The hint names whatever keys the player has bound, so a rebind on the controls screen shows here too.
    private static string KeyHints(InputMap map, (string Action, string Word)[] hinted)
    {
        var hints = new System.Text.StringBuilder();
        foreach (var (action, word) in hinted)
        {
            // An action that is missing from the map or has no key bound is skipped, so the line
            // never shows a word without a key.
            if (map.Get(action)?.First(false, BindingKind.Key) is not { } key) continue;
            // The gap goes in front of an entry and only once something has been written, so
            // skipped actions leave no stray spaces at the start or between entries.
            if (hints.Length > 0) hints.Append("   ");
            // Shortens the key's name: a key described as "Left Shift" with the word "boost" gives
            // "Shift boost". A "Right Shift" keeps its side, so the two can still be told apart.
            hints.Append(key.Describe().Replace("Left ", "", StringComparison.Ordinal)).Append(' ').Append(word);
        }
        return hints.ToString();
    }

    /// <summary>
    /// Action is the name looked up in the input map and must match it exactly, or the hint
    /// silently drops out; Word is what the player reads. The array order is the order on screen.
    /// </summary>
    private static readonly (string Action, string Word)[] HintedActions =
        [("Boost", "boost"), ("Reset", "reset"), ("Camera", "camera"), ("Horn", "horn"), ("Pause", "pause")];

    // An engine-driven vehicle has no boost or reset, and a handbrake and a reverse gear of its own.
    private static readonly (string Action, string Word)[] EngineHintedActions =
        [("Brake", "handbrake"), ("Reverse", "reverse"), ("Camera", "camera"), ("Horn", "horn"), ("Pause", "pause")];

    private static void ControlChoice(SceneObject canvas, LevelScreens screens, Component controller, LevelData level, string caption, bool engine)
    {
        var choices = engine ? EngineChoices : RiderChoices;
        var (panel, card) = Card(canvas, "Control Panel", new(780f, 440f), LightDim, new(0f, -20f));
        Text(card, "Level", TopCentre, new(0f, 22f), new(700f, 28f), caption, 22f, Accent, TextAlign.Centre, bold: true);
        Text(card, "Name", TopCentre, new(0f, 52f), new(700f, 52f), level.Name, 44f, TextColour, TextAlign.Centre, bold: true);
        Text(card, "Objective", TopCentre, new(0f, 108f), new(700f, 62f), Wrap(level.Objective, 64), 21f, Muted, TextAlign.Centre);
        Panel(card, "Divider", TopCentre, new(0f, 182f), new(640f, 2f), PanelEdge, 0f, edge: false);
        Text(card, "Prompt", TopCentre, new(0f, 198f), new(700f, 30f), "CHOOSE YOUR CONTROLS", 20f, Muted, TextAlign.Centre, bold: true);
        // Side by side across the card, in action-code order.
        float width = choices.Length > 2 ? 230f : 330f, gap = 22f;
        // Centres the row on the card. Three choices are 252 apart, so left is -252 and the
        // centres fall at -252, 0 and 252; two are 352 apart and fall at -176 and 176.
        float left = -(choices.Length - 1) * (width + gap) * 0.5f;
        // The loop index doubles as the argument of selectControls.
        for (int i = 0; i < choices.Length; i++)
            Choice(card, choices[i].Name, TopCentre, new(left + i * (width + gap), 244f), new(width, 124f), choices[i].Title, choices[i].Line,
                controller, nameof(ILevelController.selectControls), i);
        // The hint text is worked out once, while the card is being built.
        Text(card, "Keys", BottomCentre, new(0f, -18f), new(700f, 24f), KeyHints(canvas.World.Loop.InputMap, engine ? EngineHintedActions : HintedActions), 16f, Muted, TextAlign.Centre);
        screens.controlDialogue = panel;
        panel.SetActive(false);
    }

    private static void Pause(SceneObject canvas, LevelScreens screens, Component controller)
    {
        var (panel, card) = Card(canvas, "Pause Panel", new(520f, 530f), Dim);
        Text(card, "Title", TopCentre, new(0f, 26f), new(460f, 60f), "PAUSED", 52f, Accent, TextAlign.Centre, bold: true);
        // The value starts empty; the label Row returns is kept on screens so that it can be
        // filled in later.
        screens.pauseGameTime = Row(card, "Time Row", 104f, "TIME LEFT", "", TextColour);
        screens.pauseScore = Row(card, "Cash Row", 166f, "CASH", "", AccentLight);
        // The codes for pauseElements are 2 to resume, 1 to restart and 0 for the main menu. The
        // level clear and game over menus also use 1 to play again and 0 for the main menu.
        Primary(card, "Resume Button", TopCentre, new(0f, 244f), new(360f, 70f), "RESUME", controller, nameof(ILevelController.pauseElements), 2, 32f);
        // Two buttons 176 wide at -92 and 92 span -180 to 180 with a gap of 8, which lines them up
        // with the 360-wide buttons above and below.
        Secondary(card, "Restart Button", TopCentre, new(-92f, 332f), new(176f, 60f), "RESTART", controller, nameof(ILevelController.pauseElements), 1);
        Secondary(card, "Menu Button", TopCentre, new(92f, 332f), new(176f, 60f), "MAIN MENU", controller, nameof(ILevelController.pauseElements), 0);
        var controls = Settings.SettingsScreens.Controls(canvas.World);
        // This button targets the controls screen instead of the level controller, and sends no
        // number.
        Secondary(card, "Controls Button", TopCentre, new(0f, 408f), new(360f, 56f), "CONTROLS", controls, nameof(Settings.ControlsScreen.Open), null);
        Text(card, "Hint", BottomCentre, new(0f, -16f), new(460f, 22f), "Esc resumes", 16f, Muted, TextAlign.Centre);
        screens.pauseDialogue = panel;
        panel.SetActive(false);
    }

    private static void LevelClear(SceneObject canvas, LevelScreens screens, Component controller, LevelData level, string reward)
    {
        var (panel, card) = Card(canvas, "Level Clear Panel", new(580f, 500f), Dim);
        Text(card, "Stars", TopCentre, new(0f, 18f), new(520f, 40f), "★ ★ ★", 36f, Accent, TextAlign.Centre, bold: true);
        Text(card, "Title", TopCentre, new(0f, 58f), new(520f, 60f), "LEVEL CLEAR", 50f, TextColour, TextAlign.Centre, bold: true);
        Text(card, "Name", TopCentre, new(0f, 116f), new(520f, 28f), level.Name, 22f, Muted, TextAlign.Centre);
        screens.levelClearTime = Row(card, "Time Row", 156f, "TIME LEFT", "", TextColour);
        // The returned label is not kept, since the reward text is final once built.
        Row(card, "Reward Row", 218f, "REWARD", reward, Good);
        screens.levelClearScore = Row(card, "Cash Row", 280f, "CASH", "", AccentLight);
        // Covers the cash until the reward is booked a moment after the clear.
        var counting = Panel(card, "Winning Text", TopCentre, new(0f, 280f), new(440f, 54f), new Colour(30, 38, 56), 12f, edge: false);
        Text(counting, "Text", Centre, default, new(420f, 40f), "Parked! Counting your reward…", 20f, AccentLight, TextAlign.Centre, bold: true);
        // Stays switched on within the hidden panel, so it covers the cash row when the panel
        // first opens, until something switches it off through screens.
        screens.winningText = counting;
        Primary(card, "Next Button", TopCentre, new(0f, 352f), new(380f, 66f), "NEXT LEVEL", controller, nameof(ILevelController.levelClearMenu), 2, 30f);
        Secondary(card, "Again Button", TopCentre, new(-98f, 428f), new(186f, 52f), "PLAY AGAIN", controller, nameof(ILevelController.levelClearMenu), 1, 20f);
        Secondary(card, "Menu Button", TopCentre, new(98f, 428f), new(186f, 52f), "MAIN MENU", controller, nameof(ILevelController.levelClearMenu), 0, 20f);
        screens.levelClearDialogue = panel;
        panel.SetActive(false);
    }

    private static void GameOver(SceneObject canvas, LevelScreens screens, Component controller)
    {
        var (panel, card) = Card(canvas, "Game Over Panel", new(580f, 484f), new Colour(30, 6, 8, 150));
        Text(card, "Title", TopCentre, new(0f, 22f), new(520f, 56f), "LEVEL FAILED", 48f, Danger, TextAlign.Centre, bold: true);
        // Reason and hint start blank and are kept on screens, so one card can serve different
        // ways of failing.
        screens.gameOverReason = Text(card, "Reason", TopCentre, new(0f, 80f), new(520f, 40f), "", 30f, AccentLight, TextAlign.Centre, bold: true);
        screens.gameOverHint = Text(card, "Line", TopCentre, new(0f, 122f), new(520f, 26f), "", 18f, Muted, TextAlign.Centre);
        screens.gameOverTime = Row(card, "Time Row", 160f, "TIME LEFT", "", TextColour);
        screens.gameOverScore = Row(card, "Cash Row", 222f, "CASH", "", AccentLight);

        // Two ends to the card: the rewind offer with retry and menu under it, or, when no rewind can start, retry
        // as the big button and the menu under it.
        var offer = Fill(card, "Rewind Offer");
        // The caption is empty because the title and the count badge are added to the button as
        // separate children below.
        var rewind = Primary(offer, "Rewind Button", TopCentre, new(0f, 292f), new(380f, 72f), "", controller, nameof(GameControllerScript.rewindManagerStart), null);
        Text(rewind.Owner, "Title", LeftMiddle, new(40f, 0f), new(220f, 50f), "REWIND", 32f, Ink, TextAlign.Left, bold: true);
        var badge = Panel(rewind.Owner, "Count Badge", RightMiddle, new(-20f, 0f), new(110f, 48f), new Colour(18, 20, 28, 200), 24f, edge: false);
        // The "2" is only the starting text; the label is kept on screens so the count can be
        // changed.
        screens.remainingRewindTxt = Text(badge, "Count", LeftMiddle, new(10f, 0f), new(40f, 40f), "2", 30f, AccentLight, TextAlign.Right, bold: true);
        Text(badge, "Left", RightMiddle, new(-8f, 0f), new(46f, 30f), "left", 18f, Muted, TextAlign.Left, bold: true);
        screens.rewindbutn = rewind.Owner;

        // Has the same place and size as the rewind button, so only one of the two should be on at
        // a time; this one starts off.
        var watch = Positive(offer, "Watch Ad Button", TopCentre, new(0f, 292f), new(380f, 72f), "WATCH AD  ·  +2 REWINDS", controller, nameof(GameControllerScript.GetRewinds), null, 24f);
        screens.WatchAdd = watch.Owner;
        watch.Owner.SetActive(false);
        var noVideo = Text(offer, "No Video Notice", TopCentre, new(0f, 366f), new(520f, 22f), "", 16f, AccentLight, TextAlign.Centre);
        noVideo.Owner.SetActive(false);
        // RewardVideoNotice is given the blank, hidden notice label, and a click on the watch
        // button runs its Requested.
        watch.Clicked = offer.AddComponent(new RewardVideoNotice { Notice = noVideo }).Requested;

        Secondary(offer, "Retry Button", TopCentre, new(-98f, 390f), new(186f, 60f), "RETRY", controller, nameof(ILevelController.gameOverMenu), 1);
        Secondary(offer, "Menu Button", TopCentre, new(98f, 390f), new(186f, 60f), "MAIN MENU", controller, nameof(ILevelController.gameOverMenu), 0);
        screens.gameOverRewindOffer = offer;

        // Overlaps the rewind offer, with its main button at the same height of 292, so showing
        // one means hiding the other. The rewind offer starts on and this one off; both send the
        // same gameOverMenu codes.
        var retry = Fill(card, "Retry Offer");
        Primary(retry, "Retry Button", TopCentre, new(0f, 292f), new(380f, 72f), "RETRY", controller, nameof(ILevelController.gameOverMenu), 1, 32f);
        Secondary(retry, "Menu Button", TopCentre, new(0f, 390f), new(240f, 60f), "MAIN MENU", controller, nameof(ILevelController.gameOverMenu), 0);
        retry.SetActive(false);
        screens.gameOverRetryOffer = retry;
        screens.gameOverDialogue = panel;
        panel.SetActive(false);
    }

    private static void RewindStop(SceneObject canvas, LevelScreens screens, Component controller)
    {
        // Sits directly on the canvas and not on the game over card, so it can show while that
        // card is hidden.
        var stop = Primary(canvas, "Stop Rewind Button", TopCentre, new(0f, 190f), new(320f, 66f), "STOP REWIND", controller, nameof(GameControllerScript.rewindManagerEnd), null, 26f);
        screens.rewindStopButn = stop.Owner;
        stop.Owner.SetActive(false);
    }

    private static void Loading(SceneObject canvas, LevelScreens screens, LevelData level, string caption)
    {
        // Opaque: it covers the level's first second and every scene load.
        var panel = Backdrop(canvas, "Loading Panel", new Colour(12, 16, 26));
        Text(panel, "Title", Centre, new(0f, -90f), new(900f, 96f), "PARKLINE", 84f, Accent, TextAlign.Centre, bold: true);
        Text(panel, "Level", Centre, new(0f, -10f), new(900f, 40f), caption + "  ·  " + level.Name, 30f, TextColour, TextAlign.Centre, bold: true);
        Text(panel, "Loading", Centre, new(0f, 40f), new(900f, 30f), "Loading…", 22f, Muted, TextAlign.Centre);
        var tip = Element(panel, "Loading Background", Centre, new(0f, 150f), new(900f, 30f));
        tip.AddComponent(new Label { Text = "Tip: the arrow over your car points at the next checkpoint.", FontSize = 20f, Colour = Muted, Align = TextAlign.Centre });
        tip.SetActive(false);
        // The panel is not switched off here, unlike the others, so it covers the level from the
        // moment it is built.
        screens.loadingDialogue = panel;
        screens.loadingBG = tip;
        // Only the textures are handed over; nothing here places them on the panel.
        screens.truck = Menu.LoadingBarTextures.Truck();
        screens.blackBG = Menu.LoadingBarTextures.Strip();
        screens.blueBG = Menu.LoadingBarTextures.Fill();
    }
}
