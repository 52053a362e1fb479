/*
 * Builds the world shared by the rider tests and steps it for them. The constructor creates
 * ground, hub and vehicle within one build, and lets the caller add objects before that build
 * ends. Tests then write inputs to Hub, call Run, and read results from Vehicle, Record and Car.
 */
using System.Numerics;
using Parkline.Engine;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Packages.Rider;

namespace Parkline.Packages.Tests.Rider;

/// <summary>A flat ground, the hub on "gameScenario" and a box-bodied rider vehicle, stepped at 1/50 s.</summary>
internal sealed class RiderTestScene
{
    public const int VehicleLayer = 8;

    public RiderTestScene(Vector3? start = null, Quaternion? rotation = null, Action<World>? extra = null)
    {
        Loop = new GameLoop(new GameLoopOptions { RethrowComponentErrors = true });
        var world = Loop.World;
        world.BeginBuild();
        var ground = world.CreateObject("Ground");
        ground.AddComponent(new PlaneCollider { Size = new Vector2(600f, 600f) });
        Hub = world.CreateObject(ControlHub.ObjectName).AddComponent<ControlHub>();
        var vehicle = world.CreateObject("Vehicle");
        vehicle.Layer = VehicleLayer;
        vehicle.Position = start ?? new Vector3(0f, 0.1f, 0f);
        vehicle.Rotation = rotation ?? Quaternion.Identity;
        // The box reaches 2 m ahead of the origin and from 0.4 to 1.2 m above it; obstacle
        // distances in the tests depend on this.
        vehicle.AddComponent(new BoxCollider { Size = new Vector3(1.7f, 0.8f, 4f), Center = new Vector3(0f, 0.8f, 0f) });
        world.CreateObject("Rider", vehicle).LocalPosition = new Vector3(-0.35f, 1f, -0.2f);
        Vehicle = vehicle.AddComponent<RiderVehicle>();
        extra?.Invoke(world);
        world.EndBuild();
        // Nothing here adds the record explicitly, so it is looked up only after the build has
        // ended.
        Record = vehicle.GetComponent<ActiveVehicle>()!;
    }

    public GameLoop Loop { get; }

    public ControlHub Hub { get; }

    public RiderVehicle Vehicle { get; }

    public ActiveVehicle Record { get; }

    public SceneObject Car => Vehicle.Owner;

    public float Heading => Orientation.HeadingOf(Car.Forward);

    /// <summary>Runs <paramref name="seconds"/> of fixed steps (one per frame).</summary>
    public void Run(float seconds)
    {
        // Rounding keeps a quotient just under a whole number from losing a step; 0.5 s gives 25.
        int steps = (int)MathF.Round(seconds / 0.02f);
        for (int i = 0; i < steps; i++) Loop.Step(0.02f);
    }
}
