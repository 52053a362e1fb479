/*
 * Builds the main menu in code, from the controller object down to each label. Build creates the
 * menu script first and gives it sounds, links and loading pictures, because the screen methods
 * that follow wire their buttons to that script. Most of those methods also store the labels,
 * markers and arrays the script works with in its fields, and each returns its canvas for Build to
 * hand over. Buttons name their handler with nameof and usually pass a number that picks the
 * action, so numbers here and cases in the script must change together. Once all six canvases
 * exist, Build hides four and leaves the play and loading screens showing.
 */
using System.Globalization;
using System.Numerics;
using Parkline.Content.Vehicles;
using Parkline.Engine.Audio;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.Scenes;
using Parkline.Engine.UI;
using Parkline.Game.Menu;
using Parkline.Packages.Ads;
using static Parkline.Content.Menu.MenuWidgets;

namespace Parkline.Content.Menu;

/// <summary>
/// Scene 0, the main menu: its controller with the click and music sources, and its screens (play, settings,
/// level list with the mode buttons, showroom, loading, and the rewarded-cash offer), laid out for 1280 × 720 and
/// scaled with the window. The showroom's vehicles come with the "Garage" scene the controller adds.
/// </summary>
public static class MainMenuScene
{
    /// <summary>Number of entries in the level list, one per level scene.</summary>
    public const int LevelCount = 15;

    /// <summary>Registers the menu as scene 0, "MainMenu".</summary>
    public static void Register(SceneRegistry scenes) => scenes.Register(0, "MainMenu", Build);

    private static void Build(SceneBuildContext ctx)
    {
        // The same checked set of links supplies both the store scheme allowed on the next line
        // and the menu's link fields further down, so the scheme let through belongs to the links
        // the buttons use.
        var links = MenuLinks.Default.Checked(ctx.Loop.Log);
        ctx.Loop.App.AllowScheme(links.StoreScheme);

        // The ad manager and the analytics start with the menu and stay for the whole run.
        Ads.AdsContent.Build(ctx);

        var controller = ctx.CreateObject("MainMenu");
        // This must come before any screen is built: the screen methods take the script as their
        // buttons' target and write into its fields.
        var menu = controller.AddComponent<MainMenuScript>();
        var clickObject = ctx.CreateObject("Click Source", controller);
        var musicObject = ctx.CreateObject("Music Source", controller);
        menu.click = MenuClips.Click;
        // Click and music have a source each, so their volumes are set apart and only the music
        // loops. The music source is put on the music bus, while this one keeps the bus an
        // AudioSource starts with.
        menu.clickSource = clickObject.AddComponent(new AudioSource { Volume = 0.8f });
        menu.bgMusic = MenuClips.Music;
        menu.musicSource = musicObject.AddComponent(new AudioSource { Loop = true, Volume = 0.55f, Bus = AudioBus.Music });

        menu.bundleID = links.BundleId;
        menu.storeLinkPrefix = links.StoreLinkPrefix;
        menu.developerPageLink = links.DeveloperPage;
        menu.appPageLink = links.AppPage;
        menu.socialPageLink = links.SocialPage;

        // The bar's pictures go to the script's fields and not onto the loading canvas, which
        // LoadingScreen fills with a backdrop and texts only.
        menu.truck = LoadingBarTextures.Truck();
        menu.blackBG = LoadingBarTextures.Strip();
        menu.blueBG = LoadingBarTextures.Fill();

        // Each call returns a finished canvas, and all but LoadingScreen also fill other fields of
        // the script or wire buttons to it. Fields such as soundOnOff, levelObjects and
        // vehicleNames are therefore set only after these calls.
        menu.playScreenCanvas = PlayScreen(ctx.World, menu);
        menu.settingsScreenCanvas = SettingsScreen(ctx.World, menu);
        menu.levelScreenCanvas = LevelScreen(ctx.World, menu);
        menu.vehicleSelectionCanvas = Showroom(ctx.World, menu);
        menu.loadingScrenCanvas = LoadingScreen(ctx.World);
        menu.adCashCanvas = AdCashOffer(ctx.World, menu);

        // Screens other than the first wait hidden; the loading canvas shows over the first second as a title card.
        menu.settingsScreenCanvas.SetActive(false);
        menu.levelScreenCanvas.SetActive(false);
        menu.vehicleSelectionCanvas.SetActive(false);
        menu.adCashCanvas.SetActive(false);
        Notices.ProgressNotice.Add(ctx.World, Notices.ProgressNotice.UnderBanner);
    }

