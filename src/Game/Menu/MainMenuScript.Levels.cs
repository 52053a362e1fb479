using System.Globalization;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;

namespace Parkline.Game.Menu;

// The mode buttons and the level list.
public sealed partial class MainMenuScript
{
    /// <summary>The lock cover of each level entry, hidden for unlocked entries.</summary>
    public SceneObject[] levelObjects = [];

    /// <summary>The selection highlight of each level entry.</summary>
    public SceneObject[] selectedTextures = [];

    /// <summary>Label of the selected level's number.</summary>
    public Label? levelNumberText;

    /// <summary>Index of the selected level entry.</summary>
    public int selectedLevel;

    /// <summary>Carried reference; no action uses it.</summary>
    public SceneObject? levelSelectionText;

    /// <summary>Carried reference; no action uses it.</summary>
    public SceneObject? proModeActivate;

    /// <summary>Carried reference; no action uses it.</summary>
    public SceneObject? freeRoamActivate;

    /// <summary>Carried reference; no action uses it.</summary>
    public SceneObject? freeRoamLevelSelectionPanel;

    /// <summary>Mode buttons: 0 play screen, 1 level screen, 2 amateur, 3 pro, 4 free roam.</summary>
    public void modeSelectionScreenOptions(int option)
    {
        buttonClick();
        switch (option)
        {
            case 0:
                currentState = MainMenuState.PlayScreen;
                SetShown(playScreenCanvas, true);
                break;
            case 1:
                currentState = MainMenuState.LevelSelectionScreen;
                updateLevels();
                SetShown(levelScreenCanvas, true);
                break;
            case 2:
                StoreMode(0, " Amateur Mode");
                break;
            case 3:
                StoreMode(1, " Pro Mode");
                break;
            case 4:
                StoreMode(2, " Free Roam Mode");
                break;
            default:
                Log.Write("default selected");
                break;
        }
    }

    private void StoreMode(int mode, string name)
    {
        Store.SetInt("mode", mode);
        Log.Write(Store.GetInt("mode").ToString(CultureInfo.InvariantCulture) + name);
    }

    /// <summary>Hides the locks of the unlocked entries and selects the last unlocked one.</summary>
    public void updateLevels()
    {
        Log.Write(Store.GetInt("LevelsCleared").ToString(CultureInfo.InvariantCulture));
        int passes = 0;
        for (int i = 0; i < Store.GetInt("LevelsCleared") && i < levelObjects.Length; i++)
        {
            SetShown(levelObjects[i], false);
            passes++;
        }
        selectedLevel = ClampLevel(passes - 1);
        updateSelectedLevel(selectedLevel);
    }

    /// <summary>Moves the highlight and the number label to entry <paramref name="level"/>.</summary>
    public void updateSelectedLevel(int level)
    {
        level = ClampLevel(level);
        foreach (var highlight in selectedTextures) SetShown(highlight, false);
        SetShown(Element(selectedTextures, level), true);
        if (levelNumberText != null) levelNumberText.Text = "Level NO: " + (level + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Selects entry <paramref name="clickedLevel"/> (bound to the entries' buttons).</summary>
    public void selectLevel(int clickedLevel)
    {
        buttonClick();
        selectedLevel = ClampLevel(clickedLevel);
        updateSelectedLevel(selectedLevel);
    }

    /// <summary>Level screen buttons: 1 continue to the showroom, 0 back to the play screen.</summary>
    public void levelScreenOption(int option)
    {
        buttonClick();
        switch (option)
        {
            case 1:
                Store.SetInt("LoadLevel", selectedLevel + 1);
                currentState = MainMenuState.VehicleSelectionScreen;
                SetShown(levelScreenCanvas, false);
                SetShown(vehicleSelectionCanvas, true);
                updateVehicle(vehicleCounter);
                updateCashOptions(vehicleCounter);
                break;
            case 0:
                currentState = MainMenuState.PlayScreen;
                SetShown(levelScreenCanvas, false);
                SetShown(playScreenCanvas, true);
                break;
            default:
                Log.Write("Invalid entry in level screen options");
                break;
        }
    }

    // An entry outside the list (a store that says fewer than one level is unlocked) would leave nothing selected
    // and make continue load the menu; keep the selection on the list.
    private int ClampLevel(int level)
    {
        int count = selectedTextures.Length;
        if (count == 0 || (uint)level < (uint)count) return level;
        int clamped = Math.Clamp(level, 0, count - 1);
        Log.Write($"Level entry {level} is out of range; entry {clamped} used instead");
        return clamped;
    }
}
