/*
 * Drives one vehicle into posts, buildings and traffic, or tips it on its roof, and checks the
 * crash flags, the cash in the store and the penalty label. Each test starts from the same helper,
 * which brings the level into play with known cash, then places the vehicle and gives it a speed
 * directly instead of driving up to it. The restart tests share a final check that watches the
 * vehicle for two seconds' worth of steps. The crash flag lives both on the vehicle and in the
 * static control hub, so both are checked.
 */
using System.Numerics;
using Parkline.Engine.Input;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using Parkline.Game.Tests.Objects;
using Parkline.Packages.Rider;

namespace Parkline.Game.Tests.Levels;

/// <summary>The player's vehicle in scene 2's town, with real physics: what a hit costs, what crashes, and how T, Y and the reset hand it back.</summary>
public sealed class CrashAndResetTests
{
    private const int Cash = 5000;

    [Fact]
    public void A_5_kmh_touch_of_a_lamp_post_neither_crashes_nor_costs_and_the_posts_stand_by_themselves()
    {
        var t = Playing();
        var posts = t.Loop.World.AllObjects.Where(o => o.Name == "Lamp Post").ToList();
        Assert.All(posts, p => Assert.True(p.Up.Y > 0.999f, $"a lamp post at {p.Position} leans by itself"));

        // Along the pavement line towards a post on North Road, its foot 4 m ahead of the bumper.
        var post = posts.Where(p => MathF.Abs(p.Position.X) < 8f && p.Position.Z > 60f).MinBy(p => p.Position.Z)!;
        var vehicle = Vehicle(t);
        // The vehicle is placed by its origin, so its nose length is added to leave 4 m of free
        // road before the bumper. At 5 km/h, about 1.4 m/s, that takes some 3 s of the 5 s run.
        var start = new Vector3(post.Position.X, 0f, post.Position.Z - 4f - Nose(vehicle));
        Launch(t, vehicle, start, 0f, 5f);
        t.RunFor(5f);

        // Without this a vehicle that stopped short would pass the checks below without touching
        // anything.
        Assert.True(vehicle.Owner.Position.Z > start.Z + 3.5f, "the vehicle never reached the post");
        Assert.False(vehicle.Crashed || ControlHub.Crashed);
        Assert.Equal(Cash, t.Store.GetInt("Score"));
    }

    [Fact]
    public void A_40_kmh_hit_into_a_building_crashes_costs_and_names_the_building_on_the_penalty()
    {
        var t = Playing();
        var vehicle = Vehicle(t);
        var (start, heading) = ClearRunAtABuilding(t, 9f + Nose(vehicle));
        Launch(t, vehicle, start, heading, 40f);
        bool crashed = t.RunUntil(() => vehicle.Crashed, 3f);

        Assert.True(crashed, $"no crash; the vehicle is at {vehicle.Owner.Position}");
        // Speeds in the physics are in m/s, and 3.6 turns them into km/h. The limit is under 40
        // because the vehicle rolls 9 m unpowered before it hits.
        Assert.True(vehicle.LastImpactSpeed * 3.6f > 35f, $"hit at {vehicle.LastImpactSpeed * 3.6f:0} km/h");
        Assert.Equal(Cash - 250, t.Store.GetInt("Score"));
        var penalty = t.Loop.World.FindIncludingInactive("Score Deduction")!.GetComponent<Label>()!;
        Assert.Equal("-250 building", penalty.Text);
    }

    [Fact]
    public void Driving_into_a_traffic_car_names_the_car_on_the_penalty()
    {
        var t = Playing();
        var vehicle = Vehicle(t);
        Assert.True(t.RunUntil(() => t.Loop.World.FindWithTag("Traffic") != null, 20f), "no traffic car came out");
        var car = t.Loop.World.FindWithTag("Traffic")!;
        // Face the car from 6 m ahead of it: it halts for the player, who drives on into it.
        var ahead = car.Position + car.Forward * (6f + Nose(vehicle));
        // Heading 0 looks along +Z and 90 along +X, hence X before Z in the arctangent. Both are
        // negated to look back at the car: one facing +X gives atan2(-1, 0), which is -90.
        float heading = MathF.Atan2(-car.Forward.X, -car.Forward.Z) * 180f / MathF.PI;
        Launch(t, vehicle, ahead with { Y = 0.3f }, heading, 20f);
        var penalty = t.Loop.World.FindIncludingInactive("Score Deduction")!.GetComponent<Label>()!;
        Assert.True(t.RunUntil(() => t.Store.GetInt("Score") < Cash, 4f), $"no knock; the vehicle is at {vehicle.Owner.Position}, the car at {car.Position}");
        Assert.Equal("-250 traffic car", penalty.Text);
    }

