/*
 * Checks what a driven car reports to the camera object when it hits a wall or enters a building,
 * and that steady driving allocates almost no memory. The camera tests add their obstacles through
 * the scene's extra callback, which runs before the build ends, then drive straight ahead with gas
 * held. CameraStandIn records the calls it receives, so the assertions read its shake list and
 * change count.
 */
using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;

namespace Parkline.Packages.Tests.VehicleControl;

public sealed class VehicleReportsTests
{
    [Fact]
    public void Driving_into_a_wall_shakes_the_camera_once_and_the_ground_never_does()
    {
        var s = new VehicleTestScene(extra: world => Block(world, "Wall 3", new Vector3(0f, 1f, 16f), new Vector3(10f, 2f, 1f), "Untagged"));
        s.HandOver();
        s.Vehicle.StartEngine();
        s.Hold(0, true);
        // The wall's near face is at z = 15.5 and the car's nose starts at z = 2, so 1.5 s ends
        // before contact and only the ground has been touched.
        s.Run(1.5f);
        Assert.Empty(s.Camera.Shakes);
        s.Run(3f);

        // Pressed against the wall the car keeps touching it; that is one bump, named as the shake's label shows it.
        Assert.Equal(new[] { "wall" }, s.Camera.Shakes);
    }

    [Theory]
    [InlineData("Building", 3)]
    [InlineData("Untagged", 0)]
    public void Entering_a_building_trigger_changes_the_camera_three_times(string tag, int changes)
    {
        var s = new VehicleTestScene(extra: world =>
        {
            var gate = Block(world, "Gate", new Vector3(0f, 2f, 14f), new Vector3(8f, 4f, 6f), tag);
            gate.GetComponent<BoxCollider>()!.IsTrigger = true;
        });
        s.HandOver();
        s.Vehicle.StartEngine();
        s.Hold(0, true);
        // Through the gate and out the other side; staying inside changes nothing more.
        s.Run(5f);
        // The gate spans z = 11 to 17; with the car past 20, the tail of its 4 m body is beyond
        // 18, so it has entered and fully left.
        Assert.True(s.Car.Position.Z > 20f, $"z {s.Car.Position.Z}");
        Assert.Equal(changes, s.Camera.Changes);
        Assert.Empty(s.Camera.Shakes);
    }

    [Fact]
    public void The_camera_object_is_found_by_the_name_given_to_the_vehicle()
    {
        CameraStandIn? other = null;
        var s = new VehicleTestScene(extra: world =>
        {
            other = world.CreateObject("Car Camera").AddComponent<CameraStandIn>();
            Block(world, "Gate", new Vector3(0f, 2f, 14f), new Vector3(8f, 4f, 6f), "Building").GetComponent<BoxCollider>()!.IsTrigger = true;
            // The scene creates the car before it runs this callback, so Find can return it and
            // the name is set before the build ends.
            world.Find("Car")!.GetComponent<Parkline.Packages.VehicleControl.VehicleController>()!.CameraObjectName = "Car Camera";
        });
        s.HandOver();
        s.Vehicle.StartEngine();
        s.Hold(0, true);
        s.Run(5f);
        Assert.Equal(3, other!.Changes);
        Assert.Equal(0, s.Camera.Changes);
    }

    [Fact]
    public void Steady_driving_allocates_nothing_per_step()
    {
        var s = new VehicleTestScene(trailer: true);
        s.HandOver();
        s.Vehicle.StartEngine();
        s.Hold(0, true);
        s.Hold(3, true);
        s.Run(3f);

        // The least of three spans: a span can meet a one-time cost of the runtime itself that driving never pays again.
        long allocated = long.MaxValue;
        for (int span = 0; span < 3; span++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Each span is 167 steps, and even one 24-byte object per step would come to about
            // 4000 bytes, well over the limit of 1024.
            s.Run(10f / 3f);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(s.Vehicle.Speed > 3f);
        Assert.True(allocated < 1024, $"{allocated} bytes over 500 steps");
    }

    private static SceneObject Block(World world, string name, Vector3 centre, Vector3 size, string tag)
    {
        var block = world.CreateObject(name);
        block.Tag = tag;
        block.Position = centre;
        block.AddComponent(new BoxCollider { Size = size });
        return block;
    }
}
