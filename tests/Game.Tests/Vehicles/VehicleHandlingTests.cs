/*
 * Measures how the catalogue's vehicles drive: top speed and sprint against the showroom card,
 * turning circle, response to a held key, and a jump off a ramp. Each measurement starts a new
 * FlatDrive, lets the vehicle settle for half a second, then writes throttle, steering or brake to
 * the hub and runs the loop in fixed steps. Results come from the vehicle's body, its heading and
 * its ActiveVehicle record, whose speed is in metres per second. Turning tests set the body's
 * velocity directly to skip the run-up.
 */
using System.Globalization;
using System.Numerics;
using Parkline.Content;
using Parkline.Content.Vehicles;
using Parkline.Engine;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Packages.Rider;
using Xunit.Abstractions;

namespace Parkline.Game.Tests.Vehicles;

/// <summary>Each vehicle as the levels build it, on a flat plane, driven through its control hub with real physics.</summary>
public sealed class VehicleHandlingTests(ITestOutputHelper output)
{
    // What the level's bridge writes for a held W (the stick's full forward axis over 1.112).
    private const float KeyThrottle = 1f / 1.112f;
    /// <summary>
    /// Both the length of a loop step and the stride of the measuring loops, so one Run(Step) is
    /// one physics step and the loop variable stays equal to the time driven.
    /// </summary>
    private const float Step = 0.02f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Full_throttle_on_the_flat_keeps_the_showroom_cards_promise(int index)
    {
        var card = VehicleCatalogue.All[index];
        float cardTop = Number(card.TopSpeed, " km/h");
        float cardSprint = Number(card.Acceleration, " s");
        var d = new FlatDrive(index);
        d.Run(0.5f);

        d.Hub.Throttle = KeyThrottle;
        float sprint = float.NaN, top = 0f, topAt = 0f;
        for (float t = 0f; t < 90f; t += Step)
        {
            d.Run(Step);
            float kmh = d.Record.Speed * 3.6f;
            // The step has already been driven, so its end, t + Step, is the time at which 100
            // km/h was reached.
            if (float.IsNaN(sprint) && kmh >= 100f) sprint = t + Step;
            // Gains under 0.05 km/h do not count as a new top. Without this margin a vehicle
            // creeping towards its limit would keep resetting topAt and the run would go on to the
            // full 90 s.
            if (kmh > top + 0.05f)
            {
                top = kmh;
                topAt = t;
            }
            // Settled: no gain worth the name for ten seconds.
            if (t - topAt > 10f) break;
        }

        output.WriteLine($"{card.Name}: top {top:0.0} km/h (card {cardTop}), 0-100 {sprint:0.00} s (card {cardSprint})");
        Assert.InRange(top, cardTop * 0.9f, cardTop * 1.1f);
        Assert.InRange(sprint, cardSprint * 0.9f, cardSprint * 1.1f);
        Assert.True(d.Vehicle.Owner.Up.Y > 0.99f);
    }

    [Fact]
    public void Keys_turn_the_hatch_like_a_small_car_and_half_a_stick_turns_half_as_tight()
    {
        float full = TurnRadiusAt20(1f, out float yawFull);
        float half = TurnRadiusAt20(0.5f, out _);
        float swing = HeadingChangeOfAKeyTurnFrom20();

        output.WriteLine($"at 20 km/h: radius {full:0.0} m at full lock ({yawFull:0} deg/s), {half:0.0} m at half; W+A for 1.3 s turns {swing:0} deg");
        // A small car's kerb-to-kerb circle is about 5 m at walking pace; keys once swung it 90 degrees in 1.3 s.
        Assert.InRange(full, 5.2f, 12f);
        // Half the steering should roughly double the radius. A ratio near 1 would mean the stick
        // works like a switch.
        Assert.InRange(half / full, 1.6f, 2.6f);
        Assert.InRange(swing, 25f, 70f);
    }

