namespace Parkline.Game.Menu;

/// <summary>The screens of the main menu; each frame the menu shows the canvases of the current one.</summary>
public enum MainMenuState
{
    /// <summary>The opening screen: play, settings, links and quit.</summary>
    PlayScreen = 0,

    /// <summary>Sound and music switches.</summary>
    SettingsScreen = 1,

    /// <summary>A screen with no canvas of its own; nothing enters it.</summary>
    ModeSelectionScreen = 2,

    /// <summary>The mode buttons and the level list.</summary>
    LevelSelectionScreen = 3,

    /// <summary>The vehicle showroom.</summary>
    VehicleSelectionScreen = 4,

    /// <summary>The chosen level is loading behind the loading bar.</summary>
    LoadingScreen = 5,
}