    /// <summary>
    /// All the buttons here share playScreenOptions and differ only in the number passed: 0 quits,
    /// 1 plays, 2 opens the settings, and 3, 4, 5 and 8 are the four links. The numbers don't
    /// follow the order on screen, so moving a button must not renumber it.
    /// </summary>
    private static SceneObject PlayScreen(World world, MainMenuScript menu)
    {
        var canvas = Canvas(world, "PlayScreenCanvas", 1);
        var panel = Panel(canvas, "Main Panel", LeftMiddle, new(48f, 0f), new(420f, 620f), PanelFill, 24f);
        Text(panel, "Title", TopCentre, new(0f, 36f), new(380f, 84f), "PARKLINE", 72f, Accent, TextAlign.Centre, bold: true).Owner.AddComponent<BannerSafeArea>();
        Text(panel, "Tagline", TopCentre, new(0f, 118f), new(380f, 30f), "Drive. Park. Beat the clock.", 22f, Muted, TextAlign.Centre);
        Panel(panel, "Divider", TopCentre, new(0f, 168f), new(320f, 2f), PanelEdge, 0f, edge: false);
        Primary(panel, "Play Button", TopCentre, new(0f, 196f), new(340f, 76f), "PLAY", menu, nameof(MainMenuScript.playScreenOptions), 1, 36f);
        Secondary(panel, "Settings Button", TopCentre, new(0f, 290f), new(340f, 60f), "SETTINGS", menu, nameof(MainMenuScript.playScreenOptions), 2);
        Secondary(panel, "Quit Button", TopCentre, new(0f, 366f), new(340f, 60f), "QUIT", menu, nameof(MainMenuScript.playScreenOptions), 0);
        Text(panel, "Links Caption", TopCentre, new(0f, 444f), new(340f, 24f), "MORE FROM US", 18f, Muted, TextAlign.Centre);
        // The link buttons pair up under the 340 wide ones: 166 wide and centred at -87 and 87,
        // they cover -170 to -4 and 4 to 170, which keeps the outer edges in line and leaves a gap
        // of 8. The second row ends at 538 + 50 = 588 of the panel's 620.
        Secondary(panel, "More Games Button", TopCentre, new(-87f, 476f), new(166f, 50f), "More Games", menu, nameof(MainMenuScript.playScreenOptions), 3, 20f);
        Secondary(panel, "Our Apps Button", TopCentre, new(87f, 476f), new(166f, 50f), "Our Apps", menu, nameof(MainMenuScript.playScreenOptions), 4, 20f);
        Secondary(panel, "Follow Us Button", TopCentre, new(-87f, 538f), new(166f, 50f), "Follow Us", menu, nameof(MainMenuScript.playScreenOptions), 5, 20f);
        Secondary(panel, "Rate Us Button", TopCentre, new(87f, 538f), new(166f, 50f), "Rate Us", menu, nameof(MainMenuScript.playScreenOptions), 8, 20f);
        ControlsHint(canvas, BottomRight, new(-32f, -20f), TextAlign.Right);
        return canvas;
    }

    /// <summary>
    /// The caller chooses the corner because the screens differ: the play screen has its panel on
    /// the left and puts the hint bottom right, while the showroom needs that corner for Buy and
    /// Play and puts it bottom left.
    /// </summary>
    private static void ControlsHint(SceneObject canvas, Vector2 anchor, Vector2 offset, TextAlign align) =>
        Text(canvas, "Controls Hint", anchor, offset, new(560f, 28f),
            "Mouse, or arrows / d-pad and Enter / A     Esc / B: back", 18f, Muted, align, shadow: true);