    [Fact]
    public void Leaving_the_drive_tests_fifteen_degree_ramp_at_65_kmh_lands_without_a_crash_or_a_bill()
    {
        // The vehicle starts at z -3000, so the foot of the ramp is 50 m ahead of it.
        var d = new FlatDrive(0, world => Ramp(world, new Vector3(0f, 0f, -2950f)));
        var camera = d.Loop.World.CreateObject("Main Camera").AddComponent<ShakeCounter>();
        d.Run(0.5f);
        d.Vehicle.Body!.Velocity = d.Vehicle.Owner.Forward * (65f / 3.6f);
        d.Hub.Throttle = 0.7f;
        float highest = 0f;
        for (int i = 0; i < 250; i++)
        {
            d.Run(Step);
            highest = MathF.Max(highest, d.Vehicle.Owner.Position.Y);
            // Checked on every step, so a failure names the place where it happened.
            Assert.False(d.Vehicle.Crashed, $"crashed at {d.Vehicle.Owner.Position}");
        }
        d.Hub.Throttle = 0f;
        d.Hub.Brake = true;
        d.Run(3f);

        output.WriteLine($"highest {highest:0.0} m, landed by z {d.Vehicle.Owner.Position.Z + 3000f:0} m");
        // The top edge of the ramp is about 6.7 m up, so passing 6 m proves the vehicle climbed
        // it; without this, one that missed the ramp would pass the other checks.
        Assert.True(highest > 6f, $"never left the ramp: highest point {highest:0.0} m");
        Assert.False(d.Vehicle.Crashed || ControlHub.Crashed);
        Assert.True(d.Vehicle.Owner.Up.Y > 0.95f, $"up {d.Vehicle.Owner.Up}");
        Assert.Equal(0, camera.Shakes);
        Assert.Null(d.Loop.World.Find(RiderRagdoll.CopyName));
    }

    /// <summary>
    /// Drives 8 s with the wheel held over and measures only the last 4, when the turn has become
    /// steady. Returns the radius in metres as speed divided by yaw rate in radians: 5.56 m/s at 40
    /// degrees (0.698 rad) per second gives about 8 m.
    /// </summary>
    private float TurnRadiusAt20(float steering, out float yawRate)
    {
        var d = new FlatDrive(0);
        d.Run(0.5f);
        d.Vehicle.Body!.Velocity = d.Vehicle.Owner.Forward * (20f / 3.6f);
        d.Hub.Steering = steering;
        float heading = 0f, turned = 0f, speed = 0f;
        for (float t = 0f; t < 8f; t += Step)
        {
            // Hold 20 km/h with the throttle while the wheel is held over.
            d.Hub.Throttle = Math.Clamp((20f / 3.6f - d.Record.Speed) * 0.8f + 0.15f, 0f, 1f);
            d.Run(Step);
            if (t < 4f)
            {
                // The heading is still followed during the first half, so the first measured step
                // is compared with the one just before it.
                heading = d.Heading;
                continue;
            }
            // Wrapping keeps a pass through north small: from 359 to 1 degree counts as 2, not
            // 358.
            turned += MathF.Abs(Orientation.Wrap180(d.Heading - heading));
            heading = d.Heading;
            // Adds up distance, in spite of the variable's name; dividing by the 4 s below turns
            // it into the mean speed.
            speed += d.Vehicle.Body.Velocity.Length() * Step;
        }
        yawRate = turned / 4f;
        return speed / 4f / (yawRate * MathF.PI / 180f);
    }

    private static float HeadingChangeOfAKeyTurnFrom20()
    {
        var d = new FlatDrive(0);
        d.Run(0.5f);
        d.Vehicle.Body!.Velocity = d.Vehicle.Owner.Forward * (20f / 3.6f);
        d.Run(0.1f);
        float start = d.Heading;
        d.Hub.Throttle = KeyThrottle;
        // A held key reaches the hub through the input map's steering ramp, as in play.
        float rise = Controls.SteeringRamp.RiseSeconds;
        // The small tolerance makes up for rounding in the repeated addition, so the last of the
        // 65 steps is not lost.
        for (float t = Step; t <= 1.3f + 1e-4f; t += Step)
        {
            // Negative is the opposite lock to the radius tests. Steering grows evenly until it is
            // full: with a rise of 0.5 s it would be -0.5 after 0.25 s.
            d.Hub.Steering = -Math.Min(1f, t / rise);
            d.Run(Step);
        }
        return MathF.Abs(Orientation.Wrap180(d.Heading - start));
    }

