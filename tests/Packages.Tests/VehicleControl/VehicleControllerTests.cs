/*
 * Drives a simulated car by on-screen controls and keyboard and checks its speed, gear, steering
 * and heading. Each test builds its own VehicleTestScene, hands the on-screen controls over if it
 * uses them, starts the engine where pull is needed, then holds inputs while the loop runs in 0.02
 * s steps. A held input stays held until it is released, so later phases of a test often depend on
 * what an earlier one left pressed. The car starts at the origin facing +z; forward speed and
 * right turns count as positive.
 */
using System.Numerics;
using Parkline.Engine.Input;
using Parkline.Engine.Physics;
using Parkline.Packages.VehicleControl;

namespace Parkline.Packages.Tests.VehicleControl;

public sealed class VehicleControllerTests
{
    /// <summary>
    /// Indices into Controls, in the order the scene creates them and HandOver passes them on;
    /// changing one side alone would press the wrong button.
    /// </summary>
    private const int Gas = 0, Brake = 1, SteerLeft = 2, SteerRight = 3, Handbrake = 4;

    [Fact]
    public void A_stopped_engine_gives_no_drive_and_a_started_one_does()
    {
        var s = new VehicleTestScene();
        s.HandOver();
        s.Run(0.5f);
        s.Hold(Gas, true);
        s.Run(2f);
        Assert.False(s.Vehicle.EngineRunning);
        Assert.InRange(s.Vehicle.Speed, -0.05f, 0.05f);
        Assert.Equal(0f, s.Vehicle.Throttle);

        s.Vehicle.StartEngine();
        s.Run(3f);
        Assert.InRange(s.Vehicle.Speed, 6f, 20f);
        Assert.True(s.Vehicle.Gear >= 1);

        // Engine off while rolling: no more pull, the car only slows.
        s.Vehicle.StopEngine();
        // Gas is still held from the start, so the slowing and gear 0 come from the engine
        // stopping, not from a released pedal.
        float before = s.Vehicle.Speed;
        s.Run(1f);
        Assert.True(s.Vehicle.Speed < before, $"{s.Vehicle.Speed} after {before}");
        Assert.Equal(0, s.Vehicle.Gear);
    }

    [Theory]
    [InlineData(Gas)]
    [InlineData(Brake)]
    [InlineData(SteerLeft)]
    [InlineData(SteerRight)]
    [InlineData(Handbrake)]
    public void Each_on_screen_control_does_its_own_job_in_the_handed_over_order(int pressed)
    {
        var s = new VehicleTestScene();
        s.HandOver();
        s.Vehicle.StartEngine();
        s.Run(0.5f);
        // Steering and the handbrake are judged on the move.
        if (pressed is SteerLeft or SteerRight or Handbrake)
        {
            s.Hold(Gas, true);
            s.Run(2.5f);
            // Gas is let go only for the handbrake, so that engine pull does not work against it;
            // the steering cases keep it held to stay moving.
            if (pressed == Handbrake) s.Hold(Gas, false);
        }
        float speedBefore = s.Vehicle.Speed;
        s.Hold(pressed, true);
        s.Run(1.5f);

        switch (pressed)
        {
            case Gas:
                Assert.InRange(s.Vehicle.Speed, 3f, 15f);
                Assert.InRange(s.Heading, -1f, 1f);
                break;
            case Brake:
                // At a standstill the brake pedal backs up.
                Assert.True(s.Vehicle.ReverseEngaged);
                Assert.InRange(s.Vehicle.Speed, -8f, -1f);
                break;
            case SteerLeft:
                Assert.InRange(s.Heading, -120f, -15f);
                Assert.True(s.Vehicle.Steering < -0.9f);
                break;
            case SteerRight:
                Assert.InRange(s.Heading, 15f, 120f);
                Assert.True(s.Vehicle.Steering > 0.9f);
                break;
            case Handbrake:
                Assert.Equal(1f, s.Vehicle.HandbrakeApplied);
                Assert.True(s.Vehicle.Speed < speedBefore - 3f, $"{s.Vehicle.Speed} from {speedBefore}");
                break;
        }
    }

