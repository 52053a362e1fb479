using Parkline.Engine.Scenes;

namespace Parkline.Game.Level;

/// <summary>The scenes the end panels' buttons lead to, for both level controllers.</summary>
public static class EndPanelMenus
{
    /// <summary>The level-clear panel's action code for the next level.</summary>
    public const int NextLevel = 2;

    /// <summary>The action code for playing the same level again.</summary>
    public const int PlayAgain = 1;

    /// <summary>The action code for the main menu.</summary>
    public const int MainMenu = 0;

    /// <summary>
    /// The scene the level-clear panel's <paramref name="action"/> loads from scene <paramref name="current"/>, or
    /// null for an action outside the table. The next level after <paramref name="lastLevel"/>, or one the build does
    /// not have, is the menu.
    /// </summary>
    public static int? LevelClearTarget(int action, int current, int lastLevel, SceneRegistry scenes) => action switch
    {
        NextLevel => current + 1 > lastLevel || scenes.ByNumber(current + 1) == null ? 0 : current + 1,
        PlayAgain => current,
        MainMenu => 0,
        _ => null,
    };

    /// <summary>The scene the game-over panel's <paramref name="action"/> loads from scene <paramref name="current"/>, or null.</summary>
    public static int? GameOverTarget(int action, int current) => action switch
    {
        PlayAgain => current,
        MainMenu => 0,
        _ => null,
    };
}
