/*
 * Builds a template per catalogue vehicle and turns driver input into control hub values.
 * Templates ensures the scene has a hub, then returns closures that run Build when a template is
 * used. Build puts a VehicleController and a StandInEngineDrive on the same object, since the
 * drive looks the controller up there at scene start. Before the fixed steps the drive merges
 * controls, joystick and accelerometer into the hub, ordered after the autopilot, which presses
 * those same controls.
 */
using System.Numerics;
using Parkline.Content.Vehicles;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Game.Camera;
using Parkline.Game.Objects;
using Parkline.Packages.Joystick;
using Parkline.Packages.Rider;
using Parkline.Packages.VehicleControl;

namespace Parkline.Content.Levels;

/// <summary>
/// Engine-level vehicles until the vehicle-controller package drives by itself: the rider rig moved by the package
/// controller's engine, handed controls and steering switches through the scene's control hub, with the
/// viewpoints, the shadow points and a towed box standing in for a trailer.
/// </summary>
internal static class EngineVehicleStandIn
{
    public static List<Template> Templates(World world, bool trailer)
    {
        if (world.Find(ControlHub.ObjectName) == null) world.CreateObject(ControlHub.ObjectName).AddComponent<ControlHub>();
        var templates = new List<Template>(VehicleCatalogue.Count);
        for (int i = 0; i < VehicleCatalogue.Count; i++)
        {
            // Each lambda needs its own copy: capturing i would leave them all reading its final
            // value, VehicleCatalogue.Count, which is past the last entry.
            int index = i;
            templates.Add(new Template(VehicleCatalogue.All[i].Name, w => Build(w, index, trailer)));
        }
        return templates;
    }

    private static SceneObject Build(World world, int index, bool trailer)
    {
        var root = VehicleRigs.Build(world, index, LevelSceneBuilder.MainCameraName).Owner;
        var (low, high) = VehicleRigs.Bounds(root);
        root.AddComponent<VehicleController>();
        root.AddComponent(new CarCameraSettings { Distance = 7f + (high.Z - low.Z) * 0.5f, Height = 2.6f });
        root.AddComponent<StandInEngineDrive>();
        world.CreateObject("ShadowFollowPoint", root).LocalPosition = new Vector3(0f, 0.03f, (low.Z + high.Z) * 0.5f);
        var cockpit = world.CreateObject("Cockpit View", root);
        // The eye sits 0.45 below the roof but never under 1: a roof at 1.5 gives 1.05, one at 1.2
        // gives 1.
        cockpit.LocalPosition = new Vector3(-0.36f, MathF.Max(high.Y - 0.45f, 1f), (low.Z + high.Z) * 0.5f + 0.1f);
        cockpit.AddComponent<Cockpit_Camera>();
        var wheel = world.CreateObject("Wheel View", root);
        wheel.LocalPosition = new Vector3(low.X - 0.35f, 0.55f, low.Z + 0.6f);
        wheel.AddComponent<Wheel_Camera>();
        if (trailer)
        {
            var cargo = world.CreateObject("Cargo_Box", root);
            // Parented to the vehicle, so it follows rigidly without a hinge. The 4.6 long box,
            // centred 3.2 behind the tail, leaves a 0.9 gap.
            cargo.LocalPosition = new Vector3(0f, 0f, low.Z - 3.2f);
            var box = world.CreateObject("Box", cargo);
            box.LocalPosition = new Vector3(0f, 1.1f, 0f);
            box.AddComponent(new Shape { Size = new Vector3(high.X - low.X, 1.6f, 4.6f), Material = Material.Of(new Colour(200, 200, 190)), CastsShadow = true });
            world.CreateObject("TrailerShadowPoint", cargo).LocalPosition = new Vector3(0f, 0.03f, 0f);
        }
        return root;
    }
}

/// <summary>Moves a stand-in engine vehicle: the package controller's controls, keys and switches into the control hub.</summary>
[RunOrder(InputBridgeOrder.Autopilot + 10)]
public sealed class StandInEngineDrive : Component
{
    private VehicleController? _vehicle;

    /// <inheritdoc/>
    protected override void OnSceneStart() => _vehicle = GetComponent<VehicleController>();

    /// <inheritdoc/>
    protected override void OnBeforeFixedSteps()
    {
        var hub = ControlHub.Current;
        var v = _vehicle;
        if (hub == null || v == null) return;
        // With the engine off the hub is overwritten with a held brake, so no earlier throttle or
        // steering lingers.
        if (!v.EngineRunning)
        {
            hub.Throttle = 0f;
            hub.Steering = 0f;
            hub.Brake = true;
            return;
        }
        float gas = Read(v.Gas), brake = Read(v.BrakePedal);
        float steer = Read(v.SteerRight) - Read(v.SteerLeft);
        if (JoystickInput.Of(Loop) is { } stick)
        {
            float vertical = stick.GetAxis("Vertical");
            // The stronger source wins: a stick at -0.6 leaves gas alone and raises brake to at
            // least 0.6.
            gas = MathF.Max(gas, vertical);
            brake = MathF.Max(brake, -vertical);
            if (steer == 0f) steer = stick.GetAxis("Horizontal");
        }
        // Tilt replaces buttons and stick alike, reaching full lock at 0.8 (0.8 * 1.25 = 1).
        if (v.AccelerometerSteering) steer = Math.Clamp(Input.Acceleration.X * 1.25f, -1f, 1f);
        hub.Steering = Math.Clamp(steer, -1f, 1f);
        // Any braking overrides gas: gas 1 with brake 0.3 gives throttle -0.3. The handbrake sets
        // only the brake flag.
        hub.Throttle = brake > 0f ? -brake : gas;
        hub.Brake = brake > 0f || Read(v.Handbrake) > 0f;
    }

    /// <summary>
    /// A held button counts as 1 even when the control's value is 0; a missing control reads as 0.
    /// </summary>
    private static float Read(DrivingControl? control)
    {
        if (control == null) return 0f;
        bool held = control.Owner.GetComponent<Engine.UI.HoldButton>()?.IsHeld ?? false;
        return MathF.Max(control.Value, held ? 1f : 0f);
    }
}