    // The drive test's ramp: a slab rising 15 degrees over 26 m from its foot, its top edge a drop of 6.7 m.
    private static void Ramp(World world, Vector3 foot)
    {
        float rad = 15f * MathF.PI / 180f;
        var ramp = world.CreateObject("Ramp 15");
        ramp.Tag = "Ground";
        ramp.Layer = 10;
        ramp.Rotation = Orientation.FromEuler(-15f, 0f, 0f);
        // Starts at the foot, goes 13 m up the slope to the middle of the slab, then 0.3 m down at
        // right angles to it, half its thickness. That makes the driving surface, not the slab's
        // centre line, pass through the foot, so there is no step to hit.
        ramp.Position = foot + new Vector3(0f, MathF.Sin(rad), MathF.Cos(rad)) * 13f + new Vector3(0f, -MathF.Cos(rad), MathF.Sin(rad)) * 0.3f;
        ramp.AddComponent(new BoxCollider { Size = new Vector3(7f, 0.6f, 26f) });
        var support = world.CreateObject("Ramp 15 Support");
        support.Layer = 10;
        float top = MathF.Sin(rad) * 26f;
        // The block stands on the ground and ends 0.6 m below the lip, at about 6.1 m. Its front
        // face is near 23.7 m, where the driving surface is at about 6.35 m, so it does not stick
        // out through the ramp.
        support.Position = foot + new Vector3(0f, top * 0.5f - 0.3f, MathF.Cos(rad) * 26f - 0.8f);
        support.AddComponent(new BoxCollider { Size = new Vector3(7f, top - 0.6f, 1.2f) });
    }

    private static float Number(string text, string unit)
    {
        // Makes sure the unit is there before it is cut off by length; otherwise digits could be
        // lost and a wrong number compared.
        Assert.EndsWith(unit, text);
        return float.Parse(text[..^unit.Length], CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Put on the main camera to count the shakes asked for, instead of moving a view.
    /// </summary>
    private sealed class ShakeCounter : Component
    {
        public int Shakes { get; private set; }

        public void DoShake(string hit) => Shakes++;
    }

    /// <summary>A vehicle on a plane 8 km across, with the hub it reads, stepped one fixed step per frame.</summary>
    internal sealed class FlatDrive
    {
        /// <summary>
        /// Everything, including the extra scenery, is made between BeginBuild and EndBuild, with
        /// the hub ahead of the vehicle that reads it. The record is fetched once the build has
        /// ended.
        /// </summary>
        public FlatDrive(int index, Action<World>? extra = null)
        {
            Loop = new GameLoop(new GameLoopOptions { RethrowComponentErrors = true });
            var world = Loop.World;
            world.BeginBuild();
            var ground = world.CreateObject("Ground");
            ground.Tag = "Ground";
            ground.Layer = 10;
            ground.AddComponent(new PlaneCollider { Size = new Vector2(8000f, 8000f), Thickness = 2f });
            Hub = world.CreateObject(ControlHub.ObjectName).AddComponent<ControlHub>();
            Vehicle = VehicleRigs.Build(world, index, "Main Camera");
            // Far back from the middle of the plane, which leaves about 7 km ahead for the long
            // top-speed runs.
            Vehicle.Owner.Position = new Vector3(0f, 0.05f, -3000f);
            extra?.Invoke(world);
            world.EndBuild();
            Record = Vehicle.Owner.GetComponent<ActiveVehicle>()!;
        }

        public GameLoop Loop { get; }

        public ControlHub Hub { get; }

        public RiderVehicle Vehicle { get; }

        public ActiveVehicle Record { get; }

        public float Heading => Orientation.HeadingOf(Vehicle.Owner.Forward);

        public void Run(float seconds)
        {
            // Rounds to whole steps, so 0.5 s is 25 steps, and a time shorter than half a step
            // runs none.
            int steps = (int)MathF.Round(seconds / Step);
            for (int i = 0; i < steps; i++) Loop.Step(Step);
        }
    }
}