    private static SceneObject SettingsScreen(World world, MainMenuScript menu)
    {
        var canvas = Canvas(world, "SettingsScreenCanvas", 2);
        Backdrop(canvas, "Dim", Dim);
        var panel = Panel(canvas, "Settings Panel", Centre, new(0f, 20f), new(560f, 600f), PanelFill, 24f);
        Text(panel, "Title", TopCentre, new(0f, 22f), new(460f, 60f), "SETTINGS", 44f, TextColour, TextAlign.Centre, bold: true);
        // The script receives the pair in Switch's order, ON marker at index 0 and OFF marker at
        // 1. The last argument is the option the switch sends to settingsScreenOptions, where 0 is
        // already taken by Back.
        menu.soundOnOff = Switch(panel, "Sound", 96f, menu, 1);
        menu.musicOnOff = Switch(panel, "Music", 172f, menu, 2);
        Settings.SettingsScreens.Slider(panel, "Master", Settings.VolumeControl.Master, 252f);
        Settings.SettingsScreens.Slider(panel, "Effects", Settings.VolumeControl.Effects, 310f);
        Settings.SettingsScreens.Slider(panel, "Music", Settings.VolumeControl.Music, 368f);
        // The controls screen is built here as its own object, and the button below calls Open on
        // it directly, so this press doesn't pass through the menu script.
        var controls = Settings.SettingsScreens.Controls(world);
        Secondary(panel, "Controls Button", TopCentre, new(0f, 436f), new(340f, 56f), "CONTROLS", controls, nameof(Settings.ControlsScreen.Open), null);
        Primary(panel, "Back Button", BottomCentre, new(0f, -26f), new(260f, 60f), "BACK", menu, nameof(MainMenuScript.settingsScreenOptions), 0);
        return canvas;
    }

    // A labelled switch: the "ON" marker under the "OFF" one, so showing the OFF marker covers ON whatever its state.
    private static SceneObject[] Switch(SceneObject panel, string name, float y, MainMenuScript menu, int option)
    {
        Text(panel, name + " Label", TopLeft, new(64f, y), new(220f, 64f), name, 32f, TextColour, TextAlign.Left, bold: true);
        // The button's own text is empty because the two markers laid over it carry the words.
        var button = Secondary(panel, name + " Switch", TopRight, new(-64f, y), new(160f, 64f), "", menu, nameof(MainMenuScript.settingsScreenOptions), option);
        var on = Marker(button.Owner, "On", "ON", Good);
        // OFF has to be created after ON to lie over it. Swapping the two lines would let ON hide
        // OFF.
        var off = Marker(button.Owner, "Off", "OFF", Off);
        return [on, off];
    }

    private static SceneObject Marker(SceneObject button, string name, string text, Colour fill)
    {
        // The inset of 5 leaves the button's edge visible round the marker. Its panel doesn't
        // block the pointer, so a press on the marker still reaches the switch underneath.
        var marker = Fill(button, name, 5f);
        marker.AddComponent(new Panel { Fill = fill, CornerRadius = 10f, BlocksPointer = false });
        var label = Fill(marker, "Text");
        label.AddComponent(new Label { Text = text, FontSize = 26f, Colour = TextColour, Align = TextAlign.Centre, Bold = true });
        return marker;
    }

