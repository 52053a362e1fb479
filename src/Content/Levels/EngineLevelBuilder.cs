using System.Numerics;
using Parkline.Content.Vehicles;
using Parkline.Engine.Audio;
using Parkline.Engine.Physics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.Scenes;
using Parkline.Engine.UI;
using Parkline.Game.Camera;
using Parkline.Game.Level;
using Parkline.Packages.VehicleControl;

namespace Parkline.Content.Levels;

/// <summary>
/// Turns a checked level file whose controller is "engine" into its scene: the engine-vehicle level controller with
/// the shared panels and HUD, the engine controls, the vehicle templates for the showroom's choice (with a trailer
/// where the level tows one), the camera rig with the package's chase and orbit cameras and the camera manager, the
/// fixed cameras along the route, the ground shadows, the cockpit dashboard, the pro-mode fences at the bay and the
/// route itself.
/// </summary>
internal static class EngineLevelBuilder
{
    /// <summary>The object of the fixed-camera system.</summary>
    public const string FixedCamerasName = "Fixed Cameras";

    /// <summary>The object of the pro-mode fences.</summary>
    public const string FencesName = "Fences";

    public static void Build(SceneBuildContext ctx, LevelData level, bool town)
    {
        var world = ctx.World;
        var controllerObject = world.CreateObject(ILevelController.Tag);
        controllerObject.Tag = ILevelController.Tag;
        var controller = controllerObject.AddComponent(new BackupGameControllerScript { isTrailer = level.Trailer });
        controllerObject.AddComponent<BestTimeRecorder>();
        // This controller adds no scene itself; the level's environment comes with the level.
        if (town) controllerObject.AddComponent(new EnvironmentLoader { Scene = LevelData.TownEnvironment });
        controller.cutSceneSubsTime = level.CutScene is { } cut ? (int)MathF.Ceiling(cut.Length) : 0;

        var spawn = world.CreateObject("Spawn Point");
        spawn.Position = level.Spawn.Position;
        spawn.Rotation = LevelSceneBuilder.Heading(level.Spawn.Heading);
        controller.instPoint = spawn;

        var fixedCameras = FixedCameras(world, level);
        var (camera, manager, shake) = CameraRig(world, level, fixedCameras);
        controller.cameraObj = camera;
        controller.shadow = Shadow(world, "Vehicle Shadow");
        if (level.Trailer) controller.trailerShadow = Shadow(world, "Trailer Shadow");
        controller.fences = Fences(world, level);

        var music = world.CreateObject("Level Music");
        var clips = LevelClips.Set;
        controller.bgMusic = music.AddComponent(new AudioSource { Clip = clips.LevelMusicLoop, Loop = true, Volume = 0.45f, SpatialBlend = 0f, Bus = AudioBus.Music });
        controller.winningSound = clips.LevelClearTune;
        // A dispatcher's call over the radio stands for the spoken instructions.
        controller.instructions = clips.RadioChatter.Count > 0 ? clips.RadioChatter[0] : null;

        var canvas = world.CreateObject("Level Canvas");
        canvas.AddComponent(new Canvas { SortOrder = 10 });
        var screens = new LevelScreens();
        var buttons = new HudButtons(manager, nameof(CarCamManager.ChangeCamera),
            nameof(BackupGameControllerScript.leftInd), null, nameof(BackupGameControllerScript.doubleInd), null, nameof(BackupGameControllerScript.rightInd), null, RiderControls: false);
        // Under the HUD, so the cockpit panel sits beneath the buttons and tiles drawn after it.
        manager.dashboardUI = CockpitDashboard.Build(canvas);
        var hud = LevelHud.Build(canvas, screens, controller, buttons, level);
        var smallDashboard = screens.gameplayDialogue!.FindChild("Dashboard");
        manager.dashboardUI.GetComponent<CockpitDashboard>()!.Replaces = smallDashboard;
        // No boost on these vehicles: its gauge goes.
        smallDashboard?.FindChild("Boost Track")?.SetActive(false);
        shake.scoreDeduction = hud.Penalty;
        screens.controls.AddRange(EngineControls.Build(canvas, controller));
        // The HUD comes and goes with the controls: this controller has no in-play panel of its own.
        screens.controls.Add(screens.gameplayDialogue!);
        screens.gameplayDialogue!.SetActive(false);
        LevelPanels.Build(canvas, screens, controller, level);
        controller.UseScreens(screens);
        controller.engineButton = EngineControls.EngineButtonIndex;
        screens.loadingDialogue?.SetActive(false);
        var clearCard = screens.levelClearDialogue?.FindChild("Card");
        controller.nextLevelButton = clearCard?.FindChild("Next Button");
        controller.sameLevelButton = clearCard?.FindChild("Again Button");
        if (clearCard?.FindChild("Reward Row")?.FindChild("Value")?.GetComponent<Label>() is { } reward)
            screens.levelClearDialogue!.AddComponent(new ClearRewardLine { Value = reward, Controller = controller });
        controller.truckArray = Vehicles(level.Trailer);

        var route = LevelRoute.Build(world, level, controller, hud);
        controller.DestinationPoint = route.Destination;
        // The same failure places as a rider level; this controller keeps no reset points.
        LevelObjects.HazardBuilder.Build(world, level.Hazards, controller, null);
        SpeedLimitZone.Build(world, level.SpeedLimits);
        Traffic.LevelTraffic.Build(world, level);
        if (level.CutScene is { } intro) controller.objectiveElements.Add(CutScenePlayer.Build(world, intro, level, controller));

        controllerObject.AddComponent<LevelKeys>().Wire(controller, null);
        LevelAutopilot.AddIfAsked(controllerObject, ctx.Loop.Log, System.Environment.GetEnvironmentVariable(LevelSceneBuilder.AutopilotVariable), level);
        Notices.ProgressNotice.Add(world, Notices.ProgressNotice.AboveDashboard);
    }

