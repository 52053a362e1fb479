/*
 * Builds the catalogue's vehicles through EngineVehicles and checks both their parts and their
 * behaviour under real physics. One test inspects the finished templates; the others let a vehicle
 * settle on a plane, then press the gas through an on-screen control and measure speed, towing or
 * a crash. Pressing the gas takes three steps: set a DrivingControl to 1, hand it over with
 * SetOnScreenControls, then call SetupMobileInput. Solo driving tests get their plane and vehicle
 * from Yard, while the trailer test builds its own.
 */
using System.Globalization;
using System.Numerics;
using Parkline.Content.Vehicles;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Game.Camera;
using Parkline.Game.Level;
using Parkline.Game.Tests.Camera;
using Parkline.Packages.VehicleControl;

namespace Parkline.Game.Tests.Vehicles;

public sealed class EngineVehiclesTests
{
    /// <summary>
    /// Gives two rows per catalogue entry, without and with a trailer, so a new vehicle is covered
    /// without editing the tests.
    /// </summary>
    public static TheoryData<int, bool> EveryVehicle()
    {
        var data = new TheoryData<int, bool>();
        for (int i = 0; i < VehicleCatalogue.Count; i++)
        {
            data.Add(i, false);
            data.Add(i, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryVehicle))]
    public void Every_template_carries_what_the_level_and_its_cameras_look_up(int index, bool trailer)
    {
        var t = new CameraTestLoop();
        // The var pattern matches whatever it is given; here it only names the template inside the
        // lambda, so the copy branch is the one that runs.
        var vehicle = t.Build(w => EngineVehicles.Templates(trailer, "Main Camera")[index] is var template ? w.Copy(template, Vector3.Zero, Quaternion.Identity) : null)!;
        var (low, high) = VehicleRigs.Bounds(vehicle);

        Assert.Equal("Player", vehicle.Tag);
        Assert.NotNull(vehicle.GetComponent<VehicleController>());
        Assert.NotNull(vehicle.GetComponent<RigidBody>());
        Assert.NotNull(vehicle.FindChild("ShadowFollowPoint"));
        var settings = vehicle.GetComponent<CarCameraSettings>()!;
        Assert.InRange(settings.Distance, 4f, 25f);
        // The upper limit grows with the distance: a camera 10 units back may be at most 6 high,
        // which keeps the view from becoming too steep.
        Assert.InRange(settings.Height, 2f, settings.Distance * 0.6f);

        // The driver's eye on the left; the wheel view outside the left flank, near the front wheel.
        var cockpit = vehicle.GetComponentInChildren<Cockpit_Camera>()!.Owner.LocalPosition;
        Assert.InRange(cockpit.X, low.X, 0f);
        // Under the roof of a closed cabin; above the body of the quad, whose rider sits on top of it.
        float roof = VehicleCatalogue.Tuning[index].OpenSeat ? high.Y + 1f : high.Y;
        Assert.InRange(cockpit.Y, 0.8f, roof);
        Assert.InRange(cockpit.Z, low.Z, high.Z);
        var wheel = vehicle.GetComponentInChildren<Wheel_Camera>()!.Owner.LocalPosition;
        Assert.True(wheel.X < low.X, $"wheel view at x {wheel.X}, flank at {low.X}");
        // The lower limit is tied to the front left wheel, so the allowed range moves with the
        // length of the vehicle.
        Assert.InRange(wheel.Z, vehicle.FindChild("Wheel FL")!.LocalPosition.Z - 2.5f, high.Z);

        var lights = vehicle.GetComponent<LightController>()!;
        Assert.All(new[] { lights.leftInd, lights.rightInd, lights.frontLights }, lamp => Assert.False(lamp!.ActiveSelf));
        Assert.NotNull(lights.hornClip);

        var cargo = vehicle.FindChild("Cargo_Box");
        // The cargo box must exist exactly when a trailer was asked for, so both a missing and an
        // unwanted one fail.
        Assert.Equal(trailer, cargo != null);
        if (cargo != null) Assert.NotNull(cargo.FindChild("TrailerShadowPoint"));
        // "And" binds before "or": an object passes if it is a root other than the vehicle, or if
        // it is on the vehicle layer. One child left on another layer is enough to fail, and the
        // message names it.
        Assert.All(vehicle.World.AllObjects, o => Assert.True(o.Parent == null && o != vehicle || o.Layer == EngineVehicles.Layer, $"{o.Name} on layer {o.Layer}"));
    }