    private static SceneObject LevelScreen(World world, MainMenuScript menu)
    {
        var canvas = Canvas(world, "LevelScreenCanvas", 3);
        Backdrop(canvas, "Dim", Dim);
        var panel = Panel(canvas, "Level Panel", Centre, Vector2.Zero, new(1080f, 640f), PanelFill, 24f);
        Text(panel, "Title", TopLeft, new(40f, 30f), new(460f, 56f), "SELECT LEVEL", 42f, TextColour, TextAlign.Left, bold: true).Owner.AddComponent<BannerSafeArea>();

        // The mode buttons live here: no screen of the menu is given to them alone.
        Text(panel, "Mode Caption", TopRight, new(-590f, 33f), new(110f, 50f), "MODE", 22f, Muted, TextAlign.Right, bold: true);
        // Mode buttons send 2, 3 and 4 to modeSelectionScreenOptions. Offsets count from the
        // panel's right edge in steps of 182, a width of 170 and a gap of 12.
        var amateur = Secondary(panel, "Amateur Button", TopRight, new(-404f, 33f), new(170f, 50f), "AMATEUR", menu, nameof(MainMenuScript.modeSelectionScreenOptions), 2, 22f);
        var pro = Secondary(panel, "Pro Button", TopRight, new(-222f, 33f), new(170f, 50f), "PRO", menu, nameof(MainMenuScript.modeSelectionScreenOptions), 3, 22f);
        var freeRoam = Secondary(panel, "Free Roam Button", TopRight, new(-40f, 33f), new(170f, 50f), "FREE ROAM", menu, nameof(MainMenuScript.modeSelectionScreenOptions), 4, 22f);
        // Buttons and labels are listed in the same order, amateur, pro, free roam, so one index
        // means the same mode in both arrays.
        canvas.AddComponent(new ModeButtonHighlight
        {
            modeButtons = [amateur, pro, freeRoam],
            modeLabels = [ButtonText(amateur), ButtonText(pro), ButtonText(freeRoam)],
            chosen = Accent,
            chosenText = Ink,
            other = Slate,
            otherText = TextColour,
        });

        var locks = new SceneObject[LevelCount];
        var highlights = new SceneObject[LevelCount];
        // The result is indexed by scene number and has LevelCount + 1 entries with index 0
        // unused, which is why the loop reads tiles[i + 1]. Levels and roads are read once, before
        // the loop, and the roads are shared by all the tiles.
        var tiles = LevelTiles.Read(Levels.LevelLibrary.ReadAll(), LevelCount);
        var roads = LevelTiles.TownRoads();
        for (int i = 0; i < LevelCount; i++)
        {
            // Five columns fill three rows. Index 7, level 8, gets column 2 and row 1, so x = -400
            // + 400 = 0 and y = 116 + 136 = 252. Steps of 200 and 136 leave 24 between tiles of
            // 176 by 112; a sixteenth level would start a fourth row at y = 524 and run into the
            // buttons at the bottom.
            int column = i % 5;
            int row = i / 5;
            // The name and text count from 1, but selectLevel is passed the index from 0. The
            // number given as text is blanked by Dress, which draws its own.
            var entry = Secondary(panel, "Level " + (i + 1).ToString(CultureInfo.InvariantCulture), TopCentre,
                new(-400f + column * 200f, 116f + row * 136f), new(176f, 112f),
                (i + 1).ToString(CultureInfo.InvariantCulture), menu, nameof(MainMenuScript.selectLevel), i, 46f);
            LevelTiles.Dress(entry, i + 1, tiles[i + 1], roads);
            highlights[i] = Highlight(entry.Owner);
            // The lock is added last so that it covers the picture, the texts and the ring made
            // before it.
            locks[i] = Lock(entry);
        }
        // Despite its name, levelObjects receives the lock covers and not the level buttons. Both
        // arrays use the index from 0 that selectLevel is passed.
        menu.levelObjects = locks;
        menu.selectedTextures = highlights;

        menu.levelNumberText = Text(panel, "Level Number", BottomLeft, new(40f, -32f), new(420f, 64f), "Level NO: 1", 34f, Accent, TextAlign.Left, bold: true);
        Secondary(panel, "Back Button", BottomRight, new(-284f, -32f), new(200f, 64f), "BACK", menu, nameof(MainMenuScript.levelScreenOption), 0, 26f);
        Primary(panel, "Continue Button", BottomRight, new(-40f, -32f), new(224f, 64f), "CONTINUE", menu, nameof(MainMenuScript.levelScreenOption), 1, 28f);
        return canvas;
    }

    /// <summary>
    /// Works only for a button with a child named "Text" that carries a Label. Without the child
    /// this throws, and without the Label it returns null in spite of its return type.
    /// </summary>
    private static Label ButtonText(UiButton button) => button.Owner.FindChild("Text")!.GetComponent<Label>()!;

    private static SceneObject Highlight(SceneObject entry)
    {
        var ring = entry.World.CreateObject("Selected", entry);
        // Negative insets push the ring 6 beyond the tile on each side, to 188 by 124, which still
        // fits in the 24 between tiles.
        ring.AddComponent<UiRect>().Stretch(-6f, -6f, -6f, -6f);
        ring.AddComponent(new Panel { Fill = new Colour(255, 166, 0, 40), Outline = Accent, OutlineWidth = 4f, CornerRadius = 18f, BlocksPointer = false });
        ring.SetActive(false);
        return ring;
    }

    // Takes the entry's clicks while it shows, and keeps focus off the entry's button.
    private static SceneObject Lock(UiButton entry)
    {
        var cover = Fill(entry.Owner, "Lock");
        // Unlike the decorations below, this panel leaves BlocksPointer at its default, since the
        // cover has to catch the clicks. It also starts out showing, where the highlight ring
        // starts hidden.
        cover.AddComponent(new Panel { Fill = new Colour(12, 16, 26, 236), CornerRadius = 14f, Outline = PanelEdge, OutlineWidth = 1.5f });
        cover.AddComponent(new LevelLockCover { entryButton = entry });
        var shackle = Element(cover, "Shackle", Centre, new(0f, -22f), new(26f, 28f));
        shackle.AddComponent(new Panel { Fill = Colour.Clear, Outline = Muted, OutlineWidth = 4f, CornerRadius = 12f, BlocksPointer = false });
        // The body is made after the shackle and overlaps its lower end, so the closed outline
        // looks like a hoop going into the padlock.
        var body = Element(cover, "Padlock", Centre, new(0f, -6f), new(38f, 28f));
        body.AddComponent(new Panel { Fill = Muted, CornerRadius = 5f, BlocksPointer = false });
        Text(cover, "Locked", Centre, new(0f, 30f), new(160f, 26f), "LOCKED", 18f, Muted, TextAlign.Centre, bold: true);
        return cover;
    }

