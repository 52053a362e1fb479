using System.Numerics;
using Parkline.Content.Ads;
using Parkline.Engine.Audio;
using Parkline.Engine.Physics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.Scenes;
using Parkline.Engine.UI;
using Parkline.Game.Camera;
using Parkline.Game.Events;
using Parkline.Game.Level;
using Parkline.Game.Objects;
using Parkline.Packages.Rewind;
using Parkline.Packages.Rider;

namespace Parkline.Content.Levels;

/// <summary>
/// Turns a checked level file into its scene: the level controller with every panel, label and template wired,
/// the rider's control hub, the camera rig, the rewind recorder, the route to the parking bay, the reset points,
/// the HUD, the opening cut-scene where the level has one, and the listener that turns a watched video into rewinds.
/// </summary>
public static class LevelSceneBuilder
{
    /// <summary>The camera object's name; the rider vehicle tells it about collisions by this name.</summary>
    public const string MainCameraName = "Main Camera";

    /// <summary>The environment every level adds; without it the level gets plain ground so it stays drivable.</summary>
    public const string Environment = LevelData.TownEnvironment;

    /// <summary>The variable that switches the level's autopilot on.</summary>
    public const string AutopilotVariable = "PARKLINE_AUTOPILOT";

    /// <summary>Why <paramref name="level"/> cannot be built, naming its file and field, or null when it can.</summary>
    public static string? Refusal(LevelData level) => level.Controller switch
    {
        LevelData.RiderController or LevelData.EngineController => null,
        _ => $"{level.File}: controller: \"{level.Controller}\" is not a level controller this build knows",
    };

    /// <summary>Builds <paramref name="level"/> into the scene being loaded (a refused level gets plain ground and its reason in the log).</summary>
    public static void Build(SceneBuildContext ctx, LevelData level)
    {
        var world = ctx.World;
        if (Refusal(level) is { } refusal)
        {
            ctx.Loop.Log.Write(refusal);
            FallbackGround(world);
            return;
        }
        // Pro mode may ask a longer way round: its route, reset points and hazards are the ones every piece below
        // builds, for either controller, next to the pro-only fences at the bay.
        level = level.ForMode(ctx.Loop.Store.GetInt("mode"));
        if (level.Night) ctx.Loop.Lighting.SetNight();
        bool town = level.Environment == LevelData.TownEnvironment;
        if (!town)
        {
            // No ground pieces in the level format yet: plain ground keeps a town-less level drivable.
            FallbackGround(world);
        }
        else if (ctx.Loop.Scenes.Registry.ByName(Environment) == null)
        {
            ctx.Loop.Log.Write($"Level {level.Scene}: the environment {Environment} is not registered; plain ground is used.");
            FallbackGround(world);
        }
        if (level.Controller == LevelData.EngineController)
        {
            EngineLevelBuilder.Build(ctx, level, town && ctx.Loop.Scenes.Registry.ByName(Environment) != null);
            return;
        }

        var controllerObject = world.CreateObject(ILevelController.Tag);
        controllerObject.Tag = ILevelController.Tag;
        var controller = controllerObject.AddComponent(new GameControllerScript { AddsEnvironment = town });
        controllerObject.AddComponent<TouchBikeControls>();
        controllerObject.AddComponent<BestTimeRecorder>();
        controller.LastLevelScene = LevelFileReader.HighestScene;

        var hub = world.CreateObject(ControlHub.ObjectName);
        hub.AddComponent<ControlHub>();

        var spawn = world.CreateObject("Spawn Point");
        spawn.Position = level.Spawn.Position;
        spawn.Rotation = Heading(level.Spawn.Heading);
        controller.instPoint = spawn;

        var resets = world.CreateObject("Reset Points");
        for (int i = 0; i < level.ResetPoints.Count; i++)
        {
            var point = world.CreateObject("Reset Point " + (i + 1), resets);
            point.Position = level.ResetPoints[i].Position;
            point.Rotation = Heading(level.ResetPoints[i].Heading);
            controller.resetArray.Add(point);
        }
        controller.resetParent = resets;

        var rig = CameraRig(world, level, out var switcher, out var shake);
        controller.cameraObj = rig;

        var recorder = world.CreateObject("Rewind Recorder");
        recorder.AddComponent<RewindRecorder>();

        RewardListener(world, ctx.Loop.Store);

        var music = world.CreateObject("Level Music");
        var clips = LevelClips.Set;
        controller.bgMusic = music.AddComponent(new AudioSource { Clip = clips.LevelMusicLoop, Loop = true, Volume = 0.45f, SpatialBlend = 0f, Bus = AudioBus.Music });
        controller.winningSound = clips.LevelClearTune;

        var canvas = world.CreateObject("Level Canvas");
        canvas.AddComponent(new Canvas { SortOrder = 10 });
        var screens = new LevelScreens();
        var hud = LevelHud.Build(canvas, screens, controller, switcher, level);
        shake.scoreDeduction = hud.Penalty;
        LevelPanels.Build(canvas, screens, controller, level);
        controller.UseScreens(screens);
        controller.truckArray = LevelVehicles.Templates(hud);

        var route = LevelRoute.Build(world, level, controller, hud);
        controller.DestinationPoint = route.Destination;
        LevelObjects.HazardBuilder.Build(world, level.Hazards, controller, resets);
        SpeedLimitZone.Build(world, level.SpeedLimits);

        if (level.CutScene is { } cut)
        {
            controller.cutSceneSubsTime = (int)MathF.Ceiling(cut.Length);
            var intro = CutScenePlayer.Build(world, cut, level, controller);
            controller.objectiveElements.Add(intro);
        }

        Traffic.LevelTraffic.Build(world, level);
        controllerObject.AddComponent<LevelKeys>().Wire(controller, switcher);
        LevelAutopilot.AddIfAsked(controllerObject, ctx.Loop.Log, System.Environment.GetEnvironmentVariable(AutopilotVariable), level);
        Notices.ProgressNotice.Add(world, Notices.ProgressNotice.AboveDashboard);
    }