    [Fact]
    public void On_screen_controls_are_ignored_until_the_mobile_input_is_set_up()
    {
        var s = new VehicleTestScene();
        s.Vehicle.SetOnScreenControls(s.Controls[0], s.Controls[1], s.Controls[2], s.Controls[3], s.Controls[4]);
        s.Vehicle.StartEngine();
        s.Hold(Gas, true);
        s.Run(1.5f);
        Assert.InRange(s.Vehicle.Speed, -0.05f, 0.05f);

        // Gas has been held all along, so setting up the input is the only thing that changed when
        // the car now moves.
        s.Vehicle.SetupMobileInput();
        s.Run(1.5f);
        Assert.True(s.Vehicle.Speed > 2f, $"speed {s.Vehicle.Speed}");
    }

    [Fact]
    public void A_control_hidden_while_held_lets_go()
    {
        var s = new VehicleTestScene();
        s.HandOver();
        s.Hold(Gas, true);
        s.Run(0.1f);
        Assert.Equal(1f, s.Controls[Gas].Value);
        // The button gets no release call; hiding its object has to bring the value to 0, or the
        // pedal would stay stuck down.
        s.Controls[Gas].Owner.SetActive(false);
        s.Run(0.1f);
        Assert.Equal(0f, s.Controls[Gas].Value);
    }

    public enum SteerSource
    {
        Buttons,
        Tilt,
        Wheel,
    }

    // Every source asks for a turn to the right except the one the switches say steers, which asks for a left turn:
    // only that one may be obeyed.
    [Theory]
    [InlineData(false, false, SteerSource.Buttons)]
    [InlineData(true, false, SteerSource.Tilt)]
    [InlineData(false, true, SteerSource.Wheel)]
    public void The_switches_pick_which_on_screen_source_steers(bool accelerometer, bool wheel, SteerSource steering)
    {
        var s = new VehicleTestScene(extra: world => world.CreateObject("Wheel").AddComponent<SteeringWheelControl>());
        s.HandOver();
        s.Vehicle.AccelerometerSteering = accelerometer;
        s.Vehicle.SteeringWheel = wheel;
        var wheelControl = s.Loop.World.FindFirst<SteeringWheelControl>()!;
        s.Run(0.1f);

        // The tilt row, for example, holds the right button, tilts to x = -0.6 and turns the wheel
        // fully right, so obeying a wrong source would give positive steering.
        s.Hold(steering == SteerSource.Buttons ? SteerLeft : SteerRight, true);
        s.Loop.Input.Acceleration = new Vector3(steering == SteerSource.Tilt ? -0.6f : 0.6f, 0f, -1f);
        // The wheel springs back when nobody holds it, so it is turned again before every step.
        for (int i = 0; i < 50; i++)
        {
            wheelControl.TurnTo(steering == SteerSource.Wheel ? -wheelControl.MaxDegrees : wheelControl.MaxDegrees);
            s.Loop.Step(0.02f);
        }

        Assert.True(s.Vehicle.Steering < -0.7f, $"steering {s.Vehicle.Steering} from {steering}");
    }

    [Fact]
    public void The_brake_pedal_backs_up_from_a_standstill_and_letting_go_takes_reverse_out()
    {
        var s = new VehicleTestScene();
        s.HandOver();
        s.Vehicle.StartEngine();
        s.Hold(Gas, true);
        s.Run(2f);
        s.Hold(Gas, false);

        // Rolling forward the pedal only brakes.
        s.Hold(Brake, true);
        s.Run(0.3f);
        Assert.False(s.Vehicle.ReverseEngaged);
        Assert.True(s.Vehicle.Speed > 0f);
        // Braked to a stop it stands a moment before backing up.
        for (int i = 0; i < 200 && s.Vehicle.Speed >= 0.3f; i++) s.Loop.Step(0.02f);
        s.Run(0.2f);
        Assert.False(s.Vehicle.ReverseEngaged);
        Assert.InRange(s.Vehicle.Speed, -0.3f, 0.3f);
        s.Run(3f);
        Assert.True(s.Vehicle.ReverseEngaged);
        Assert.Equal(-1, s.Vehicle.Gear);
        Assert.InRange(s.Vehicle.Speed, -8f, -1.5f);

        s.Hold(Brake, false);
        // Reverse engaged by the brake pedal lasts only while the pedal is held: 0.1 s after
        // release it must be out, and the car then has 3 s to come to rest.
        s.Run(0.1f);
        Assert.False(s.Vehicle.ReverseEngaged);
        s.Run(3f);
        Assert.InRange(s.Vehicle.Speed, -0.1f, 0.1f);
    }

