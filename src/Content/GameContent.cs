using Parkline.Engine;
using Parkline.Engine.Scenes;

namespace Parkline.Content;

/// <summary>
/// Everything the game is made of, in one place the executable (and tests) call: the scene list, the controls
/// and the per-loop preparation of shared assets.
/// </summary>
public static class GameContent
{
    /// <summary>Registers every scene of the game.</summary>
    public static SceneRegistry CreateScenes()
    {
        var scenes = new SceneRegistry();
        // Each area of the game registers its own scenes here, one line each.
        Demo.DemoScene.Register(scenes);
        Ads.AdsContent.Register(scenes);
        Menu.MenuScenes.Register(scenes);
        Levels.LevelScenes.Register(scenes);
        DriveTest.DriveTestScene.Register(scenes);
        DriveTest.EngineDriveTestScene.Register(scenes);
        LevelObjects.CheckpointsTestScene.Register(scenes);
        LevelObjects.HazardsTestScene.Register(scenes);
        scenes.RegisterEnvironment("roundaboutENV", Town.TownScene.Build);
        scenes.RegisterEnvironment(Town.TownTryOut.Name, Town.TownTryOut.Build);
        Traffic.TrafficTryOut.Register(scenes);
        return scenes;
    }

    /// <summary>Options for a loop running the whole game (the caller adds store, log and host services).</summary>
    public static GameLoopOptions Options(GameLoopOptions hostOptions) => new()
    {
        Store = hostOptions.Store,
        Log = hostOptions.Log,
        LinkOpener = hostOptions.LinkOpener,
        ScreenWidth = hostOptions.ScreenWidth,
        ScreenHeight = hostOptions.ScreenHeight,
        RethrowComponentErrors = hostOptions.RethrowComponentErrors,
        Scenes = CreateScenes(),
        InputMap = Controls.Create(),
    };

    /// <summary>Prepares a new loop: layers, shared assets and clips the scenes expect.</summary>
    public static void Prepare(GameLoop loop, LaunchSettings settings)
    {
        loop.App.NetworkReachable = !settings.Offline;
        Packages.Joystick.JoystickInput.Install(loop);
        loop.Layers.Define(8, "Player");
        loop.Layers.Define(9, "Traffic");
        loop.Layers.Define(10, "Ground");
        Ads.AdsContent.Prepare(loop, settings);
        new Settings.ControlBindings(loop.InputMap, loop.Store, loop.Log).Load();
        new Settings.VolumeSettings(loop.Store, loop.Audio, loop.Log).Load();
        ReportBrokenLevels(loop);
    }

    // A broken level file is said at start, not only when someone opens that level.
    private static void ReportBrokenLevels(GameLoop loop)
    {
        foreach (var result in Levels.LevelLibrary.ReadAll())
        {
            if (result.Level != null) continue;
            foreach (string problem in result.Problems) loop.Log.Warn(problem);
        }
    }
}