    private static SceneObject Showroom(World world, MainMenuScript menu)
    {
        // This canvas gets no backdrop, unlike the settings and level screens, so the garage and
        // its turntable stay visible behind the panels.
        var canvas = Canvas(world, "VehicleSelectionCanvas", 4);
        // One handler serves the five main buttons: 0 back, 1 play, 2 previous, 3 next, 4 buy. The
        // message box's OK calls BuyMessageDestroy instead.
        string op = nameof(MainMenuScript.carSelectionOptions);
        Secondary(canvas, "Back Button", TopLeft, new(32f, 28f), new(150f, 56f), "BACK", menu, op, 0, 24f);
        Text(canvas, "Title", TopCentre, new(0f, 28f), new(420f, 56f), "SHOWROOM", 40f, TextColour, TextAlign.Centre, bold: true, shadow: true)
            .Owner.AddComponent<BannerSafeArea>();
        var cash = Panel(canvas, "Cash Panel", TopRight, new(-32f, 28f), new(270f, 56f), PanelFill, 16f);
        Text(cash, "Caption", LeftMiddle, new(18f, 0f), new(90f, 56f), "CASH", 20f, Muted, TextAlign.Left, bold: true);
        menu.cashPlaceHolder = Text(cash, "Cash", RightMiddle, new(-18f, 0f), new(170f, 56f), "0", 30f, Accent, TextAlign.Right, bold: true);

        var info = Panel(canvas, "Info Panel", LeftMiddle, new(32f, 0f), new(400f, 400f), PanelFill, 24f);
        // Name, statistics and price start empty; the script holds these labels and the arrays
        // filled below with the texts for them.
        menu.vehicleNameText = Text(info, "Vehicle Name", TopLeft, new(28f, 22f), new(344f, 56f), "", 38f, TextColour, TextAlign.Left, bold: true);
        Panel(info, "Divider", TopCentre, new(0f, 88f), new(344f, 2f), PanelEdge, 0f, edge: false);
        menu.topSpeedPlaceHolder = Stat(info, "Top Speed", "TOP SPEED", 104f);
        menu.accelerationPlaceHolder = Stat(info, "Acceleration", "0-100 KM/H", 160f);
        menu.handlingPlaceHolder = Stat(info, "Handling", "HANDLING", 216f);
        Panel(info, "Divider 2", TopCentre, new(0f, 284f), new(344f, 2f), PanelEdge, 0f, edge: false);
        Text(info, "Price Caption", TopLeft, new(28f, 304f), new(160f, 64f), "PRICE", 22f, Muted, TextAlign.Left, bold: true);
        menu.vehiclePricePlaceHolder = Text(info, "Price", TopRight, new(-28f, 304f), new(200f, 64f), "", 40f, Accent, TextAlign.Right, bold: true);

        Secondary(canvas, "Previous Button", LeftMiddle, new(470f, 0f), new(72f, 104f), "<", menu, op, 2, 48f);
        Secondary(canvas, "Next Button", RightMiddle, new(-32f, 0f), new(72f, 104f), ">", menu, op, 3, 48f);
        var buy = Positive(canvas, "Buy Button", BottomRight, new(-300f, -32f), new(240f, 76f), MainMenuScript.BuyText, menu, op, 4, 32f);
        // The script gets the whole button and its label separately, so it can show or hide the
        // one and reword the other.
        menu.buyButton = buy.Owner;
        menu.buyButtonText = ButtonText(buy);
        Primary(canvas, "Play Button", BottomRight, new(-32f, -32f), new(240f, 76f), "PLAY", menu, op, 1, 34f);

        // The box sits just above Buy and Play: their tops are 32 + 76 = 108 from the bottom, and
        // the box starts at 128.
        var message = Panel(canvas, "Message Box", BottomRight, new(-32f, -128f), new(660f, 64f), PanelFill, 16f);
        message.GetComponent<Panel>()!.Outline = Accent;
        // The first label under the box receives the message, so it comes first.
        var text = Element(message, "Message", LeftMiddle, new(22f, 0f), new(530f, 64f));
        text.AddComponent(new Label { FontSize = 22f, Colour = TextColour, Align = TextAlign.Left });
        Secondary(message, "OK Button", RightMiddle, new(-10f, 0f), new(86f, 46f), "OK", menu, nameof(MainMenuScript.BuyMessageDestroy), null, 22f);
        message.SetActive(false);
        menu.displayMessageText = message;
        menu.lessCashMessage = "Not enough cash yet. Clear levels to earn more.";
        menu.selectVehicleMessage = "Buy this vehicle first, or pick one you own.";

        var catalogue = VehicleCatalogue.All;
        // These five arrays run parallel, one element for each catalogue entry in catalogue order.
        // GarageScene builds its models by the same index, so reordering or filtering here alone
        // would show one vehicle with another's name and price.
        menu.vehicleNames = new string[catalogue.Count];
        menu.topSpeed = new string[catalogue.Count];
        menu.acceleration = new string[catalogue.Count];
        menu.handling = new string[catalogue.Count];
        menu.vehiclePrices = new string[catalogue.Count];
        for (int i = 0; i < catalogue.Count; i++)
        {
            menu.vehicleNames[i] = catalogue[i].Name;
            menu.topSpeed[i] = catalogue[i].TopSpeed;
            menu.acceleration[i] = catalogue[i].Acceleration;
            menu.handling[i] = catalogue[i].Handling;
            menu.vehiclePrices[i] = catalogue[i].Price;
        }
        ControlsHint(canvas, BottomLeft, new(32f, -20f), TextAlign.Left);
        return canvas;
    }