    /// <summary>A rotation that faces <paramref name="heading"/> degrees (0 faces +z, 90 faces +x).</summary>
    public static Quaternion Heading(float heading) => Orientation.FromEuler(0f, heading, 0f);

    private static SceneObject CameraRig(World world, LevelData level, out camSwitcher switcher, out CameraShake shake)
    {
        var rig = world.CreateObject("Camera Rig");
        var main = world.CreateObject(MainCameraName, rig);
        // Until the vehicle is spawned the camera waits behind the spawn point, looking where it will appear.
        var back = Heading(level.Spawn.Heading);
        main.Position = level.Spawn.Position - Vector3.Transform(Vector3.UnitZ, back) * 4f + new Vector3(0f, 2f, 0f);
        main.LookAt(level.Spawn.Position + new Vector3(0f, 0.8f, 0f));
        var camera = main.AddComponent(new Camera { FieldOfView = 60f, Near = 0.1f, Far = 800f });
        shake = main.AddComponent<CameraShake>();

        var around = world.CreateObject("Around Camera", rig);
        var aroundCamera = around.AddComponent(new Camera { FieldOfView = 60f, Enabled = false });
        around.SetActive(false);

        switcher = rig.AddComponent(new camSwitcher { backCamera = camera, aroundCamera = aroundCamera, dist = 5.5f, height = 1.3f });

        // The fixed view looks down on the bay from behind its entrance.
        var fixedView = world.CreateObject("Fixed View");
        fixedView.Tag = "case3object";
        var bayForward = Vector3.Transform(Vector3.UnitZ, Heading(level.Bay.Heading));
        fixedView.Position = level.Bay.Position - bayForward * 14f + new Vector3(0f, 10f, 0f);
        fixedView.LookAt(level.Bay.Position);
        return rig;
    }

    private static void RewardListener(World world, Engine.Storage.ISettingsStore store)
    {
        // A rewarded video watched to the end gives the rewinds back: the controller reads "VideoCompleted".
        var obj = world.CreateObject("Reward Listener");
        var response = new GameEventListenerResponse();
        response.listener.Event = SharedAssets.onRewardComplete;
        response.toInvokeOnRaise.AddListener(() => store.SetInt("VideoCompleted", 1));
        obj.AddComponent(response);
    }

    private static void FallbackGround(World world)
    {
        var ground = world.CreateObject("Fallback Ground");
        ground.Layer = 10;
        ground.Tag = "Ground";
        ground.AddComponent(new Shape { Kind = PrimitiveKind.Plane, Size = new Vector3(800f, 1f, 800f), Material = Material.Of(new Colour(92, 138, 78)) });
        ground.AddComponent(new PlaneCollider { Size = new Vector2(800f, 800f), Thickness = 2f });
    }
}
