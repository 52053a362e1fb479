using System.Numerics;
using Parkline.Engine;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Game.Objects;
using Parkline.Packages.Joystick;
using Parkline.Packages.Rider;

namespace Parkline.Game.Tests.Objects;

/// <summary>The player's controls reach the rider vehicle in the fixed steps of the frame they are pressed in.</summary>
public sealed class InputBridgeFrameTests
{
    private sealed class Scene
    {
        public Scene(float downhillDegrees = 0f)
        {
            Loop = new GameLoop(new GameLoopOptions { RethrowComponentErrors = true });
            Joystick = JoystickInput.Install(Loop);
            var world = Loop.World;
            world.BeginBuild();
            var ground = world.CreateObject("Ground");
            // Tilted about x so the vehicle, facing +z, stands facing downhill.
            ground.EulerAngles = new Vector3(downhillDegrees, 0f, 0f);
            ground.AddComponent(new PlaneCollider { Size = new Vector2(400f, 400f) });
            Hub = world.CreateObject(ControlHub.ObjectName).AddComponent<ControlHub>();
            // The buttons are made first, so only the pass order can put them after the stick bridge.
            Buttons = world.CreateObject("Steering Buttons").AddComponent<leftRight>();
            Bridge = world.CreateObject("GameController").AddComponent<TouchBikeControls>();
            Car = world.CreateObject("Vehicle");
            Car.Position = new Vector3(0f, 0.1f, 0f);
            // Off layer 0, which its wheels do not stand on.
            Car.Layer = 8;
            Car.AddComponent(new BoxCollider { Size = new Vector3(1.7f, 0.8f, 4f), Center = new Vector3(0f, 0.8f, 0f) });
            world.CreateObject("Rider", Car).LocalPosition = new Vector3(-0.35f, 1f, -0.2f);
            Car.AddComponent<RiderVehicle>();
            world.EndBuild();
            Body = Car.GetComponent<RigidBody>()!;
        }

        public GameLoop Loop { get; }

        public JoystickInput Joystick { get; }

        public ControlHub Hub { get; }

        public TouchBikeControls Bridge { get; }

        public leftRight Buttons { get; }

        public SceneObject Car { get; }

        public RigidBody Body { get; }

        public float ForwardSpeed => Vector3.Dot(Body.Velocity, Car.Forward);

        public void Frames(int count, float dt = 0.02f)
        {
            for (int i = 0; i < count; i++) Loop.Step(dt);
        }
    }

    [Fact]
    public void A_stick_pushed_in_a_frame_drives_the_vehicle_in_that_frames_fixed_step()
    {
        var s = new Scene();
        s.Frames(25);
        Assert.InRange(s.ForwardSpeed, -0.01f, 0.01f);

        s.Joystick.SetScreenAxis("Vertical", 1f);
        s.Frames(1);

        Assert.Equal(1f / 1.112f, s.Hub.Throttle, 5);
        // The pedal eases in, so one step moves the vehicle only a little; a step late it would not have moved at all.
        Assert.True(s.Car.GetComponent<RiderVehicle>()!.AppliedThrottle > 0f, "the fixed step of that frame did not see the stick");
        Assert.True(s.ForwardSpeed > 0.005f, $"forward speed {s.ForwardSpeed} after the frame the stick went forward");
    }

    [Fact]
    public void A_held_steering_button_writes_after_the_stick_bridge()
    {
        var s = new Scene();
        s.Frames(2);
        // The pair looks for its hub on "GameController"; here both bridges share the scene's one hub.
        Assert.Null(s.Buttons.outsideControls);
        s.Buttons.outsideControls = s.Hub;
        s.Joystick.SetScreenAxis("Horizontal", 1f);
        s.Buttons.left();
        s.Buttons.activef();
        s.Frames(1);

        Assert.Equal(-1f, s.Hub.Steering);
    }
    [Theory]
    [InlineData(0f)]
    [InlineData(4f)]
    public void A_stick_held_back_brakes_a_slow_roll_to_a_stop_and_then_reverses(float downhillDegrees)
    {
        var s = new Scene(downhillDegrees);
        // Long enough for the body to settle on its wheels.
        s.Frames(150);
        // Rolling forward slowly when the stick goes back: the brake stops it, then reverse must follow.
        s.Body.Velocity = s.Car.Forward * 0.5f;
        s.Frames(2);
        s.Joystick.SetScreenAxis("Vertical", -1f);
        s.Frames(125);

        Assert.True(s.Car.GetComponent<RiderVehicle>()!.ReverseEngaged, "holding back at rest did not engage reverse");
        Assert.True(s.ForwardSpeed < -0.5f, $"forward speed {s.ForwardSpeed} after holding back for 2.5 s from a slow roll");
    }
}