    /// <summary>
    /// Adds one row of the info panel and returns only the value's label, for the script to fill;
    /// the caption never changes. Rows are 52 high and the caller places them 56 apart.
    /// </summary>
    private static Label Stat(SceneObject info, string name, string caption, float y)
    {
        Text(info, name + " Caption", TopLeft, new(28f, y), new(180f, 52f), caption, 20f, Muted, TextAlign.Left, bold: true);
        return Text(info, name, TopRight, new(-28f, y), new(170f, 52f), "", 28f, TextColour, TextAlign.Right, bold: true);
    }

    private static SceneObject LoadingScreen(World world)
    {
        var canvas = Canvas(world, "LoadingScreenCanvas", 10);
        Backdrop(canvas, "Backdrop", new Colour(10, 14, 24));
        MenuParallax.Add(canvas);
        Text(canvas, "Title", Centre, new(0f, -70f), new(900f, 120f), "PARKLINE", 104f, Accent, TextAlign.Centre, bold: true, shadow: true);
        Text(canvas, "Loading", Centre, new(0f, 26f), new(600f, 40f), "LOADING...", 28f, Muted, TextAlign.Centre, bold: true);
        // The five seconds are plain text, not read from the level rules, so this tip has to be
        // edited by hand if the holding time changes.
        Text(canvas, "Tip", BottomCentre, new(0f, -96f), new(1100f, 34f),
            "Tip: stop inside the bay and hold still for five seconds to clear a level.", 22f, Muted, TextAlign.Centre);
        return canvas;
    }

    private static SceneObject AdCashOffer(World world, MainMenuScript menu)
    {
        var canvas = Canvas(world, "AdCashCanvas", 20);
        Backdrop(canvas, "Dim", Dim);
        var panel = Panel(canvas, "Offer Panel", Centre, Vector2.Zero, new(560f, 300f), PanelFill, 24f);
        Text(panel, "Title", TopCentre, new(0f, 28f), new(500f, 56f), "FREE CASH", 40f, Accent, TextAlign.Centre, bold: true);
        // The script keeps this label, so the sentence given here is only the text it starts with.
        menu.AdCashText = Text(panel, "Offer", TopCentre, new(0f, 104f), new(500f, 60f), "Watch a short video to earn extra cash.", 24f, TextColour, TextAlign.Centre);
        Primary(panel, "Close Button", BottomCentre, new(0f, -30f), new(240f, 64f), "CLOSE", menu, nameof(MainMenuScript.NetworkBackButton), null);
        return canvas;
    }
}
