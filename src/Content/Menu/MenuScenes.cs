using Parkline.Engine.Scenes;

namespace Parkline.Content.Menu;

/// <summary>The menu's scenes: the menu itself (0), its "Garage", and the stand-in level scenes.</summary>
public static class MenuScenes
{
    /// <summary>Registers scene 0 "MainMenu", the "Garage" environment and placeholder levels 1 to 15.</summary>
    public static void Register(SceneRegistry scenes)
    {
        MainMenuScene.Register(scenes);
        GarageScene.Register(scenes);
        PlaceholderLevelScript.Register(scenes, MainMenuScene.LevelCount);
    }
}