    public static TheoryData<Key, bool> Restarts => new()
    {
        { Key.T, false },
        { Key.T, true },
        { Key.Y, false },
        { Key.Y, true },
    };

    [Theory]
    [MemberData(nameof(Restarts))]
    public void T_and_Y_leave_the_vehicle_upright_and_at_rest_from_speed_or_from_a_tipped_crash(Key key, bool tipped)
    {
        var t = Playing();
        var vehicle = Vehicle(t);
        if (tipped)
        {
            TipOver(t, vehicle);
        }
        else
        {
            t.Loop.Input.SetKey(Key.W, true);
            t.RunFor(5f);
            t.Loop.Input.SetKey(Key.W, false);
            // Makes sure the restart really happens at speed; a vehicle that had hardly moved
            // would be at rest anyway.
            Assert.True(vehicle.Body!.Velocity.Length() * 3.6f > 50f);
        }

        t.Loop.Input.SetKey(key, true);
        t.Step(3);
        t.Loop.Input.SetKey(key, false);

        AssertAtRestAndUpright(t, vehicle);
        // After a crash the level's own reset, already asked for, puts the vehicle on a reset point as well.
        if (key == Key.Y && !tipped) Assert.True(Vector3.Distance(vehicle.Owner.Position, t.Controller.instPoint!.Position) < 0.5f, $"at {vehicle.Owner.Position}");
    }

    [Fact]
    public void After_a_crash_the_reset_puts_the_vehicle_on_a_reset_point_upright_and_still()
    {
        var t = Playing();
        var vehicle = Vehicle(t);
        TipOver(t, vehicle);
        Assert.True(ControlHub.Crashed);

        // No key is pressed here: the reset that the crash itself asked for has to come within
        // this time.
        t.RunFor(1.3f);

        Assert.False(vehicle.Crashed || ControlHub.Crashed);
        var points = t.Controller.resetParent!;
        // Heights are left out, since the vehicle's origin need not be level with the reset point.
        float nearest = Enumerable.Range(0, points.ChildCount).Min(i => Vector3.Distance(Flat(points.GetChild(i).Position), Flat(vehicle.Owner.Position)));
        Assert.True(nearest < 0.5f, $"{nearest:0.0} m from the nearest reset point");
        AssertAtRestAndUpright(t, vehicle);
    }

    /// <summary>
    /// Starts level 2 with the known cash and returns it ready to drive. The order matters: the
    /// first wait lets the level get as far as the choice of controls, the choice is made, and the
    /// second wait lets play begin.
    /// </summary>
    private static LevelSceneLoop Playing()
    {
        var t = new LevelSceneLoop(2, cash: Cash);
        t.RunFor(0.6f);
        t.Controller.selectControls(0);
        t.RunFor(0.5f);
        return t;
    }

    private static RiderVehicle Vehicle(LevelSceneLoop t) => t.Controller.playerRef!.GetComponent<RiderVehicle>()!;

    /// <summary>
    /// Distance from the vehicle's origin to just ahead of its bumper: half the body collider's
    /// length plus 0.1 m. It takes the collider to be centred on the origin.
    /// </summary>
    private static float Nose(RiderVehicle vehicle) => vehicle.Owner.FindChild("Body Collider")!.GetComponent<BoxCollider>()!.Size.Z * 0.5f + 0.1f;