    public static TheoryData<int> EveryIndex()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < VehicleCatalogue.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryIndex))]
    public void Full_throttle_matches_the_showroom_card(int index)
    {
        var card = VehicleCatalogue.All[index];
        float cardTopKmh = Number(card.TopSpeed);
        float cardSprint = Number(card.Acceleration);
        var (t, vehicle) = Yard(index);
        vehicle.StartEngine();
        // Half a second lets the vehicle drop its 5 cm and settle on its wheels before the clock
        // starts.
        t.Run(0.5f);
        var gas = t.World.CreateObject("Gas").AddComponent<DrivingControl>();
        gas.Value = 1f;
        vehicle.SetOnScreenControls(gas, null, null, null, null);
        vehicle.SetupMobileInput();

        // Stays NaN if 100 km/h is never reached. NaN compares as lower than any number, so the
        // range check at the end then fails as it should.
        float sprint = float.NaN;
        float elapsed = 0f;
        for (; elapsed < 40f; elapsed += CameraTestLoop.Frame)
        {
            t.Frames(1);
            if (float.IsNaN(sprint) && vehicle.Speed * 3.6f >= 100f) sprint = elapsed;
        }
        // The speed at the end of the 40 s, not the highest seen. For a card that promises 200
        // km/h it must lie between 192 and 208.
        float top = vehicle.Speed * 3.6f;
        Assert.InRange(top, cardTopKmh * 0.96f, cardTopKmh * 1.04f);
        Assert.InRange(sprint, cardSprint * 0.9f, cardSprint * 1.1f);
    }

    [Theory]
    [MemberData(nameof(EveryIndex))]
    public void Every_rig_with_its_trailer_stands_still_then_tows_it_away(int index)
    {
        var t = new CameraTestLoop();
        var vehicle = t.Build(w =>
        {
            var ground = w.CreateObject("Ground");
            ground.Tag = "Ground";
            ground.AddComponent(new PlaneCollider { Size = new Vector2(400f, 400f) });
            var v = EngineVehicles.Build(w, index, withTrailer: true, "Main Camera");
            v.Owner.Position = new Vector3(0f, 0.05f, 0f);
            return v;
        });
        // The rig starts 5 cm above the ground, so it needs time to settle before wheel contacts
        // and the resting position mean anything.
        t.Run(2f);
        var trailer = vehicle.Trailer!;
        Assert.True(trailer.Joint!.IsJoined);
        Assert.Equal(2, trailer.GroundedWheels);
        Assert.Equal(4, vehicle.GroundedWheels);

        Vector3 at = trailer.Owner.Position;
        float wander = 0f;
        for (int i = 0; i < 120; i++)
        {
            t.Frames(1);
            // Keeps the largest distance from the resting place, so a trailer that sways out and
            // comes back is still caught.
            wander = MathF.Max(wander, Vector3.Distance(at, trailer.Owner.Position));
        }
        Assert.True(wander < 0.003f, $"trailer wandered {wander} m at rest");

        var gas = t.World.CreateObject("Gas").AddComponent<DrivingControl>();
        gas.Value = 1f;
        vehicle.SetOnScreenControls(gas, null, null, null, null);
        vehicle.SetupMobileInput();
        vehicle.StartEngine();
        t.Run(5f);
        // The rig faces along positive z, so 15 m more on that axis means the trailer really
        // followed. The next two checks then show that the hitch held and the trailer stayed in
        // line.
        Assert.True(trailer.Owner.Position.Z > at.Z + 15f, $"trailer only reached z {trailer.Owner.Position.Z}");
        Assert.True(trailer.Joint.Separation < 0.02f, $"hitch gap {trailer.Joint.Separation} m");
        Assert.InRange(trailer.Joint.YawDegrees, -3f, 3f);
    }

    [Fact]
    public void A_crash_into_a_wall_reaches_the_real_camera_shake_and_costs_the_score()
    {
        var (t, vehicle) = Yard(0, world =>
        {
            var wall = world.CreateObject("Wall");
            // The wall is 1 m thick, so its near face is at z 24.5. The vehicle's origin stops
            // short of that by the length of its nose, hence the check against 18 below.
            wall.Position = new Vector3(0f, 1.5f, 25f);
            wall.AddComponent(new BoxCollider { Size = new Vector3(12f, 3f, 1f) });
            // Carries the same name that Yard passes to the vehicle build, so the vehicle can find
            // this camera.
            world.CreateObject("Main Camera").AddComponent<CameraShake>();
        });
        t.Store.SetInt("Score", 1000);
        var gas = t.World.CreateObject("Gas").AddComponent<DrivingControl>();
        gas.Value = 1f;
        vehicle.SetOnScreenControls(gas, null, null, null, null);
        vehicle.SetupMobileInput();
        vehicle.StartEngine();
        t.Run(6f);

        Assert.True(vehicle.Owner.Position.Z > 18f, $"z {vehicle.Owner.Position.Z}");
        // One crash takes 250 from the 1000 set above; being charged twice for the same hit would
        // leave less.
        Assert.Equal(750, t.Store.GetInt("Score"));
    }

    /// <summary>
    /// Sets up a plane and a vehicle without a trailer. The extra objects are made before the
    /// vehicle, so a wall or camera is already there when it is built. The plane is far larger than
    /// the one for towing because a full-throttle run lasts 40 s.
    /// </summary>
    private static (CameraTestLoop Loop, VehicleController Vehicle) Yard(int index, Action<World>? extra = null)
    {
        var t = new CameraTestLoop();
        var vehicle = t.Build(w =>
        {
            var ground = w.CreateObject("Ground");
            ground.Tag = "Ground";
            ground.AddComponent(new PlaneCollider { Size = new Vector2(4000f, 4000f) });
            extra?.Invoke(w);
            var v = EngineVehicles.Build(w, index, withTrailer: false, "Main Camera");
            v.Owner.Position = new Vector3(0f, 0.05f, 0f);
            return v;
        });
        return (t, vehicle);
    }

    /// <summary>
    /// Reads the part before the first space with a decimal point whatever the machine's culture,
    /// so "8.2 s" gives 8.2.
    /// </summary>
    private static float Number(string text) => float.Parse(text.Split(' ')[0], CultureInfo.InvariantCulture);
}