    private static List<Template> Vehicles(bool trailer)
    {
        var templates = new List<Template>(VehicleCatalogue.Count);
        for (int i = 0; i < VehicleCatalogue.Count; i++)
        {
            int index = i;
            templates.Add(new Template(VehicleCatalogue.All[i].Name, world => Vehicle(world, index, trailer)));
        }
        return templates;
    }

    /// <summary>The least room kept between the closest chase view and the trailer's tail, in metres.</summary>
    public const float TrailerViewRoom = 2.5f;

    private static SceneObject Vehicle(World world, int index, bool trailer)
    {
        var root = EngineVehicles.Build(world, index, trailer, LevelSceneBuilder.MainCameraName).Owner;
        if (!trailer || root.GetComponent<CarCameraSettings>() is not { } view || root.FindChild("Cargo_Box") is not { } cargo) return root;
        // The chase views sit back far enough that the closest of them (0.72 of the distance) is still behind the
        // trailer's tail, and high enough to look over its box at the vehicle.
        float half = (cargo.FindChild("Trailer Collider")?.GetComponent<BoxCollider>()?.Size.Z ?? 4f) * 0.5f;
        float tail = -cargo.LocalPosition.Z + half;
        view.Distance = MathF.Max(view.Distance, (tail + TrailerViewRoom) / 0.72f);
        view.Height = MathF.Max(view.Height, view.Distance * 0.68f);
        return root;
    }

    private static (SceneObject Camera, CarCamManager Manager, CameraShake Shake) CameraRig(World world, LevelData level, SceneObject fixedCameras)
    {
        // A root object: the camera manager makes it a child of the vehicle for the in-vehicle views.
        var main = world.CreateObject(LevelSceneBuilder.MainCameraName);
        var back = LevelSceneBuilder.Heading(level.Spawn.Heading);
        main.Position = level.Spawn.Position - Vector3.Transform(Vector3.UnitZ, back) * 8f + new Vector3(0f, 3.5f, 0f);
        main.LookAt(level.Spawn.Position + new Vector3(0f, 0.8f, 0f));
        main.AddComponent(new Camera { FieldOfView = 60f, Near = 0.1f, Far = 800f });
        var shake = main.AddComponent<CameraShake>();
        main.AddComponent<CarFollowCamera>();
        main.AddComponent(new CarOrbitCamera { Enabled = false });
        var manager = main.AddComponent(new CarCamManager { mainFixedCamera = fixedCameras });
        return (main, manager, shake);
    }