    /// <summary>
    /// Puts the vehicle down, lets it settle on its wheels for half a second, and only then sets
    /// the speed, so that the settling doesn't use it up. The speed follows the direction the
    /// vehicle faces after settling; 20 km/h becomes about 5.6 m/s.
    /// </summary>
    private static void Launch(LevelSceneLoop t, RiderVehicle vehicle, Vector3 at, float heading, float kmh)
    {
        vehicle.Place(at, Orientation.FromEuler(0f, heading, 0f));
        t.RunFor(0.5f);
        vehicle.Body!.Velocity = vehicle.Owner.Forward * (kmh / 3.6f);
    }

    /// <summary>
    /// Lifts the vehicle 2 m before rolling it over, so the roof has room to turn without starting
    /// inside the road. It returns as soon as the crash is flagged, which leaves the level's own
    /// reset still to come.
    /// </summary>
    private static void TipOver(LevelSceneLoop t, RiderVehicle vehicle)
    {
        vehicle.Owner.Position += new Vector3(0f, 2f, 0f);
        vehicle.Owner.Rotation = Orientation.FromEuler(0f, 40f, 175f);
        Assert.True(t.RunUntil(() => vehicle.Crashed, 4f), "lying on its roof did not crash");
        Assert.True(vehicle.Owner.Up.Y < 0f);
    }

    private static void AssertAtRestAndUpright(LevelSceneLoop t, RiderVehicle vehicle)
    {
        float fastest = 0f, spin = 0f, leanest = 1f;
        for (int i = 0; i < 120; i++)
        {
            t.Step();
            // The first six steps are left out so that the small drop and bounce after being put
            // down don't count as movement. The worst values of the other 114 are kept, so a
            // single late jerk fails the test.
            if (i < 6) continue;
            fastest = MathF.Max(fastest, vehicle.Body!.Velocity.Length());
            spin = MathF.Max(spin, vehicle.Body.AngularVelocity.Length());
            leanest = MathF.Min(leanest, vehicle.Owner.Up.Y);
        }
        Assert.False(vehicle.Crashed || ControlHub.Crashed);
        Assert.True(fastest < 1f, $"moved at up to {fastest:0.00} m/s");
        Assert.True(spin < 0.5f, $"turned at up to {spin:0.00} rad/s");
        // The Y part of the up vector is the cosine of the lean, so 0.98 allows about 11 degrees.
        Assert.True(leanest > 0.98f, $"leant to up.y {leanest:0.000}");
        Assert.Equal(4, vehicle.GroundedWheels);
    }

    // The middle of a building's face with nothing else in the way for the given run-up, and the heading towards it.
    private static (Vector3 Start, float Heading) ClearRunAtABuilding(LevelSceneLoop t, float runUp)
    {
        var physics = t.Loop.Physics;
        foreach (var building in t.Loop.World.AllObjects.Where(o => o.GetComponent<ImpactKind>() is { Name: "building" }))
        {
            var size = building.GetComponent<BoxCollider>()!.Size;
            foreach (var outward in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
            {
                // The dot product picks the collider's extent along this axis: a size of (10, 6,
                // 20) with outward along X gives a half of 5.
                float half = MathF.Abs(Vector3.Dot(size, outward)) * 0.5f;
                var face = Flat(building.Position) + outward * half;
                var start = face + outward * runUp;
                var side = new Vector3(outward.Z, 0f, -outward.X);
                bool clear = true;
                // Six rays cover a strip 2 m wide at two heights. Each must meet this building
                // first, and reaches 1 m past the face so that rounding can't make it fall short.
                foreach (float lateral in new[] { -1f, 0f, 1f })
                {
                    foreach (float height in new[] { 0.5f, 1.2f })
                    {
                        var from = start + side * lateral + Vector3.UnitY * height;
                        clear &= physics.Raycast(from, -outward, runUp + 1f, out var hit) && hit.Object == building;
                        // Nothing in the way of the vehicle's tail either, where it is put down.
                        clear &= !physics.Raycast(from, outward, 3f, out _);
                    }
                }
                if (clear) return (start, Orientation.HeadingOf(-outward));
            }
        }
        throw new InvalidOperationException("No building face with a clear run-up.");
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
