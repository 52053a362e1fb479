using System.Globalization;
using Parkline.Engine.Audio;
using Parkline.Engine.Input;
using Parkline.Engine.Scene;

namespace Parkline.Game.Menu;

/// <summary>
/// The main menu controller: the screen state machine and its canvases, the sound and music switches, the first-run
/// set-up of the settings store, the links, the level list, the showroom and the loading of the chosen level.
/// Every menu button calls one of its public operations with an action code.
/// </summary>
public sealed partial class MainMenuScript : Component
{
    /// <summary>Switch index of a switch that is on.</summary>
    public const int ON = 0;

    /// <summary>Switch index of a switch that is off.</summary>
    public const int OFF = 1;

    /// <summary>Sound of a button press.</summary>
    public AudioClip? click;

    /// <summary>Source the button press plays on.</summary>
    public AudioSource? clickSource;

    /// <summary>Background music.</summary>
    public AudioClip? bgMusic;

    /// <summary>Source that plays the background music.</summary>
    public AudioSource? musicSource;

    /// <summary>App identifier the rating link is built for.</summary>
    public string bundleID = "";

    /// <summary>Store link prefix the rating link starts with (the store app's own scheme).</summary>
    public string storeLinkPrefix = "";

    /// <summary>Address of the publisher's developer page (play action 3).</summary>
    public string developerPageLink = "";

    /// <summary>Address of a configured app's store page (play action 4).</summary>
    public string appPageLink = "";

    /// <summary>Address of the publisher's social page (play action 5).</summary>
    public string socialPageLink = "";

    /// <summary>Carried setting; no action reads it.</summary>
    public string developerAccountID = "";

    /// <summary>Carried setting; no action reads it.</summary>
    public string instagramLink = "";

    /// <summary>Carried setting; no action reads it.</summary>
    public string twitterLink = "";

    /// <summary>Carried placements; no action reads them.</summary>
    public SceneObject[] wayPoints = [];

    /// <summary>Sound switch index (<see cref="ON"/> or <see cref="OFF"/>).</summary>
    public int soundStatus;

    /// <summary>Music switch index (<see cref="ON"/> or <see cref="OFF"/>).</summary>
    public int musicStatus;

    /// <summary>The screen shown now.</summary>
    public MainMenuState currentState;

    /// <summary>Canvas of the play screen.</summary>
    public SceneObject? playScreenCanvas;

    /// <summary>Canvas of the settings screen.</summary>
    public SceneObject? settingsScreenCanvas;

    /// <summary>Canvas of the level screen.</summary>
    public SceneObject? levelScreenCanvas;

    /// <summary>Canvas of the showroom.</summary>
    public SceneObject? vehicleSelectionCanvas;

    /// <summary>Canvas of the loading screen.</summary>
    public SceneObject? loadingScrenCanvas;

    /// <summary>Panel of the rewarded-cash offer.</summary>
    public SceneObject? adCashCanvas;

    /// <summary>Sound switch markers: element 1 shows while the switch is off.</summary>
    public SceneObject[] soundOnOff = [];

    /// <summary>Music switch markers: element 1 shows while the switch is off.</summary>
    public SceneObject[] musicOnOff = [];