    [Fact]
    public void Reverse_selected_on_purpose_stays_in_and_the_gas_drives_backward()
    {
        var s = new VehicleTestScene();
        s.HandOver();
        s.Vehicle.StartEngine();
        s.Run(0.5f);
        s.Vehicle.ReverseEngaged = true;
        s.Hold(Gas, true);
        s.Run(3f);
        Assert.InRange(s.Vehicle.Speed, -s.Vehicle.ReverseTopSpeed - 0.1f, -3f);
        Assert.True(s.Car.Position.Z < -4f, $"z {s.Car.Position.Z}");

        s.Hold(Gas, false);
        s.Run(3f);
        // Unlike reverse from the brake pedal, a gear chosen through the property survives letting
        // go of the pedal.
        Assert.True(s.Vehicle.ReverseEngaged);
        Assert.InRange(s.Vehicle.Speed, -0.1f, 0.1f);
    }

    [Fact]
    public void The_reverse_key_toggles_the_gear_only_when_nearly_stopped()
    {
        var s = new VehicleTestScene();
        s.Vehicle.StartEngine();
        s.Run(0.5f);
        Tap(s, Key.G);
        Assert.True(s.Vehicle.ReverseEngaged);
        Tap(s, Key.G);
        Assert.False(s.Vehicle.ReverseEngaged);

        s.Loop.Input.SetKey(Key.W, true);
        s.Run(3f);
        // W is still down and the car is rolling, so this press must be ignored; the speed check
        // confirms that the car was not simply standing.
        Tap(s, Key.G);
        Assert.False(s.Vehicle.ReverseEngaged);
        Assert.True(s.Vehicle.Speed > 5f);
    }

    [Fact]
    public void Keyboard_pedals_and_steering_drive_without_any_on_screen_control()
    {
        var s = new VehicleTestScene();
        s.Vehicle.StartEngine();
        s.Loop.Input.SetKey(Key.W, true);
        s.Loop.Input.SetKey(Key.D, true);
        s.Run(3f);
        Assert.True(s.Vehicle.Speed > 4f);
        Assert.InRange(s.Heading, 20f, 180f);
    }

    [Fact]
    public void Nothing_pressed_holds_the_car_on_a_slope()
    {
        var s = new VehicleTestScene(extra: world =>
        {
            // The 1 m slab sits half its thickness down, so its tilted top passes almost through y
            // = 0 at the origin, just under the car's start at 0.05.
            var ramp = world.CreateObject("Ramp");
            ramp.Tag = "Ground";
            ramp.Rotation = Parkline.Engine.Scene.Orientation.FromEuler(-8f, 0f, 0f);
            ramp.Position = new Vector3(0f, -0.5f, 0f);
            ramp.AddComponent(new BoxCollider { Size = new Vector3(20f, 1f, 40f) });
        });
        // The car gets one second to settle before its position becomes the reference; after that
        // z must still match to two decimals.
        s.Run(1f);
        float z = s.Car.Position.Z;
        s.Run(3f);
        Assert.True(s.Vehicle.Holding);
        Assert.Equal(z, s.Car.Position.Z, 2);
    }

    /// <summary>
    /// Holds the key for one step and leaves it up for one step; without the second step, another
    /// tap would find the key never released and not count as a new press.
    /// </summary>
    private static void Tap(VehicleTestScene s, Key key)
    {
        s.Loop.Input.SetKey(key, true);
        s.Loop.Step(0.02f);
        s.Loop.Input.SetKey(key, false);
        s.Loop.Step(0.02f);
    }
}