    // One camera post beside every checkpoint and the bay, up on the verge, looking back down the route.
    private static SceneObject FixedCameras(World world, LevelData level)
    {
        var root = world.CreateObject(FixedCamerasName);
        root.AddComponent<FixedCameraSystem>();
        for (int i = 0; i <= level.Route.Count; i++)
        {
            var place = i < level.Route.Count ? level.Route[i] : new Placement(level.Bay.Position, level.Bay.Heading);
            var facing = LevelSceneBuilder.Heading(place.Heading);
            var forward = Vector3.Transform(Vector3.UnitZ, facing);
            var side = Vector3.Transform(Vector3.UnitX, facing);
            var post = world.CreateObject("Fixed Camera " + (i + 1), root);
            post.Position = place.Position + forward * 14f + side * 9f + new Vector3(0f, 6f, 0f);
            post.LookAt(place.Position);
        }
        return root;
    }

    private static SceneObject Shadow(World world, string name)
    {
        // A unit mark the follower scales to the vehicle (its scales are for marks about 0.45 m across).
        var shadow = world.CreateObject(name);
        var look = new Material { Colour = new Colour(0, 0, 0, 110), Texture = SoftShadow.Texture };
        shadow.AddComponent(new Shape { Kind = PrimitiveKind.Plane, Size = new Vector3(0.45f, 1f, 0.45f), Material = look });
        shadow.AddComponent<FollowScript>();
        return shadow;
    }

    // Pro mode fences the bay in: a rail down each side and one across its far end, so the vehicle must come in
    // straight. Solid but harmless: touching them costs time, not the level.
    private static SceneObject Fences(World world, LevelData level)
    {
        var fences = world.CreateObject(FencesName);
        var facing = LevelSceneBuilder.Heading(level.Bay.Heading);
        var forward = Vector3.Transform(Vector3.UnitZ, facing);
        var side = Vector3.Transform(Vector3.UnitX, facing);
        const float halfWidth = 2.3f, length = 7f;
        Rail(world, fences, level.Bay.Position + side * halfWidth, level.Bay.Heading, length);
        Rail(world, fences, level.Bay.Position - side * halfWidth, level.Bay.Heading, length);
        Rail(world, fences, level.Bay.Position + forward * (length * 0.5f + 0.2f), level.Bay.Heading + 90f, halfWidth * 2f);
        fences.SetActive(false);
        return fences;
    }

    private static void Rail(World world, SceneObject parent, Vector3 centre, float heading, float length)
    {
        var rail = world.CreateObject("Fence", parent);
        rail.Position = centre;
        rail.Rotation = LevelSceneBuilder.Heading(heading);
        var size = new Vector3(0.18f, 0.9f, length);
        rail.AddComponent(new Shape { Size = size, Offset = new Vector3(0f, size.Y * 0.5f, 0f), Material = Material.Of(new Colour(245, 245, 240)), CastsShadow = true });
        var stripe = world.CreateObject("Stripe", rail);
        stripe.LocalPosition = new Vector3(0f, 0.7f, 0f);
        stripe.AddComponent(new Shape { Size = new Vector3(0.2f, 0.14f, length), Material = Material.Of(new Colour(220, 40, 30)) });
        rail.AddComponent(new BoxCollider { Size = size, Center = new Vector3(0f, size.Y * 0.5f, 0f) });
    }
}

/// <summary>Adds an environment scene to the level when the level's objects are created.</summary>
public sealed class EnvironmentLoader : Component
{
    /// <summary>The environment scene's name.</summary>
    public string Scene { get; init; } = LevelData.TownEnvironment;

    /// <inheritdoc/>
    protected override void OnCreated() => Scenes.AddScene(Scene);
}
