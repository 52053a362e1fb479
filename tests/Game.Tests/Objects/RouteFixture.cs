/*
 * Runs a small level in memory for the route, parking and marker tests. The constructor seeds the
 * store, registers the scenes and opens scene 1, which calls Build to create the objects and fill
 * the properties; one frame then lets the components start. After that a test moves the vehicle
 * and steps the loop through the helpers, which all come down to Frames. Nothing advances between
 * calls, so a test decides exactly how much time has passed.
 */
using System.Numerics;
using Parkline.Engine;
using Parkline.Engine.Audio;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Physics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.Scenes;
using Parkline.Engine.Storage;
using Parkline.Engine.UI;
using Parkline.Game.Camera;
using Parkline.Game.Level;
using Parkline.Game.Objects;
using Parkline.Packages.Minimap;

namespace Parkline.Game.Tests.Objects;

/// <summary>
/// A level scene with the controller, an arrow, a route of checkpoints 40 units apart along +z, an optional parking
/// bay and a vehicle like the real one (tagged root with a body, two colliders on children), moved by hand.
/// </summary>
internal sealed class RouteFixture
{
    /// <summary>
    /// Not exact in binary, so sums of it drift slightly. A test that needs an exact total passes
    /// its own dt to Frames, such as 0.25.
    /// </summary>
    public const float Frame = 1f / 60f;
    public const float Spacing = 40f;

    public RouteFixture(int checkpoints = 3, bool bay = true, bool reverse = false, float bayHeading = 0f, bool extraChild = false, bool laterGatesInactive = false, Func<SceneObject, ILevelController>? controller = null)
    {
        Store.SetInt("Sound", 1);
        // A known starting balance, which lets a test tell one reward from two.
        Store.SetInt("Cash", 100);
        var log = new DiagnosticLog();
        log.AddSink(Log);
        var scenes = new SceneRegistry();
        scenes.Register(0, "menu", ctx => ctx.CreateObject("menu"));
        scenes.Register(1, "level", ctx => Build(ctx.World, checkpoints, bay, reverse, bayHeading, extraChild, laterGatesInactive, controller));
        scenes.RegisterEnvironment(GameControllerScript.EnvironmentScene, ctx => ctx.CreateObject("town"));
        // Rethrowing makes an exception inside a component fail the test that caused it.
        Loop = new GameLoop(new GameLoopOptions { Store = Store, Log = log, Scenes = scenes, RethrowComponentErrors = true });
        Loop.Open(1);
        Frames(1);
    }

    public GameLoop Loop { get; }

    public MemorySettingsStore Store { get; } = new();

    public LogCapture Log { get; } = new();

    public Checkpoints Route { get; private set; } = null!;

    public lookAtDest Arrow { get; private set; } = null!;

    public Label Total { get; private set; } = null!;

    public Label Covered { get; private set; } = null!;

    /// <summary>
    /// In route order. A gate stays in the list after it is destroyed, so tests can still ask for
    /// IsDestroyed.
    /// </summary>
    public List<SceneObject> Gates { get; } = new();

    /// <summary>
    /// Null when the fixture was built with bay set to false.
    /// </summary>
    public FinalDestination? Bay { get; private set; }

    public SceneObject Vehicle { get; private set; } = null!;

    public LightController Lights { get; private set; } = null!;

    public static Vector3 GateAt(int i) => new(0f, 0f, Spacing * (i + 1));

    /// <summary>
    /// One spacing past the last gate: z is 160 for three checkpoints and 40 for none. The argument
    /// must be the count given to the constructor.
    /// </summary>
    public static Vector3 BayAt(int checkpoints) => new(0f, 0f, Spacing * (checkpoints + 1));

    public void Frames(int n, float dt = Frame)
    {
        for (int i = 0; i < n; i++) Loop.Step(dt);
    }

    /// <summary>
    /// Rounds to whole frames: 0.45 s gives 27 and 1.2 s gives 72.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / Frame));

    /// <summary>Past the vehicle lookups, with the vehicle parked away from everything.</summary>
    public void PastLookups() => Seconds(1.2f);

    /// <summary>Puts the vehicle at a place and steps two frames, so at least one physics step (50 a second) sees it there.</summary>
    public void DriveTo(Vector3 at, float heading = 0f)
    {
        // The vehicle is placed and not moved along a path, so volumes lying between the two
        // places are not entered. Leaving out the heading turns it back to 0.
        Vehicle.Position = at;
        Vehicle.Rotation = Orientation.FromEuler(0f, heading, 0f);
        // Two frames last about 33 ms and a physics step 20 ms, so one step is sure to fall inside
        // them.
        Frames(2);
    }