    /// <summary>Kept for the rewarded-cash offer; cleared when the scene starts.</summary>
    public bool callVideoAd;

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        Scenes.AddScene("Garage");
    }

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        Invoke(nameof(loadingoff), 1f);
        Time.TimeScale = 1f;
        currentState = MainMenuState.PlayScreen;
        vehicleCounter = 0;
        Audio.MasterVolume = 1f;
        callVideoAd = false;
        if (!Store.HasKey("firstTime")) FirstRunInitialisation();
        else if (!Store.HasKey("Cash") || !Store.HasKey("LevelsCleared")) CompleteFirstRun();

        if (musicSource != null) musicSource.Clip = bgMusic;
        if (Store.GetInt("Music") != 0)
        {
            musicStatus = ON;
            SetShown(Element(musicOnOff, 1), false);
            musicSource?.Play();
        }
        else
        {
            musicStatus = OFF;
            SetShown(Element(musicOnOff, 1), true);
            musicSource?.Stop();
            if (cashPlaceHolder != null) cashPlaceHolder.Text = Store.GetInt("Cash").ToString(CultureInfo.InvariantCulture);
        }

        if (Store.GetInt("Sound") != 0)
        {
            soundStatus = ON;
            SetShown(Element(soundOnOff, 1), false);
            Audio.MasterVolume = 1f;
        }
        else
        {
            soundStatus = OFF;
            SetShown(Element(soundOnOff, 1), true);
            Audio.MasterVolume = 0f;
        }
    }

    private void FirstRunInitialisation()
    {
        Log.Write("insidePlayerPrf");
        // One write: a crash leaves the store either untouched or wholly set up.
        List<KeyValuePair<string, int>> values = [new("firstTime", 1), new("Sound", 1), new("Music", 1)];
        if (!Store.HasKey("LevelsCleared")) values.Add(new("LevelsCleared", 1));
        values.Add(new("Cash", 2500));
        Store.SetInts(values);
    }

    // Builds that wrote the first run key by key could die between "firstTime" and the rest; finish their job.
    private void CompleteFirstRun()
    {
        List<KeyValuePair<string, int>> values = [];
        if (!Store.HasKey("LevelsCleared")) values.Add(new("LevelsCleared", 1));
        if (!Store.HasKey("Cash")) values.Add(new("Cash", 2500));
        Log.Write("First run completed: " + values.Count.ToString(CultureInfo.InvariantCulture) + " missing value(s) stored.");
        Store.SetInts(values);
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        // Escape, or B on a gamepad.
        bool back = Input.BackPressed || Input.WentDown(GamepadButton.B);
        switch (currentState)
        {
            case MainMenuState.PlayScreen:
                GameStateUpdate(MainMenuState.PlayScreen);
                if (back) App.Quit();
                break;
            case MainMenuState.SettingsScreen:
                GameStateUpdate(MainMenuState.SettingsScreen);
                if (back)
                {
                    SetShown(settingsScreenCanvas, false);
                    currentState = MainMenuState.PlayScreen;
                    SetShown(playScreenCanvas, true);
                }
                break;
            case MainMenuState.LevelSelectionScreen:
                GameStateUpdate(MainMenuState.LevelSelectionScreen);
                if (back)
                {
                    SetShown(levelScreenCanvas, false);
                    currentState = MainMenuState.PlayScreen;
                    SetShown(playScreenCanvas, true);
                }
                break;
            case MainMenuState.VehicleSelectionScreen:
                GameStateUpdate(MainMenuState.VehicleSelectionScreen);
                if (back)
                {
                    SetShown(vehicleSelectionCanvas, false);
                    currentState = MainMenuState.LevelSelectionScreen;
                    SetShown(levelScreenCanvas, true);
                }
                break;
            case MainMenuState.LoadingScreen:
                GameStateUpdate(MainMenuState.LoadingScreen);
                break;
        }
    }

    /// <summary>Shows and hides the five screen canvases as <paramref name="state"/> wants them.</summary>
    public void GameStateUpdate(MainMenuState state)
    {
        switch (state)
        {
            case MainMenuState.PlayScreen:
                SetCanvases(true, false, false, false);
                break;
            case MainMenuState.SettingsScreen:
                SetCanvases(false, true, false, false);
                break;
            case MainMenuState.ModeSelectionScreen:
                SetCanvases(false, false, false, false);
                break;
            case MainMenuState.LevelSelectionScreen:
                SetCanvases(false, false, true, false);
                SetShown(loadingScrenCanvas, false);
                break;
            case MainMenuState.VehicleSelectionScreen:
                SetCanvases(false, false, false, true);
                SetShown(loadingScrenCanvas, false);
                break;
            case MainMenuState.LoadingScreen:
                SetCanvases(false, false, false, false);
                SetShown(loadingScrenCanvas, true);
                break;
            default:
                Log.Write("Error in GameStateUpdate Method!!!");
                break;
        }
    }

    private void SetCanvases(bool play, bool settings, bool level, bool vehicle)
    {
        SetShown(playScreenCanvas, play);
        SetShown(settingsScreenCanvas, settings);
        SetShown(levelScreenCanvas, level);
        SetShown(vehicleSelectionCanvas, vehicle);
    }

    /// <summary>The play screen's buttons: 0 quit, 1 levels, 2 settings, 3 to 5 pages, 6 and 7 empty, 8 rating.</summary>
    public void playScreenOptions(int option)
    {
        buttonClick();
        switch (option)
        {
            case 0:
                App.Quit();
                break;
            case 1:
                currentState = MainMenuState.LevelSelectionScreen;
                updateLevels();
                SetShown(playScreenCanvas, false);
                SetShown(levelScreenCanvas, true);
                break;
            case 2:
                currentState = MainMenuState.SettingsScreen;
                SetShown(playScreenCanvas, false);
                SetShown(settingsScreenCanvas, true);
                SetShown(Element(soundOnOff, soundStatus), true);
                SetShown(Element(musicOnOff, musicStatus), true);
                break;
            case 3:
                App.OpenLink(developerPageLink);
                break;
            case 4:
                App.OpenLink(appPageLink);
                break;
            case 5:
                App.OpenLink(socialPageLink);
                break;
            case 6:
            case 7:
                App.OpenLink("");
                break;
            case 8:
                OpenRatingLink();
                break;
            default:
                Log.Write("Invalid argument in Play Screen Dialogue");
                break;
        }
    }

    private void OpenRatingLink()
    {
        if (!IsBundleId(bundleID))
        {
            Log.Write($"Rating link refused: bundleID \"{bundleID}\" may hold only letters, digits, dots and underscores");
            return;
        }
        string link = storeLinkPrefix + bundleID;
        App.OpenLink(link);
        Log.Write(link);
    }

    /// <summary>True for a non-empty identifier of letters, digits, dots and underscores.</summary>
    public static bool IsBundleId(string? id)
    {
        if (string.IsNullOrEmpty(id)) return false;
        foreach (char ch in id)
        {
            if (!char.IsAsciiLetterOrDigit(ch) && ch != '.' && ch != '_') return false;
        }
        return true;
    }

    /// <summary>The settings screen's buttons: 0 back, 1 sound switch, 2 music switch.</summary>
    public void settingsScreenOptions(int option)
    {
        switch (option)
        {
            case 0:
                SetShown(settingsScreenCanvas, false);
                currentState = MainMenuState.PlayScreen;
                SetShown(playScreenCanvas, true);
                break;
            case 1:
                if (Store.GetInt("Sound") == 1)
                {
                    Store.SetInt("Sound", 0);
                    soundStatus = OFF;
                    SetShown(Element(soundOnOff, 1), true);
                    Audio.MasterVolume = 0f;
                }
                else
                {
                    Store.SetInt("Sound", 1);
                    soundStatus = ON;
                    SetShown(Element(soundOnOff, 1), false);
                    Audio.MasterVolume = 1f;
                }
                break;
            case 2:
                if (Store.GetInt("Music") == 1)
                {
                    Store.SetInt("Music", 0);
                    musicStatus = OFF;
                    SetShown(Element(musicOnOff, 1), true);
                    musicSource?.Stop();
                }
                else
                {
                    Store.SetInt("Music", 1);
                    musicStatus = ON;
                    SetShown(Element(musicOnOff, 1), false);
                    musicSource?.Play();
                }
                break;
        }
    }

    /// <summary>Plays the click once, over whatever the click source is playing.</summary>
    public void buttonClick()
    {
        clickSource?.PlayOneShot(click, 1f);
    }

    /// <summary>Does nothing; kept for a test button.</summary>
    public void AdsTesting(int option)
    {
        _ = option;
    }

    private static void SetShown(SceneObject? target, bool shown) => target?.SetActive(shown);

    private static SceneObject? Element(SceneObject[] items, int index) =>
        (uint)index < (uint)items.Length ? items[index] : null;
}