    /// <summary>
    /// The same spot Build starts the vehicle at, far from the gates and the bay. Going there ends
    /// a stay in a volume, which a later entry needs.
    /// </summary>
    public void DriveAway() => DriveTo(new Vector3(200f, 0f, -200f));

    /// <summary>Through gate <paramref name="i"/> and on for as long as a car needs to the next one (gates go half a second after entry).</summary>
    public void PassGate(int i)
    {
        DriveTo(GateAt(i));
        DriveAway();
        Seconds(0.6f);
    }

    private void Build(World w, int checkpoints, bool bay, bool reverse, float bayHeading, bool extraChild, bool laterGatesInactive, Func<SceneObject, ILevelController>? makeController)
    {
        var controller = w.CreateObject("GameController");
        controller.Tag = "GameController";
        // The callback must add the controller component to the object itself; what it returns is
        // not used here.
        if (makeController != null) makeController(controller);
        else controller.AddComponent<GameControllerScript>();

        Arrow = w.CreateObject("Arrow").AddComponent<lookAtDest>();
        Total = w.CreateObject("Total").AddComponent<Label>();
        Covered = w.CreateObject("Covered").AddComponent<Label>();

        var routeObject = w.CreateObject("Route");
        Route = routeObject.AddComponent(new Checkpoints { TotalcheckPointText = Total, coveredCheckPointText = Covered });
        for (int i = 0; i < checkpoints; i++)
        {
            // Gates are made as children of the route in driving order, because the route finds
            // its current gate by child index.
            var gate = w.CreateObject("Checkpoint " + i, routeObject);
            gate.Position = GateAt(i);
            // Must remain the gate's first child, since tests fetch the minimap item through
            // GetChild(0).
            w.CreateObject("Icon", gate).AddComponent<MinimapItem>();
            gate.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(8f, 4f, 2f), Center = new Vector3(0f, 2f, 0f) });
            gate.AddComponent<ParticleEmitter>();
            gate.AddComponent(new enterCheckpoint { distance = 30f });
            // Switched off only after its components are in place, so it is complete when the
            // route activates it.
            if (laterGatesInactive && i > 0) gate.SetActive(false);
            Gates.Add(gate);
        }
        // Created after the gates, so it is the child that follows the last one. It lies 20 beyond
        // the bay's place, whether or not there is a bay.
        if (extraChild) w.CreateObject("After the route", routeObject).Position = BayAt(checkpoints) + new Vector3(0f, 0f, 20f);

        if (bay)
        {
            var bayObject = w.CreateObject("Parking");
            bayObject.Position = BayAt(checkpoints);
            bayObject.Rotation = Orientation.FromEuler(0f, bayHeading, 0f);
            bayObject.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4f, 3f, 6f), Center = new Vector3(0f, 1.5f, 0f) });
            var sign = w.CreateObject("Sign", bayObject);
            // Starts hidden, so a visible sign proves that the bay switched it on.
            sign.SetActive(false);
            Bay = bayObject.AddComponent(new FinalDestination { reverseParking = reverse, desiredTag = "Player", parkingSign = sign });
        }

        Vehicle = w.CreateObject("Vehicle");
        Vehicle.Position = new Vector3(200f, 0f, -200f);
        // The boxes overlap, spanning z from -0.95 to 1.05 and from -1.45 to 0.55, so both enter a
        // volume the vehicle is put in. They sit on children while the tag is on the root, so a
        // trigger has to get from collider to root to recognise the player.
        foreach (var (name, z) in new[] { ("Chassis", 0.05f), ("Cabin", -0.45f) })
        {
            var part = w.CreateObject(name, Vehicle);
            part.LocalPosition = new Vector3(0f, 0.8f, z);
            part.AddComponent(new BoxCollider { Size = new Vector3(1.6f, 0.6f, 2f) });
        }
        // Kinematic, so that neither gravity nor contacts move the vehicle between the positions a
        // test sets.
        Vehicle.AddComponent(new RigidBody { IsKinematic = true });
        Lights = Vehicle.AddComponent(new LightController
        {
            parkClip = AudioClip.Create("chime", new float[4410], 44100, 1, null),
        });
        Vehicle.Tag = "Player";
    }
}
